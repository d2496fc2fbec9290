using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Player.Cursor;

/// <summary>The places where the cursor may stand, in order of time.</summary>
public sealed class CursorStops
{
    private readonly List<CursorPosition> stops = [];

    public IReadOnlyList<CursorPosition> All => stops;

    /// <param name="withBarLines">The edges of the measures count too, besides the notes.</param>
    public void Generate(IEnumerable<Measure> measures, bool withBarLines)
    {
        stops.Clear();
        foreach (var measure in measures)
        {
            if (withBarLines)
                stops.Add(measure.StartPosition());
            stops.AddRange(measure.GetValidVisualNotes().Select(measure.NotePosition));
            if (withBarLines)
                stops.Add(measure.EndPosition());
        }
    }

    /// <summary>The last stop that is not later than a time.</summary>
    /// <param name="overrideTiming">The result carries the time asked for, in place of its own.</param>
    /// <param name="preferFirstMatch">Of several stops at that very time, the first.</param>
    public CursorPosition At(float timing, bool overrideTiming, bool preferFirstMatch)
    {
        RequireAny();
        var found = timing >= stops[^1].Timing ? stops[^1] : Scan(timing, preferFirstMatch);
        return overrideTiming ? found with { Timing = timing } : found;
    }

    public CursorPosition AfterOrAt(float timing)
    {
        RequireAny();
        return stops.FindIndex(stop => timing <= stop.Timing) is >= 0 and var index ? stops[index] : stops[^1];
    }

    public CursorPosition Closest(float timing)
    {
        RequireAny();
        return stops.MinBy(stop => Math.Abs(stop.Timing - timing));
    }

    /// <summary>The same musical place with its present time; the first stop when it is gone.</summary>
    public CursorPosition SamePlace(CursorPosition position)
    {
        RequireAny();
        return stops[Math.Max(0, stops.FindIndex(position.IsQuantizedPositionTheSame))];
    }

    public CursorPosition Previous(CursorPosition position) =>
        stops.IndexOf(position) is >= 1 and var index ? stops[index - 1] : position;

    public CursorPosition Next(CursorPosition position) =>
        stops.IndexOf(position) is >= 0 and var index && index + 1 < stops.Count ? stops[index + 1] : position;

    private CursorPosition Scan(float timing, bool preferFirstMatch)
    {
        var found = stops[0];
        foreach (var stop in stops)
        {
            if (preferFirstMatch && ZemMath.Approximately(stop.Timing, timing))
                return stop;
            if (timing < stop.Timing)
                break;
            found = stop;
        }
        return found;
    }

    private void RequireAny()
    {
        if (stops.Count == 0)
            throw new InvalidOperationException("No valid cursor positions available.");
    }
}
