using System.Numerics;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// The stroke under a moving finger, in score units. Points nearer than the minimum distance to the last one are
/// dropped, and a turn sharper than the maximum angle ends the stroke: the next starts at the last point taken, so that
/// each stroke's box stays small for the eraser.
/// </summary>
public sealed class StrokeBuilder(Vector2 start)
{
    private Vector2 prevPrev = start,
        prev = start;

    /// <summary>The stroke's points so far; a tap gives two at the same place.</summary>
    public List<Vector2> Points { get; private set; } = [start, start];

    /// <returns>The stroke that the point ended, when it turned too sharply; the point itself is not taken.</returns>
    public List<Vector2>? Add(Vector2 point)
    {
        if (Vector2.Distance(prev, point) <= StudioSheetRules.MinDistance)
            return null;
        if (StudioSheetRules.TurnAngle(prevPrev, prev, point) > StudioSheetRules.MaxAngle)
        {
            var finished = Points;
            Points = [prev, prev];
            prevPrev = prev;
            return finished;
        }
        Points.Add(point);
        (prevPrev, prev) = (prev, point);
        return null;
    }

    /// <summary>The last point taken, where the next stroke would begin.</summary>
    public Vector2 Last => prev;
}
