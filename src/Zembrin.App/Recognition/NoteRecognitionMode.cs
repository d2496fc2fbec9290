/*
 * Names the note-recognition modes and turns each into text through its enum identifier.
 */
namespace Zembrin.App.Recognition;

public enum NoteRecognitionMode
{
    WaitMode,
    SmartPageTurn,
}

public static class NoteRecognitionModeExtensions
{
    public static string GetName(this NoteRecognitionMode mode) => mode.ToString();
}
