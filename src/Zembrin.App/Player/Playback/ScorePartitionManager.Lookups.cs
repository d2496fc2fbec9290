/*
 * Answers questions about measures, lines, pages and notes from CurrentPartition, which is
 * replaced on every stretching, so measures and notes from an earlier answer may belong to an old
 * partition. Lookups by index go through GetMeasure, whose null becomes -1 for lines. Lookups by
 * time first choose one measure and then search its valid notes. Cursor lookups use the time
 * during playback and the selected place otherwise.
 */
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Player.Playback;

// Questions about the stretched partition. What lies outside it is null or -1, never a failure.
public sealed partial class ScorePartitionManager
{
    private const int HighestKeyCode = 87;

    private List<Measure> Measures => CurrentPartition.Measures;

    /// <summary>
    /// The cast turns a negative index into a huge number, so one comparison guards both ends: -1
    /// becomes 4294967295 and gives null.
    /// </summary>
    public Measure? GetMeasure(int measureIndex) => (uint)measureIndex < Measures.Count ? Measures[measureIndex] : null;

    public Measure? GetMeasure(CursorPosition position) => GetMeasure(position.MeasureIndex);

    /// <summary>
    /// Null in the last measure, which callers use to recognise the end of the score.
    /// </summary>
    public Measure? GetNextMeasure(CursorPosition position) => GetMeasure(position.MeasureIndex + 1);

    public Measure? GetPreviousMeasure(CursorPosition position) => GetMeasure(position.MeasureIndex - 1);

    /// <summary>The first measure of a line.</summary>
    public Measure? GetMeasureByLineIndex(int lineIndex)
    {
        // Asked in every frame of playback, so without a closure.
        foreach (var measure in Measures)
        {
            if (measure.LineIndex == lineIndex)
                return measure;
        }
        return null;
    }

    /// <summary>
    /// Two measures outside the score both give -1 and compare as equal. With 10 measures,
    /// IsMeasureOnNewLine is therefore true for 10 but false for 11.
    /// </summary>
    public int GetLineIndexForMeasure(int measureIndex) => GetMeasure(measureIndex)?.LineIndex ?? -1;

    /// <summary>Also true just past the last measure.</summary>
    public bool IsMeasureOnNewLine(int measureIndex) =>
        IsAtAnEnd(measureIndex) || GetLineIndexForMeasure(measureIndex - 1) < GetLineIndexForMeasure(measureIndex);

    /// <summary>Also true past the last line of music.</summary>
    public bool IsLineOnNewPage(int lineIndex) =>
        lineIndex == 0
        || (
            lineIndex > 0
            && Measures is [.., var last]
            && (last.LineIndex < lineIndex || PageOf(lineIndex - 1) < PageOf(lineIndex))
        );

    /// <inheritdoc cref="IsMeasureOnNewLine"/>
    public bool IsMeasureOnNewPage(int measureIndex) =>
        IsAtAnEnd(measureIndex)
        || PageOf(GetLineIndexForMeasure(measureIndex - 1)) < PageOf(GetLineIndexForMeasure(measureIndex));

    /// <summary>Just past the last measure, it answers for the last.</summary>
    public bool DoesMeasureSupportVisualNotes(int measureIndex) =>
        GetMeasure(measureIndex == Measures.Count ? measureIndex - 1 : measureIndex)?.SupportsVisualNotes == true;

    /// <summary>In key codes; the whole keyboard for a score without notes.</summary>
    public (int Lowest, int Highest) GetPartitionRange()
    {
        // The pattern lets only a list with at least one note through, since Min and Max throw on
        // an empty one.
        if (CurrentPartition.AllVisualNotes is [_, ..] notes)
            return (notes.Min(note => note.KeyCode), notes.Max(note => note.KeyCode));
        ZemDebug.LogError(
            Measures.Count == 0
                ? "Cannot calculate range of empty partition."
                : "Cannot calculate range of partition without selected visual notes."
        );
        // Callers still get a usable range, 0 to 87, after the error is logged.
        return (0, HighestKeyCode);
    }

    /// <summary>The chord that is struck at a time.</summary>
    public List<VisualNote> GetAllValidVisualNotesAtPreciseTiming(float timing) =>
        ValidNotesOfMeasureAt(timing)
            .FindAll(note => EventSequence.TwoTimingsAreWithinChordThreshold(note.Timing, timing));

    /// <summary>
    /// Steps through single notes, not chords, and across bar lines. Stepping off either end gives
    /// null: from index 4, an offset of -5 leads to -1.
    /// </summary>
    public VisualNote? GetVisualNoteWithOffset(VisualNote? note, int offset) =>
        note is null || offset == 0
            ? note
            : CurrentPartition.AllVisualNotes.ElementAtOrDefault(
                CurrentPartition.AllVisualNotes.IndexOf(note) + offset
            );

    public VisualNote? GetVisualNoteForCursorPosition(CursorPosition position)
    {
        // During playback the position's time decides: the latest note already reached in the
        // current measure, or null before its first. FindLast relies on the notes being in time
        // order.
        if (ScorePlayer.Instance.IsPlaying)
            return ValidNotesOfMeasureAt(position.Timing).FindLast(note => note.Timing <= position.Timing);
        // The end of a measure stands for the first note of the next one, so at the end of the
        // last measure there is no note.
        return position.SubMeasureSelection switch
        {
            SubMeasureSelection.VisualNote => GetMeasure(position)?.GetValidVisualNote(position.VisualNoteIndex),
            SubMeasureSelection.End => GetNextMeasure(position)?.GetValidVisualNote(0),
            _ => GetMeasure(position)?.GetValidVisualNote(0),
        };
    }

    /// <summary>
    /// Searches around the note's own time, not the cursor's. In playback at 12.4 with the last
    /// note at 12.0, the chord at 12.0 is returned.
    /// </summary>
    public List<VisualNote> GetChordForCursorPosition(CursorPosition position) =>
        GetVisualNoteForCursorPosition(position) is { } note ? GetAllValidVisualNotesAtPreciseTiming(note.Timing) : [];

    private static int PageOf(int lineIndex) => ScoreLayoutManager.Instance.GetPageByLineIndex(lineIndex);

    /// <summary>
    /// In an empty partition, 0 satisfies both conditions.
    /// </summary>
    private bool IsAtAnEnd(int measureIndex) => measureIndex == 0 || measureIndex == Measures.Count;

    /// <summary>
    /// A time on a bar line belongs to the measure that begins there: with starts at 0, 2 and 4,
    /// 3.9 falls in the second and 4.0 in the third. Times after the end stay with the last
    /// measure, and times before the first give an empty list.
    /// </summary>
    private List<VisualNote> ValidNotesOfMeasureAt(float timing) =>
        Measures.FindLast(measure => measure.TimeStart <= timing)?.GetValidVisualNotes() ?? [];
}
