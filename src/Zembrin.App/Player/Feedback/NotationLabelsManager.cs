/*
 * Holds the registered label views and works out each one's state from the play mode, the chosen
 * hand, ties and the recogniser's progress. The constructor subscribes to the sources of change
 * and Dispose undoes those subscriptions. Several handlers end in UpdateAllLabels, which runs
 * UpdateLabel for each view. Detected notes and MIDI key releases instead set single views
 * directly, and the next full pass recomputes those states from the two stored timings.
 */
using Zembrin.App.Annotations.Views;
using Zembrin.App.Instruments;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Labels;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Player.Feedback;

/// <summary>
/// Decides, for every note-name label on the score, whether it shows and in which state: hidden by the practised hand,
/// by what recognition leaves out and by ties; while the wait mode listens, the notes already played turn green.
/// The views register here as they are bound and leave as they are recycled; the manager never owns them.
/// </summary>
public sealed class NotationLabelsManager : IDisposable
{
    /// <summary>A right note heard by the microphone on the piano stays green this long, in seconds.</summary>
    public const float PianoMicrophoneResetDelay = 1;

    private readonly ScoreSessionContext _sessionContext;
    /// <summary>
    /// Recogniser timing taken at the last start or change of expected notes. It is the exclusive
    /// upper end of the range that UpdateLabel paints green.
    /// </summary>
    private float _currentTiming;
    /// <summary>
    /// Inclusive lower end of the green range. Notes before the point where listening began were
    /// not played in this run, so they stay plain.
    /// </summary>
    private float _sessionStartTiming;

    public NotationLabelsManager(
        ScoreSessionContext sessionContext,
        FeedbackManager? feedbackManager,
        PlayModeManager playModeManager,
        ScorePartitionManager partitionManager
    )
    {
        _sessionContext = sessionContext;
        // Must be assigned before the recogniser is looked up below, because RecognitionManager
        // reads through this property. With no feedback manager, labels are only ever displayed or
        // hidden by a full pass.
        FeedbackManager = feedbackManager;
        PlayModeManager = playModeManager;
        PartitionManager = partitionManager;
        NotationLabelsDisplaySettings = sessionContext.InitialConfiguration.NotationLabelsDisplaySettings ?? new();
        if (RecognitionManager is { } recognition)
        {
            recognition.NoteRecognitionStarted += OnNoteRecognitionStarted;
            recognition.NoteRecognitionStopped += OnNoteRecognitionStopped;
            recognition.ExpectedNotesUpdated += OnExpectedNotesUpdated;
            recognition.DetectedCorrectNotes += OnDetectedCorrectNotes;
            recognition.MidiFrameUpdated += OnMidiFrameUpdated;
        }
        PlayModeManager.HandSelected += OnHandSelected;
        PlayModeManager.PlayModeChanged += OnPlayModeChanged;
        PartitionManager.PartitionUpdated += OnPartitionUpdated;
        // The event's source refers to this manager through the handler until Dispose removes it.
        Lore.Settings.NotationChanged += OnNotationChanged;
    }

    public FeedbackManager? FeedbackManager { get; }
    public PlayModeManager PlayModeManager { get; }
    public ScorePartitionManager PartitionManager { get; }
    public HashSet<NotationLabelAnnotation> ActiveNotationLabels { get; } = [];
    /// <summary>
    /// The subset of ActiveNotationLabels whose label was a NoteNotationLabel on registration.
    /// Recognition handlers search only this set, so both sets must be kept in step.
    /// </summary>
    public HashSet<NotationLabelAnnotation> ActiveNoteNotationLabels { get; } = [];
    public NotationLabelsDisplaySettings NotationLabelsDisplaySettings { get; private set; }

    /// <summary>Raised with the new visibility when the user or an exercise switches the labels.</summary>
    public event Action<bool> NotationLabelsVisibilityChanged = delegate { };

    /// <summary>Sausages are for following playback; a listening mode shows plain badges.</summary>
    public NotationLabelsDisplayType DisplayType =>
        NotationLabelsDisplaySettings.DisplayType == NotationLabelsDisplayType.Sausage
        && PlayModeManager.PlayMode != ScorePlayMode.PlaybackMode
            ? NotationLabelsDisplayType.Default
            : NotationLabelsDisplaySettings.DisplayType;

