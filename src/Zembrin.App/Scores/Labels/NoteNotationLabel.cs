/*
 * Adapts a VisualNote to NotationLabel by asking the note on each access, so later changes to it
 * show in the label.
 */
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Scores.Labels;

/// <summary>The name of a note.</summary>
public sealed class NoteNotationLabel(VisualNote visualNote, Measure measure, int instrumentId)
    : NotationLabel(visualNote, measure, instrumentId)
{
    /// <summary>
    /// Also passed to the base class as its anchor, so setting the label's Timing moves this note.
    /// </summary>
    public VisualNote VisualNote { get; } = visualNote;
    public int KeyCode => VisualNote.KeyCode;
    public override int Staff => VisualNote.Staff;
    public override int Part => VisualNote.Part;
    public override float Duration => VisualNote.Duration;

    public override bool IsHiddenForNoteRecognition() => VisualNote.IsHiddenForNoteRecognition();

    public override bool IsHiddenByTie() => VisualNote.IsHiddenByTie();

    public override string GetLabelText() => VisualNote.GetName();
}
