using Zembrin.App.Core;
using Zembrin.App.Midi;

namespace Zembrin.App.Recognition;

/// <summary>
/// Notices at the start of a session that a transposing part is being played on a keyboard set to the other
/// transposition, switches the user's setting after three such notes, and counts the right notes under each setting.
/// The first right note ends the check until the next session.
/// </summary>
public sealed class MidiTranspositionAutoCorrector
{
    private readonly NoteRecognitionManager noteRecognitionManager;
    private readonly MidiTranspositionAutoCorrectionState state = new();

    public MidiTranspositionAutoCorrector(NoteRecognitionManager manager)
    {
        noteRecognitionManager = manager;
        manager.NoteRecognitionStarted += OnSessionStarted;
        manager.MidiFrameUpdated += OnMidiFrame;
    }

    public int WrittenPitchMatchCount { get; private set; }
    public int ConcertPitchMatchCount { get; private set; }
    public bool AutoCorrectedThisSession { get; private set; }

    private int Transposition =>
        InstrumentInfo.GetTranspositionForInstrument(noteRecognitionManager.NoteRecognitionInstrumentId);

    private static MidiTranspositionMode CurrentMode =>
        Lore.UserManager.CurrentSettings?.MidiTranspositionMode ?? MidiTranspositionMode.WrittenPitch;

    /// <param name="candidate">The struck note's MIDI number.</param>
    /// <param name="expected">The MIDI numbers expected now.</param>
    public int MaybeAutoCorrect(int candidate, IReadOnlyCollection<int> expected)
    {
        var current = CurrentMode;
        var note = state.Evaluate(candidate, expected, Transposition, current, out var switched, out var newMode);
        if (!switched)
            return note;
        ZemDebug.Log($"Detected potential MIDI transposition mismatch, switching modes ({current} -> {newMode})");
        if (Lore.UserManager.CurrentSettings is { } settings)
        {
            settings.MidiTranspositionMode = newMode;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        AutoCorrectedThisSession = true;
        return note;
    }

    private void OnSessionStarted(List<WaitModeNoteData> _)
    {
        state.Reset();
        AutoCorrectedThisSession = false;
        (WrittenPitchMatchCount, ConcertPitchMatchCount) = (0, 0);
    }

    private void OnMidiFrame(WaitModeInstrumentFrame frame)
    {
        if (frame.DetectedCorrectNotes.Count == 0 || Transposition == 0)
            return;
        if (CurrentMode == MidiTranspositionMode.ConcertPitch)
            ConcertPitchMatchCount += frame.DetectedCorrectNotes.Count;
        else
            WrittenPitchMatchCount += frame.DetectedCorrectNotes.Count;
        state.Deactivate();
    }
}