    private NoteRecognitionManager? RecognitionManager => FeedbackManager?.RecognitionManager;
    private bool IsRecognitionRunning => RecognitionManager?.IsNoteAnalysisRunning == true;

    /// <summary>The score has labels, and its level lets them show or the user asked for them on this score.</summary>
    public static bool CanShowNotationLabels()
    {
        var data = Lore.CurrentScoreData;
        if (!data.SupportsNotationLabels)
            return false;
        if (!data.NotationLabelsBlockedByLevel)
            return true;
        // A missing score setting compares as not true, so a level-blocked score then shows no
        // labels.
        return ScorePlayerSettings.ScoreSetting?.ShowNotationLabelsForAllDifficulties == true;
    }

    public static bool AreNotationLabelsShown() =>
        CanShowNotationLabels() && ScorePlayerSettings.UserSettings?.GetShowNotationLabels() == true;

    /// <summary>On a score that offers a hand choice, in a listening mode or with labels shown: the other hand's notes.</summary>
    public static bool IsVisualNoteHiddenByHandSelection(VisualNote note) => IsHiddenByHand(note.PianoHand);

    public void RunScoreLoadingSequence()
    {
        // A configured visibility goes through the setter, so it is also saved and announced. Null
        // keeps the stored choice and only refreshes the views.
        if (_sessionContext.InitialConfiguration.AreNotationLabelsVisible is { } visible)
            SetShowNotationLabels(visible, isSetByUser: false);
        else
            UpdateAllLabels(forceUpdate: false);
    }

    /// <summary>
    /// Writes the per-score override as well as the user setting, whoever asks. Both are stored
    /// before the refresh because, in playback, IsHiddenByHand consults them through
    /// AreNotationLabelsShown.
    /// </summary>
    public void SetShowNotationLabels(bool show, bool isSetByUser)
    {
        ScorePlayerSettings.ScoreSetting?.ShowNotationLabelsForAllDifficulties = show;
        ScorePlayerSettings.UserSettings?.SetShowNotationLabels(show, isSetByUser);
        ScorePlayerSettings.Save();
        UpdateAllLabels(forceUpdate: false);
        NotationLabelsVisibilityChanged(show);
    }

    /// <summary>Another way of drawing the labels, as an exercise asks; none for the plain badges.</summary>
    public void SetCustomNotationLabels(NotationLabelsDisplaySettings? settings)
    {
        // Stored before the re-render so that DisplayType already answers with the new settings.
        // Without a player the settings are merely kept.
        NotationLabelsDisplaySettings = settings ?? new();
        if (ScorePlayer.HasInstance)
            ScorePlayer.Instance.ReRenderCurrentScore();
    }

    public void RegisterNotationLabel(NotationLabelAnnotation view)
    {
        ActiveNotationLabels.Add(view);
        if (view.NotationLabel is NoteNotationLabel)
            ActiveNoteNotationLabels.Add(view);
        // Works out the state at once, so a view bound in the middle of a session is right without
        // waiting for the next event.
        UpdateLabel(view, forceUpdate: true);
    }

    public void UnregisterNotationLabel(NotationLabelAnnotation view)
    {
        ActiveNotationLabels.Remove(view);
        ActiveNoteNotationLabels.Remove(view);
    }

    /// <summary>
    /// Any one reason is enough to hide a label. The recognition rule applies only in modes that
    /// recognise notes, the tie rule only in playback.
    /// </summary>
    public bool IsNotationLabelHidden(NotationLabel label) =>
        IsHiddenByHand(label.PianoHand)
        || (PlayModeManager.PlayMode.IsNoteRecognition() && label.IsHiddenForNoteRecognition())
        || IsHiddenByTie(label);

