/*
 * Shows live diagnostics of note recognition in four text labels. SetupPopup finds the managers
 * and subscribes, OnUpdate polls the state and the expected notes, and event handlers write what
 * was heard and the input level. OnHidingStarted removes the subscriptions.
 */
using System.Globalization;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Feedback;

/// <summary>
/// The developers' overlay over the score while it listens: the mode, the notes it waits for, what it heard last and
/// the input level. It stays out of the way of the score: no blur, and the back key leaves it.
/// </summary>
public sealed class NoteRecognitionDebugPopupUITK : PopupUITK
{
    /// <summary>
    /// Filled in through Bind; the null! only quiets the nullable check, so the field must not be
    /// used before binding.
    /// </summary>
    [Bind]
    private readonly Label recognitionDebugState = null!;

    [Bind]
    private readonly Label recognitionDebugExpected = null!;

    [Bind]
    private readonly Label recognitionDebugHeard = null!;

    [Bind]
    private readonly Label recognitionDebugLevel = null!;

    /// <summary>
    /// Set together with feedback, and both stay null if SetupPopup finds no player or feedback
    /// manager. Keeping them lets hiding unsubscribe from the very objects that were subscribed to.
    /// </summary>
    private NoteRecognitionManager? recognition;
    private FeedbackManager? feedback;

    public override bool RequiresBlur => false;
    public override bool CanBeHiddenByBackButton => false;

    protected override void SetupPopup()
    {
        if (!ScorePlayer.IsInitialized || ScorePlayer.Instance.FeedbackManager is not { } manager)
            return;
        feedback = manager;
        recognition = manager.RecognitionManager;
        recognition.NotesDetected += ShowHeard;
        recognition.SilenceDetected += ShowSilence;
        recognition.MicVolumeUpdated += ShowLevel;
        feedback.FreePlayDetectedNotesUpdated += ShowHeldKeys;
    }

    protected override void OnUpdate()
    {
        // The lookup is not repeated here, so a popup set up without a session keeps showing this
        // message.
        if (recognition is null)
        {
            recognitionDebugState.Text = "No recognition in this session";
            return;
        }
        var modes = ScorePlayer.Instance.PlayModeManager;
        // Running is tested first, so it wins if the recogniser is also initialising.
        var state =
            recognition.IsNoteAnalysisRunning ? "listening"
            : recognition.IsNoteAnalysisInitializing ? "starting"
            : "stopped";
        recognitionDebugState.Text = string.Create(
            CultureInfo.InvariantCulture,
            $"{modes.PlayMode}, {modes.HandMode}, {modes.AudioInputMode}: {state}, event {recognition.CurrentEventSequenceIndex} of {recognition.WaitModeMap.Count}"
        );
        var expected = recognition.GetExpectedNotesForIndex(recognition.CurrentEventSequenceIndex);
        recognitionDebugExpected.Text = "Expects " + Names(expected.Select(note => note.VisualNote.KeyCode));
    }

    protected override void OnHidingStarted()
    {
        // Null here means SetupPopup returned early and nothing was subscribed.
        if (recognition is not null)
        {
            recognition.NotesDetected -= ShowHeard;
            recognition.SilenceDetected -= ShowSilence;
            recognition.MicVolumeUpdated -= ShowLevel;
        }
        feedback?.FreePlayDetectedNotesUpdated -= ShowHeldKeys;
        base.OnHidingStarted();
    }

    /// <summary>
    /// Shares its label with ShowSilence and ShowHeldKeys, so the latest event replaces whatever
    /// stood there.
    /// </summary>
    private void ShowHeard(List<WaitModeNoteData> correct, List<WaitModeWrongNoteData> wrong) =>
        recognitionDebugHeard.Text =
            $"Right {Names(correct.Select(note => note.VisualNote.KeyCode))}, wrong {Names(wrong.Select(note => note.KeyCode))}";

    private void ShowSilence() => recognitionDebugHeard.Text = "Silence";

    private void ShowHeldKeys(List<int> keys) => recognitionDebugHeard.Text = "Held " + Names(keys);

    /// <summary>
    /// One decimal with an invariant point: -23.46 reads "Input -23.5 dB" in any locale.
    /// </summary>
    private void ShowLevel(float decibels) =>
        recognitionDebugLevel.Text = string.Create(CultureInfo.InvariantCulture, $"Input {decibels:0.0} dB");

    private static string Names(IEnumerable<int> keyCodes)
    {
        var names = string.Join(' ', keyCodes.Select(InstrumentInfo.ConvertZembrinKeyCodeToNoteString));
        // An empty list gives a word instead of a blank, as in "wrong nothing" when no wrong note
        // was heard.
        return names.Length == 0 ? "nothing" : names;
    }
}
