/*
 * Turns a cursor position into an x by finding its measure in the current partition and reading
 * the edge or note that it names. A score player must exist. An unknown measure gives 0, which is
 * told apart from an unknown note, for which the measure's start is used.
 */
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Player.Cursor;

public static class CursorUtils
{
    /// <summary>The x of a position on its line, in line units.</summary>
    public static float GetCursorOffsetFromCursorPosition(CursorPosition position) =>
        ScorePlayer.Instance.ScorePartitionManager.GetMeasure(position) is not { } measure
            ? 0
            : position.SubMeasureSelection switch
            {
                SubMeasureSelection.Start => measure.PosStartX,
                SubMeasureSelection.End => measure.PosEndX,
                _ => measure.GetValidVisualNote(position.VisualNoteIndex)?.PosX
                    ?? GetFallbackCursorPosition(measure, position),
            };

    /// <summary>
    /// Reached when the measure has no valid note at the index, as with index 2 among two notes.
    /// </summary>
    public static float GetFallbackCursorPosition(Measure measure, CursorPosition position)
    {
        ZemDebug.LogError(
            $"Cannot get cursor position for sub-measure selection {position.SubMeasureSelection} "
                + $"in measure {position.MeasureIndex} with {position.VisualNoteIndex} visual note index. "
                + "Falling back to start of the measure."
        );
        return measure.PosStartX;
    }
}