    public void Dispose()
    {
        if (RecognitionManager is { } recognition)
        {
            recognition.NoteRecognitionStarted -= OnNoteRecognitionStarted;
            recognition.NoteRecognitionStopped -= OnNoteRecognitionStopped;
            recognition.ExpectedNotesUpdated -= OnExpectedNotesUpdated;
            recognition.DetectedCorrectNotes -= OnDetectedCorrectNotes;
            recognition.MidiFrameUpdated -= OnMidiFrameUpdated;
        }
        PlayModeManager.HandSelected -= OnHandSelected;
        PlayModeManager.PlayModeChanged -= OnPlayModeChanged;
        PartitionManager.PartitionUpdated -= OnPartitionUpdated;
        Lore.Settings.NotationChanged -= OnNotationChanged;
        ActiveNotationLabels.Clear();
        ActiveNoteNotationLabels.Clear();
        NotationLabelsDisplaySettings = new();
    }

    /// <summary>
    /// Static, so it asks the running player for its modes, and only after checking that one is
    /// initialised. With a single hand chosen, only labels of exactly that hand stay. In playback
    /// with labels switched off nothing is hidden by hand.
    /// </summary>
    private static bool IsHiddenByHand(HandMode hand)
    {
        if (!Lore.CurrentScoreData.IsHandSelectionAvailable || !ScorePlayer.IsInitialized)
            return false;
        var modes = ScorePlayer.Instance.PlayModeManager;
        if (modes.PlayMode == ScorePlayMode.PlaybackMode && !AreNotationLabelsShown())
            return false;
        return modes.HandMode != HandMode.Both && hand != modes.HandMode;
    }

    private bool IsHiddenByTie(NotationLabel label)
    {
        if (PlayModeManager.PlayMode != ScorePlayMode.PlaybackMode || !label.IsHiddenByTie())
            return false;
        // Plain badges are dropped on every label that reports itself hidden by a tie. A sausage
        // is dropped only if the tie starts on the same line, so a tie carried over a line break
        // still has a label there.
        return DisplayType != NotationLabelsDisplayType.Sausage || TieStartsOnSameLine(label);
    }

    private bool TieStartsOnSameLine(NotationLabel label)
    {
        if (label is not NoteNotationLabel { VisualNote.TieData.StartNote: { } start })
            return true;
        var startMeasure = PartitionManager.GetMeasure(start.MeasureIndex);
        var labelMeasure = PartitionManager.GetMeasure(label.MeasureIndex);
        return startMeasure is null || labelMeasure is null || startMeasure.LineIndex == labelMeasure.LineIndex;
    }

    private void UpdateLabel(NotationLabelAnnotation view, bool forceUpdate)
    {
        if (view.NotationLabel is not { } label)
            return;
        var hidden = IsNotationLabelHidden(label);
        NotationLabelState state;
        // Hiding wins over everything. While recognition runs, labels that are not note labels are
        // hidden too, and green needs the feedback mode and a timing in the played range. With a
        // start of 4 and a current timing of 6, labels at 4 and 5 are green, while 3 and 6 are
        // merely displayed.
        if (!IsRecognitionRunning || hidden)
            state = hidden ? NotationLabelState.Hidden : NotationLabelState.Displayed;
        else if (label is NoteNotationLabel)
            state =
                PlayModeManager.PlayMode == ScorePlayMode.FeedbackMode
                && label.Timing < _currentTiming
                && label.Timing >= _sessionStartTiming
                    ? NotationLabelState.Correct
                    : NotationLabelState.Displayed;
        else
            state = NotationLabelState.Hidden;
        view.SetState(state, resetDelay: null, forceUpdate);
    }

    /// <summary>
    /// Run before a full pass and before matching detected notes, so that neither sets a state on a
    /// destroyed view.
    /// </summary>
    private void DropDestroyedLabels()
    {
        ActiveNotationLabels.RemoveWhere(view => view.IsDestroyed);
        ActiveNoteNotationLabels.RemoveWhere(view => view.IsDestroyed);
    }

    private void UpdateAllLabels(bool forceUpdate)
    {
        DropDestroyedLabels();
        // Iterates over a copy, because a view registering during the pass would otherwise
        // invalidate the enumeration.
        foreach (var view in ActiveNotationLabels.ToList())
            UpdateLabel(view, forceUpdate);
    }

