/*
 * Reacts to events from the player, the cursor, the loop, the recognizer and the MIDI keyboard,
 * and passes the result on to the others. In the two recognition modes, a change of mode, hand or
 * input sets the recognizer up again, and the cursor's timing and the loop region follow in the
 * next Update. While the score plays, what the recognizer expects and hears comes back as events
 * that move the cursor and light the instrument. While it is stopped, Update reads the paired
 * keyboard instead, and the right chord can start play. Update has to be called each frame, and
 * Dispose has to be called to undo the subscriptions.
 */
using Zembrin.App.Instruments;
using Zembrin.App.Midi;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.Audio.Midi;
using Zembrin.Engine;

namespace Zembrin.App.Player.Feedback;

/// <summary>
/// Turns what the session hears into feedback on the score: it keeps the recognizer in step with the player, moves the
/// cursor to the notes it waits for, shows what it heard on the visual instrument, and runs free play on a keyboard.
/// </summary>
public sealed class FeedbackManager : IDisposable
{
    /// <summary>Seconds after the last key is released before free play lets go.</summary>
    public const float FreePlayCooldownDuration = 2.0f;

    private readonly ScoreSessionContext sessionContext;
    private readonly FreePlayKeys freePlay = new(FreePlayCooldownDuration);
    /// <summary>
    /// Shared by the recognizer's analysis and the free play listener: taking a token for one
    /// cancels the token held by the other, so the two do not run on live tokens together.
    /// </summary>
    private CancellationTokenSource? analysisCts;
    /// <summary>
    /// Set by the event handlers and cleared in Update, so that several changes between two updates
    /// cost one push to the recognizer.
    /// </summary>
    private bool doesPositionNeedUpdate;

    /// <summary>
    /// The player with its play mode and looping managers, and the cursor manager, must exist by
    /// now, as their events are taken here. Each subscription has its counterpart in Dispose; add
    /// or remove them in pairs.
    /// </summary>
    public FeedbackManager(ScoreSessionContext sessionContext)
    {
        this.sessionContext = sessionContext;
        RecognitionManager = new NoteRecognitionManager();

        var player = ScorePlayer.Instance;
        PlayModeManager.PlayModeChanged += OnPlayModeChanged;
        PlayModeManager.HandSelected += OnHandSelected;
        PlayModeManager.AudioInputModeChanged += OnAudioInputModeChanged;
        player.NewScoreLoaded += OnNewScoreLoaded;
        player.PlayStateChanged += OnPlayStateChanged;
        CursorManager.Instance.CursorPositionChanged += OnCursorPositionChanged;
        player.ScoreLoopingManager.LoopingStateChanged += OnLoopingStateChanged;
        player.ScoreLoopingManager.LoopRegionChanged += OnLoopRegionChanged;

        RecognitionManager.ExpectedNotesUpdated += OnExpectedNotesUpdated;
        RecognitionManager.DetectedCorrectNotes += OnDetectedCorrectNotes;
        RecognitionManager.DetectedWrongNotes += OnDetectedWrongNotes;
        RecognitionManager.SilenceDetected += OnSilenceDetected;
        RecognitionManager.SequenceEndReached += OnSequenceEndReached;
        RecognitionManager.NoteRecognitionStarted += OnNoteRecognitionStarted;
        RecognitionManager.MidiFrameUpdated += OnMidiFrameUpdated;

        Lore.MidiManager.ListenToConnectionEvents(true);
        Lore.MidiManager.PeripheralPaired += OnPeripheralPaired;
    }

    public NoteRecognitionManager RecognitionManager { get; }

    /// <summary>Recognition has come to the end of what it expects.</summary>
    public event Action FeedbackReachedEnd = delegate { };

    /// <summary>The distinct key codes expected at the cursor, on each change of the keys held in free play.</summary>
    public event Action<List<int>> FreePlayExpectedNotesUpdated = delegate { };

