using Zembrin.App.Player.Feedback;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Player.Cursor;

public static class MeasureUtils
{
    /// <summary>The notes that the user has to strike, in a new list. A position's note index counts in it.</summary>
    public static List<VisualNote> GetValidVisualNotes(this Measure measure) =>
        measure.SelectedVisualNotes.FindAll(IsValid);

    /// <summary>One of the valid notes, found without making the list; null when there is none at the index.</summary>
    public static VisualNote? GetValidVisualNote(this Measure measure, int index)
    {
        foreach (var note in measure.SelectedVisualNotes)
        {
            if (IsValid(note) && index-- == 0)
                return note;
        }
        return null;
    }

    public static CursorPosition StartPosition(this Measure measure) =>
        new(measure.PosStartX, measure.TimeStart, measure.Index, SubMeasureSelection.Start, -1);

    public static CursorPosition EndPosition(this Measure measure) =>
        new(measure.PosEndX, measure.TimeEnd, measure.Index, SubMeasureSelection.End, -1);

    public static CursorPosition NotePosition(this Measure measure, VisualNote note, int index) =>
        new(note.PosX, note.Timing, measure.Index, SubMeasureSelection.VisualNote, index);

    internal static bool IsValid(VisualNote note) =>
        !note.IsHiddenForNoteRecognition() && !NotationLabelsManager.IsVisualNoteHiddenByHandSelection(note);
}
