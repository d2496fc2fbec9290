/*
 * Keeps a note's tie mark, fixed at construction, beside links to the tied notes, which stay null
 * until the setters run.
 */
namespace Zembrin.App.Scores.Timing;

public enum NoteTieType
{
    None,
    Start,
    Stop,
    Unknown,
}

/// <summary>The tie mark of a note and the note at its other end.</summary>
public sealed class NoteTieData(NoteTieType type = NoteTieType.None, string? orientation = "")
{
    public NoteTieType Type { get; } = type;
    public string? Orientation { get; } = orientation;
    public VisualNote? StartNote { get; private set; }
    public VisualNote? StopNote { get; private set; }

    public void SetStartNote(VisualNote note) => StartNote = note;

    public void SetStopNote(VisualNote note) => StopNote = note;

    /// <summary>
    /// The linked notes are left out, so setting them does not change the hash.
    /// </summary>
    public int GetHash() => new ContentHash(7853).Add((int)Type, 1181).AddOrReset(Orientation, 1187);
}