    /// <summary>The key codes held on the keyboard, right after the expected ones.</summary>
    public event Action<List<int>> FreePlayDetectedNotesUpdated = delegate { };

    public static bool IsFeedbackAvailable => Lore.CurrentScoreData.SupportsWaitMode;
    public static PlayModeManager PlayModeManager => ScorePlayer.Instance.PlayModeManager;
    public static CurrentScoreData StudioDataHolder => Lore.CurrentScoreData;
    public static Partition CurrentPartition => ScorePlayer.Instance.ScorePartitionManager.CurrentPartition;
    public static PlayerFeatures? PlayerFeatures => ScorePlayer.PlayerFeatures;

    private static ScorePlayer Player => ScorePlayer.Instance;
    private static bool IsVisualInstrumentActive => StudioDataHolder.IsVisualInstrumentActive;
    private static VisualInstrumentsManager Instruments => VisualInstrumentsManager.Instance;
    private static bool IsRecognitionMode => PlayModeManager.PlayMode.IsNoteRecognition();
    private static bool IsMidiInput => PlayModeManager.AudioInputMode == AudioInputMode.Midi;

    public void Update()
    {
        // Pushed before the recognizer's own update, so that it already works from the cursor's
        // new place in this pass. The flag is cleared first, so a change raised during the push is
        // kept for the next update.
        if (doesPositionNeedUpdate)
        {
            doesPositionNeedUpdate = false;
            PushPosition();
        }
        RecognitionManager.Update();
        if (!Player.IsPlaying && IsMidiInput && Lore.MidiManager.HasPeripheralPaired)
        {
            ProcessFreePlayKeys();
            // Once the cooldown has run out, the verdicts on the played keys are wiped and the
            // expected notes alone are drawn again.
            if (freePlay.Advance(Clock.DeltaTime) && IsVisualInstrumentActive)
            {
                Instruments.ResetVisualInstrument();
                ShowExpectedNotes();
            }
        }
    }

    /// <summary>Sets the recognizer up for the current play mode.</summary>
    public void UpdateNoteRecognizerState()
    {
        var mode = PlayModeManager.PlayMode;
        switch (mode)
        {
            case ScorePlayMode.SmartPageTurnMode:
                SetUp(NoteRecognitionMode.SmartPageTurn);
                break;
            case ScorePlayMode.FeedbackMode:
                SetUp(NoteRecognitionMode.WaitMode);
                break;
            case ScorePlayMode.PlaybackMode:
                RecognitionManager.CleanUpNoteRecognizer();
                break;
            default:
                throw new ArgumentOutOfRangeException("scorePlayMode", mode, "Unknown play mode.");
        }
        // Reached from all three modes, since free play works in playback mode too. It comes after
        // the setup and does nothing while the score plays.
        TryStartFreePlayListener();
    }

    /// <summary>The next score line after the cursor's that holds a note recognition waits for.</summary>
    public int FindNextLineWithNotes(CursorPosition position)
    {
        var partition = Player.ScorePartitionManager;
        var line = partition.GetMeasure(position)?.LineIndex ?? 0;
        var map = RecognitionManager.WaitModeMap;
        // Starts at the entry after the cursor's: index 4 gives 5, and -1 gives 0. The lower bound
        // keeps the loop from reading before the list's start.
        var from = Math.Max(0, RecognitionManager.GetWaitModeIndexForTiming(position.Timing) + 1);
        for (var i = from; i < map.Count; i++)
        {
            // A note whose measure is not found gets -1, which is never beyond the cursor's line,
            // so it is skipped.
            var noteLine = partition.GetMeasure(map[i].VisualNote.MeasureIndex)?.LineIndex ?? -1;
            if (noteLine > line)
                return noteLine;
        }
        // With no later note, this is simply the following line, which may lie past the score's
        // last one. The caller has to check it, as ScoreCursor does with the page it looks up.
        return line + 1;
    }

    public int GetEventIndexFromCursorPosition(CursorPosition position) =>
        RecognitionManager.GetWaitModeIndexForTiming(position.Timing);

