using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Player.Cursor;

/// <summary>The way the cursor glides along the lines: straight from each timing anchor to the next.</summary>
public sealed class CursorPath
{
    /// <summary>How far left of a line's first point the cursor comes in, in line units.</summary>
    private const float LineLeadIn = 10;
    private const float ShortestGlide = 0.0002f;

    private CursorSyncPoint[] points = [];

    /// <param name="audioEnd">The last measure is drawn out to this time, while the last chord rings.</param>
    /// <param name="departures">
    /// Where playback sets off. One on a bar line is added, so that the cursor leaves from there, unless a note of
    /// that line sounds at the same moment: a measure begins where its first beat sounds, and the cursor that stood on
    /// the bar line would then be behind the note as it is heard, and jump when it sounds.
    /// </param>
    public void Build(IReadOnlyList<Measure> measures, float audioEnd, params IEnumerable<CursorPosition> departures)
    {
        List<CursorSyncPoint> music =
        [
            .. measures.SelectMany(
                (measure, i) => GetSyncPointsForMeasure(measure, measures.ElementAtOrDefault(i + 1), audioEnd)
            ),
        ];
        var barLines = departures
            .SelectMany(position => ConvertCursorToSyncPoint(measures, position))
            .Where(barLine => !music.Exists(point => IsAtOnce(point, barLine)));
        points = [.. music.Concat(barLines).OrderBy(point => point.Time).ThenBy(point => point.LineIndex)];
    }

    private static bool IsAtOnce(CursorSyncPoint point, CursorSyncPoint barLine) =>
        point.LineIndex == barLine.LineIndex
        && point.Position != barLine.Position
        && Math.Abs(point.Time - barLine.Time) < ShortestGlide;

    /// <summary>The x on the line that is being played at a time.</summary>
    public float PositionAt(float time)
    {
        if (points.Length == 0)
            return 0;
        if (time >= points[^1].Time)
            return points[^1].Position;
        var index = FirstAtOrAfter(time);
        if (index == 0)
            return points[0].Position;

        var (origin, next) = (points[index - 1], points[index]);
        if (origin.LineIndex != next.LineIndex)
        {
            if (index + 1 == points.Length)
                return next.Position;
            origin = origin with
            {
                Position = next.Position + Math.Clamp(next.Position - points[index + 1].Position, -LineLeadIn, 0),
            };
        }
        var duration = next.Time - origin.Time;
        return duration < ShortestGlide
            ? next.Position
            : float.Lerp(origin.Position, next.Position, Math.Clamp((time - origin.Time) / duration, 0, 1));
    }

    private int FirstAtOrAfter(float time)
    {
        var (low, high) = (0, points.Length - 1);
        while (low < high)
        {
            var middle = (low + high) / 2;
            (low, high) = points[middle].Time < time ? (middle + 1, high) : (low, middle);
        }
        return low;
    }

    private static IEnumerable<CursorSyncPoint> GetSyncPointsForMeasure(Measure measure, Measure? next, float audioEnd)
    {
        if (measure.Notes.Count == 0)
            return [StartOf(measure), EndOf(measure)];
        var anchors = measure.Notes.Select(anchor => new CursorSyncPoint(
            anchor.Timing,
            anchor.PosX,
            measure.LineIndex
        ));
        if (next is null)
            return anchors.Append(EndOf(measure) with { Time = Math.Max(measure.TimeEnd, audioEnd) });
        return next.LineIndex > measure.LineIndex ? anchors.Append(EndOf(measure)) : anchors;
    }

    private static CursorSyncPoint[] ConvertCursorToSyncPoint(
        IReadOnlyList<Measure> measures,
        CursorPosition position
    ) =>
        (measures.ElementAtOrDefault(position.MeasureIndex), position.SubMeasureSelection) switch
        {
            ({ } measure, SubMeasureSelection.Start) => [StartOf(measure)],
            ({ } measure, SubMeasureSelection.End) => [EndOf(measure)],
            _ => [],
        };

    private static CursorSyncPoint StartOf(Measure measure) =>
        new(measure.TimeStart, measure.PosStartX, measure.LineIndex);

    private static CursorSyncPoint EndOf(Measure measure) => new(measure.TimeEnd, measure.PosEndX, measure.LineIndex);
}