    private float CurrentTiming() => RecognitionManager?.GetCurrentTiming() ?? 0;

    private void OnNoteRecognitionStarted(List<WaitModeNoteData> expected)
    {
        // Both ends are equal, so the green range is empty and a new run starts with no label
        // marked as played.
        _currentTiming = _sessionStartTiming = CurrentTiming();
        UpdateAllLabels(forceUpdate: false);
    }

    private void OnExpectedNotesUpdated(List<WaitModeNoteData> expected)
    {
        // Only the upper end moves. Labels passed since the start turn green, and if the timing
        // goes back, those no longer below it return to plain.
        _currentTiming = CurrentTiming();
        UpdateAllLabels(forceUpdate: false);
    }

    /// <summary>
    /// Clears the green once IsNoteAnalysisRunning is false, since UpdateLabel then only displays
    /// or hides.
    /// </summary>
    private void OnNoteRecognitionStopped() => UpdateAllLabels(forceUpdate: false);

    private void OnDetectedCorrectNotes(List<WaitModeNoteData> notes)
    {
        DropDestroyedLabels();
        if (PlayModeManager.PlayMode == ScorePlayMode.SmartPageTurnMode || ActiveNoteNotationLabels.Count == 0)
            return;
        // Only piano without MIDI input gets a timed reset; missing user settings count as not
        // MIDI. With MIDI, the key release ends the green in OnMidiFrameUpdated.
        float? delay =
            ScorePlayerSettings.UserSettings?.AudioInputMode != AudioInputMode.Midi
            && Lore.CurrentScoreData.Instrument == Instrument.Piano
                ? PianoMicrophoneResetDelay
                : null;
        foreach (var note in notes)
        {
            // Key code alone would match the same note elsewhere in the score, so the timing must
            // also lie within the chord threshold. A note with no registered view is skipped.
            var view = ActiveNoteNotationLabels.FirstOrDefault(candidate =>
                candidate.NoteLabel is { } label
                && label.KeyCode == note.VisualNote.KeyCode
                && NoteRecognitionUtils.TwoTimingsAreWithinChordThreshold(label.Timing, note.VisualNote.Timing)
            );
            view?.SetState(NotationLabelState.Correct, delay, forceUpdate: false);
        }
    }

    private void OnMidiFrameUpdated(WaitModeInstrumentFrame frame)
    {
        if (frame.DetectedCorrectNotes.Count > 0 && !frame.IsSequenceProgression)
            OnDetectedCorrectNotes(frame.DetectedCorrectNotes);
        if (frame.DetectedOffsets.Count == 0 || ActiveNoteNotationLabels.Count == 0)
            return;
        // A release returns only green labels near the frame's time to plain. Labels of the same
        // key played earlier in the piece keep their green.
        foreach (var keyCode in frame.DetectedOffsets)
        foreach (var view in ActiveNoteNotationLabels)
            if (
                view.NoteLabel is { } label
                && label.KeyCode == keyCode
                && view.MyState == NotationLabelState.Correct
                && NoteRecognitionUtils.TwoTimingsAreWithinChordThreshold(label.Timing, frame.TimeStamp)
            )
                view.SetState(NotationLabelState.Displayed, resetDelay: null, forceUpdate: false);
    }

    /// <summary>
    /// Forced because the mode also decides DisplayType: a label may need another look although its
    /// state is unchanged.
    /// </summary>
    private void OnPlayModeChanged(ScorePlayMode mode) => UpdateAllLabels(forceUpdate: true);

    private void OnHandSelected(HandMode hand) => UpdateAllLabels(forceUpdate: false);

    private void OnPartitionUpdated()
    {
        foreach (var view in ActiveNotationLabels)
            view.UpdateFromPartition();
    }

    private void OnNotationChanged(NotationType notation)
    {
        if (!ScorePlayer.HasInstance)
            return;
        // The score is redrawn first, so the highlighter is then placed against the new rendering.
        ScorePlayer.Instance.ReRenderCurrentScore();
        if (VisualNoteHighlighterManager.HasInstance)
            VisualNoteHighlighterManager.Instance.UpdatePositionToMainCursor();
    }
}