    /// <summary>
    /// Goes to the recognizer at once, without waiting for Update, and passes on the timing alone,
    /// not the loop.
    /// </summary>
    public void SetPositionInSequence(CursorPosition position) =>
        RecognitionManager.SetPositionInSequence(position.Timing);

    public void Dispose()
    {
        Lore.MidiManager.ListenToConnectionEvents(false);
        Lore.MidiManager.PeripheralPaired -= OnPeripheralPaired;
        // The handlers come off before the recognizer is disposed, so that nothing it raises while
        // closing reaches this object.
        RecognitionManager.ExpectedNotesUpdated -= OnExpectedNotesUpdated;
        RecognitionManager.DetectedCorrectNotes -= OnDetectedCorrectNotes;
        RecognitionManager.DetectedWrongNotes -= OnDetectedWrongNotes;
        RecognitionManager.SilenceDetected -= OnSilenceDetected;
        RecognitionManager.SequenceEndReached -= OnSequenceEndReached;
        RecognitionManager.NoteRecognitionStarted -= OnNoteRecognitionStarted;
        RecognitionManager.MidiFrameUpdated -= OnMidiFrameUpdated;
        RecognitionManager.Dispose();
        // At shutdown the player may be gone already. The play mode events are inside the check
        // too, because PlayModeManager is reached through the player's instance.
        if (ScorePlayer.HasInstance)
        {
            var player = ScorePlayer.Instance;
            PlayModeManager.PlayModeChanged -= OnPlayModeChanged;
            PlayModeManager.HandSelected -= OnHandSelected;
            PlayModeManager.AudioInputModeChanged -= OnAudioInputModeChanged;
            player.NewScoreLoaded -= OnNewScoreLoaded;
            player.PlayStateChanged -= OnPlayStateChanged;
            player.ScoreLoopingManager.LoopingStateChanged -= OnLoopingStateChanged;
            player.ScoreLoopingManager.LoopRegionChanged -= OnLoopRegionChanged;
        }
        if (CursorManager.HasInstance)
            CursorManager.Instance.CursorPositionChanged -= OnCursorPositionChanged;
        CancelAnalysis();
    }

    private void SetUp(NoteRecognitionMode mode)
    {
        // Without a current song the difficulty is level 0, and without user settings the input is
        // the microphone. The input is read from the settings here, whereas IsMidiInput asks the
        // play mode manager.
        RecognitionManager.SetupNoteRecognizer(
            CurrentPartition,
            mode,
            PlayModeManager.HandMode,
            (DifficultyLevel)(Lore.SongManager.CurrentSong?.DifficultyLevelId ?? 0),
            ScorePlayerSettings.UserSettings?.AudioInputMode ?? AudioInputMode.Microphone
        );
        // The recognizer has been set up anew and must be told where the cursor and the loop are;
        // the next Update does it.
        doesPositionNeedUpdate = true;
    }

    private void PushPosition()
    {
        var looping = Player.ScoreLoopingManager;
        RecognitionManager.SetLoopState(looping.IsLooping);
        // The region is sent only while looping, and before the position.
        if (looping.IsLooping)
            RecognitionManager.SetLoopRegion(looping.StartLoopPosition.Timing, looping.EndLoopPosition.Timing);
        RecognitionManager.SetPositionInSequence(CursorManager.Instance.CursorPosition.Timing);
    }

    private void OnPlayModeChanged(ScorePlayMode mode) => UpdateNoteRecognizerState();

    private void OnHandSelected(HandMode hand)
    {
        UpdateNoteRecognizerState();
        // Setup raises the flag in the recognition modes already; in playback mode, where there is
        // no setup, this line does it.
        doesPositionNeedUpdate = true;
    }

    private void OnAudioInputModeChanged(AudioInputMode input)
    {
        if (input != AudioInputMode.Midi)
        {
            // Leaving MIDI ends the listening and clears the held keys. For a change to MIDI, the
            // call below starts the listener when a keyboard is paired.
            Lore.MidiManager.StopListening();
            ResetFreePlay(visualUpdate: true);
        }
        UpdateNoteRecognizerState();
    }

    private void OnNewScoreLoaded(PlayScoreData data) => UpdateNoteRecognizerState();

    /// <summary>
    /// A fresh token cancels the work begun by the previous change, so quick presses of play and
    /// stop do not leave an older start or stop running on a live token.
    /// </summary>
    private void OnPlayStateChanged(bool isPlaying) => ChangePlayState(isPlaying, FreshAnalysisToken()).Forget();

    private async Task ChangePlayState(bool isPlaying, CancellationToken token)
    {
        if (isPlaying)
        {
            ResetFreePlay(visualUpdate: false);
            if (IsMidiInput)
                Lore.MidiManager.StopListening();
            if (!IsRecognitionMode)
                return;
            // Pushed directly rather than through the flag, because the analysis must begin at the
            // cursor and not wait for the next Update.
            PushPosition();
            var started = await RecognitionManager.StartAnalysis(token);
            // When the analysis could not start, play is switched off again. The state is checked
            // once more because the user may have stopped during the wait, and a toggle would then
            // start the score.
            if (!started && Player.IsPlaying)
                Player.TogglePlay();
            return;
        }
        if (IsRecognitionMode)
            await RecognitionManager.StopAnalysis(token);
        // Free play takes over only after the analysis has been stopped, as taking the listener's
        // token cancels the one used for stopping.
        TryStartFreePlayListener();
    }

    private void OnCursorPositionChanged(CursorPosition position)
    {
        // While the score plays, the recognizer itself moves the cursor through FollowWithCursor,
        // and that move must not be sent back to it as a new position.
        if (PlayModeManager.PlayMode != ScorePlayMode.PlaybackMode && !Player.IsPlaying)
            doesPositionNeedUpdate = true;
    }

    private void OnLoopingStateChanged(bool enabled)
    {
        if (PlayModeManager.PlayMode == ScorePlayMode.PlaybackMode)
            return;
        // Switching off takes effect at once. Switching on also needs the region, which follows
        // with the position in the next Update.
        RecognitionManager.SetLoopState(enabled);
        if (enabled)
            doesPositionNeedUpdate = true;
    }

    private void OnLoopRegionChanged()
    {
        if (PlayModeManager.PlayMode != ScorePlayMode.PlaybackMode)
            doesPositionNeedUpdate = true;
    }

    private void OnExpectedNotesUpdated(List<WaitModeNoteData> notes)
    {
        // An empty list leaves the cursor and the lit notes as they are, and keeps the read of the
        // first note below within range.
        if (notes.Count == 0)
            return;
        if (IsVisualInstrumentActive)
        {
            Instruments.ResetVisualInstrument();
            Show(notes, NotationLabelState.Displayed);
        }
        FollowWithCursor(notes[0].VisualNote.Timing);
    }

    private static void FollowWithCursor(float timing)
    {
        CursorManager.Instance.UpdateCursorSelection(timing);
        // During a page turn the cursor still moves, but the view is left to the turn that is
        // running.
        if (!ScoreRenderer.Instance.IsInPageTransition)
            Player.FocusOnCursor(transitionTime: 0);
    }

    private void OnDetectedCorrectNotes(List<WaitModeNoteData> notes)
    {
        if (PlayModeManager.PlayMode != ScorePlayMode.SmartPageTurnMode && IsVisualInstrumentActive)
            Show(notes, NotationLabelState.Correct);
    }

    private void OnDetectedWrongNotes(List<WaitModeWrongNoteData> notes)
    {
        if (PlayModeManager.PlayMode == ScorePlayMode.SmartPageTurnMode || !IsVisualInstrumentActive)
            return;
        // Wrong notes are shown for a limited time, unlike the expected and correct ones, which
        // are given an unlimited duration.
        Instruments.DisplayNotes(
            notes.Select(note =>
                VisualInstrumentDisplayData.FromWrongNote(note, NotationLabelState.Wrong, infiniteDuration: false)
            )
        );
    }

    private void OnSilenceDetected()
    {
        if (IsVisualInstrumentActive)
            Instruments.SetSilence();
    }

    private void OnSequenceEndReached()
    {
        // Outside page turning, the end is always reported. In page turning, the instrument is
        // cleared and the end is reported only while a loop is on.
        if (PlayModeManager.PlayMode != ScorePlayMode.SmartPageTurnMode)
        {
            FeedbackReachedEnd();
            return;
        }
        if (IsVisualInstrumentActive)
        {
            Instruments.SetSilence();
            Instruments.ResetVisualInstrument();
        }
        if (Player.ScoreLoopingManager.IsLooping)
            FeedbackReachedEnd();
    }

    private void OnNoteRecognitionStarted(List<WaitModeNoteData> expected) =>
        ShowAfterFrame(expected, Player.DestroyToken).Forget();

    private static async Task ShowAfterFrame(List<WaitModeNoteData> expected, CancellationToken token)
    {
        // Waits out the frame, so that a reset made during it, such as the one
        // VisualNoteHighlighterManager does when the play state changes, does not wipe these
        // notes. The instrument is checked afterwards because it may have been hidden meanwhile.
        await Wait.EndOfFrame(token);
        if (!IsVisualInstrumentActive)
            return;
        Instruments.ResetVisualInstrument();
        Show(expected, NotationLabelState.Displayed);
    }

    private void OnMidiFrameUpdated(WaitModeInstrumentFrame frame)
    {
        if (IsVisualInstrumentActive)
            Instruments.DisplayWaitModeFrame(frame);
        // Each frame is drawn, but the cursor moves only when the sequence has advanced and there
        // is a next note to move to.
        if (frame.IsSequenceProgression && frame.ExpectedNotes.Count > 0)
            FollowWithCursor(frame.ExpectedNotes[0].VisualNote.Timing);
    }

    private void OnPeripheralPaired(IPeripheral peripheral) => TryStartFreePlayListener();

    private static void Show(List<WaitModeNoteData> notes, NotationLabelState state) =>
        Instruments.DisplayNotes(
            notes.Select(note => VisualInstrumentDisplayData.FromWaitModeNote(note, state, infiniteDuration: true))
        );

    private CancellationToken FreshAnalysisToken()
    {
        CancelAnalysis();
        analysisCts = new CancellationTokenSource();
        return analysisCts.Token;
    }

    private void CancelAnalysis()
    {
        // Clearing the field lets this be called again with nothing left to cancel, as happens
        // when Dispose follows an earlier cancel.
        analysisCts?.Cancel();
        analysisCts?.Dispose();
        analysisCts = null;
    }

    private void TryStartFreePlayListener()
    {
        if (!IsMidiInput || Player.IsPlaying || !Lore.MidiManager.HasPeripheralPaired)
            return;
        // A listener may be running already, as pairing, a mode change and a stop all lead here,
        // so it is stopped before the new one starts.
        Lore.MidiManager.StopListening();
        Lore.MidiManager.StartListening(FreshAnalysisToken()).Forget();
    }

    private void ProcessFreePlayKeys()
    {
        var instrument = StudioDataHolder.Instrument;
        var ons = Lore.MidiManager.GetZembrinNoteOns(instrument).ConvertAll(note => note.KeyCode);
        var offs = Lore.MidiManager.GetZembrinNoteOffs(instrument);
        // Nothing is raised or redrawn in a frame that brings no change of the held keys.
        if (!freePlay.Apply(ons, offs))
            return;
        RaiseFreePlayEvents();
        UpdateFreePlayInstrument();
        // Comes last because a start clears the held keys, which the events and the drawing above
        // still need.
        MaybeAutoStart(instrument);
    }

    private void RaiseFreePlayEvents()
    {
        if (!CursorManager.HasInstance)
            return;
        FreePlayExpectedNotesUpdated(ExpectedKeyCodes());
        // A new list, so that a listener does not hold the collection that free play goes on
        // changing.
        FreePlayDetectedNotesUpdated([.. freePlay.Held]);
    }

    // What is expected at the cursor: the notes recognition waits for, or in playback the chord under the cursor.
    private List<int> ExpectedKeyCodes() => [.. ExpectedAtCursor().Select(note => note.KeyCode).Distinct()];

    private List<VisualNote> ExpectedAtCursor()
    {
        if (!CursorManager.HasInstance)
            return [];
        var position = CursorManager.Instance.CursorPosition;
        return IsRecognitionMode
            ? RecognitionManager.GetWaitModeNoteDatas(position.Timing).ConvertAll(note => note.VisualNote)
            : Player.ScorePartitionManager.GetChordForCursorPosition(position);
    }

    /// <summary>
    /// Draws the expected notes and returns their distinct key codes, so that the caller judges the
    /// held keys by the same notes it has just shown. It does not clear the instrument; callers
    /// reset it first.
    /// </summary>
    private List<int> ShowExpectedNotes()
    {
        if (!CursorManager.HasInstance)
            return [];
        if (IsRecognitionMode)
        {
            var notes = RecognitionManager.GetWaitModeNoteDatas(CursorManager.Instance.CursorPosition.Timing);
            Show(notes, NotationLabelState.Displayed);
            return [.. notes.Select(note => note.VisualNote.KeyCode).Distinct()];
        }
        var chord = Player.ScorePartitionManager.GetChordForCursorPosition(CursorManager.Instance.CursorPosition);
        foreach (var note in chord)
            Instruments.DisplayNote(
                NotationLabelState.Displayed,
                0,
                note.KeyCode,
                VisualInstrumentsManager.ExpectedNoteDuration,
                note.Tied,
                note.Part,
                note.Staff,
                note.GFret,
                note.GString,
                note.NoteHead,
                note.Alter,
                note.Timing
            );
        return [.. chord.Select(note => note.KeyCode).Distinct()];
    }

    private void UpdateFreePlayInstrument()
    {
        if (!IsVisualInstrumentActive)
            return;
        Instruments.ResetVisualInstrument();
        var expected = ShowExpectedNotes();
        if (freePlay.Held.Count == 0 || !CursorManager.HasInstance)
            return;
        var drums = StudioDataHolder.Instrument == Instrument.Drums;
        foreach (var key in freePlay.Held)
        {
            // Each held key is judged by itself, so one chord can show correct and wrong keys side
            // by side. Starting play is stricter and compares the chord as a whole.
            var isCorrect = FreePlayKeys.Matches(expected, key, drums);
            Instruments.DisplayNote(
                isCorrect ? NotationLabelState.Correct : NotationLabelState.Wrong,
                0,
                key,
                VisualInstrumentsManager.ExpectedNoteDuration,
                false,
                1,
                1,
                0,
                0,
                "",
                0,
                0
            );
        }
    }

    private void MaybeAutoStart(Instrument instrument)
    {
        // Only a feature set that turns the play button off blocks the start; when no features are
        // known, it is allowed.
        if (PlayerFeatures is { PlayButton: false })
            return;
        if (!IsRecognitionMode || !CursorManager.HasInstance)
            return;
        var expected = ExpectedKeyCodes();
        if (!FreePlayKeys.IsExactChord(expected, freePlay.Held, instrument == Instrument.Drums))
            return;
        ResetFreePlay(visualUpdate: false);
        Player.TogglePlay();
    }

    private void ResetFreePlay(bool visualUpdate)
    {
        if (!freePlay.Reset())
            return;
        // The redraw is for a score that stays stopped. Callers about to play pass false, since
        // the instrument then follows the recognizer or the playback.
        if (visualUpdate && !Player.IsPlaying && IsVisualInstrumentActive)
        {
            Instruments.ResetVisualInstrument();
            ShowExpectedNotes();
        }
    }
}
