using Zembrin.App.Annotations.Editing;
using Zembrin.App.Instruments;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Cursor;

/// <summary>
/// Keeps the on-screen instrument and the note marker in step with the cursor: it shows or hides the instrument,
/// gives the layout the room it takes, and has it light the notes that sound where the cursor stands.
/// </summary>
public sealed class VisualNoteHighlighterManager : SingletonMonoBehavior<VisualNoteHighlighterManager>
{
    /// <summary>Notes that would end sooner than this, in seconds, are not shown at all.</summary>
    private const float MinimumDisplayTime = 0.05f;

    private bool isVisualNoteHighlighterVisible;
    private bool isVisualInstrumentShown;
    private bool isPlayerReady;

    /// <summary>Where the marker should move now; null hides it.</summary>
    public event Action<CursorPosition?>? HighlighterPositionChanged;

    /// <summary>The instrument was shown or hidden.</summary>
    public event Action? VisualInstrumentChanged;

    public CursorPosition? HighlighterPosition { get; private set; }
    public bool IsVisualNoteHighlighterVisible => isVisualNoteHighlighterVisible;
    public bool IsVisualInstrumentShown => isVisualInstrumentShown;

    private static ScorePlayer Player => ScorePlayer.Instance;
    private static VisualInstrumentsManager Instruments => VisualInstrumentsManager.Instance;
    private static ScoreLayoutManager Layout => ScoreLayoutManager.Instance;
    private static Element Container => Instruments.Element;
    private static bool IsEditing => Layout.IsEditing;

    /// <summary>Applies what the session's launch says of the instrument, before the score shows.</summary>
    public void RunScoreLoadingSequence()
    {
        var configuration = Player.SessionContext.InitialConfiguration;
        var settings = Player.SessionContext.UserSettings.UserSettings;
        if (configuration.IsVisualInstrumentVisible is { } visible)
            settings?.SetIsVisualInstrumentShown(visible, isOverride: false);
        if (configuration.AreVisualInstrumentNoteNamesVisible is { } names)
            settings?.SetShowNoteNamesOnVisualInstruments(names, isOverride: false);
    }

    /// <summary>The user's button: the opposite of what is shown, recorded as the user's own choice.</summary>
    public void ToggleVisualInstrument(bool isUserSet)
    {
        var settings = Player.SessionContext.UserSettings.UserSettings ?? Lore.UserManager.CurrentSettings;
        settings?.SetIsVisualInstrumentShown(!Lore.CurrentScoreData.IsVisualInstrumentActive, isOverride: isUserSet);
        ScorePlayerSettings.Save();
        UpdateVisualInstrument();
    }

    /// <summary>Shows the instrument or hides it, and gives the pages the room that it leaves.</summary>
    public void UpdateVisualInstrument()
    {
        if (!isPlayerReady)
            return;
        var shown = Lore.CurrentScoreData.IsVisualInstrumentActive && !IsEditing;
        Instruments.UpdateVisualInstrumentVisibility();
        var height = Instruments.GetVisualInstrumentHeight();
        Container.IsVisible = shown && height > 0;
        if (shown)
            Container.Style.Height = height / ScoreLayoutManager.UnitsPerPoint;
        var margin = shown && !Layout.IsScoreFullScreen ? height : 0;
        if (!ZemMath.Approximately(Layout.ScreenMarginBottom, margin))
        {
            Layout.ScreenMarginBottom = margin;
            // The pages are split anew for the room that is left.
            Layout.ForceUpdateUi();
        }
        if (shown != isVisualInstrumentShown)
        {
            isVisualInstrumentShown = shown;
            VisualInstrumentChanged?.Invoke();
        }
        UpdateHighlighterVisibility();
        UpdatePositionToMainCursor();
    }

    public void UpdatePositionToMainCursor() => UpdateCursorPosition(CursorManager.Instance.CursorPosition);

    /// <summary>The notes' length from now, in seconds, as far as the audio is; a tie lasts until its continuation.</summary>
    public float GetNoteDisplayTime(VisualNote note, int measureIndex)
    {
        var partition = Player.ScorePartitionManager;
        if (partition.GetMeasure(measureIndex) is not { } measure)
            return 0;
        var audio = Player.ScoreAudioManager;
        var countIn = audio.HasStartedPlaying ? 0 : audio.AudioLoader.CountInDuration;
        var duration = measure.Duration * note.Duration;
        if (note.Tied && FindContinuation(note, measure, partition.GetMeasure(measureIndex + 1)) is { } next)
            duration = next.Timing - note.Timing;
        return note.Timing - audio.AudioDisplayTime + (countIn + duration);
    }

    protected override void CustomAwake()
    {
        Container.IsVisible = false;
        ScorePlayer.RunAfterInitialized(player =>
        {
            player.PlayStateChanged += OnPlayStateChanged;
            player.NewScoreLoaded += OnNewScoreLoaded;
            player.PlayModeManager.PlayModeChanged += OnPlayModeChanged;
            player.PlayModeManager.HandSelected += _ => UpdateVisualInstrument();
            // The instrument and its marker give way to the editing tools.
            if (ScoreAnnotationsEditor.HasInstance)
                ScoreAnnotationsEditor.Instance.EditingStateChanged += _ => UpdateVisualInstrument();
            CursorManager.Instance.CursorPositionChanged += OnCursorPositionChanged;
            var brackets = LoopBracketsManager.Instance;
            brackets.UserStartedDraggingLoopBracket += OnLoopBracketDragged;
            brackets.UserMovedLoopBracket += OnLoopBracketDragged;
            brackets.UserStoppedDraggingLoopBracket += _ => HighlighterPositionChanged?.Invoke(HighlighterPosition);
            Layout.ScoreUiUpdateStarted += UpdateVisualInstrument;
            UpdateHighlighterVisibility();
        });
    }

    private static VisualNote? FindContinuation(VisualNote note, Measure measure, Measure? next)
    {
        var notes = measure.SelectedVisualNotes;
        for (var i = notes.IndexOf(note) + 1; i < notes.Count; i++)
            if (IsContinuation(notes[i]))
                return notes[i];
        return next?.SelectedVisualNotes.Find(IsContinuation);

        bool IsContinuation(VisualNote other) =>
            other.KeyCode == note.KeyCode && other.Staff == note.Staff && other.Part == note.Part;
    }

    private void OnNewScoreLoaded(PlayScoreData _)
    {
        isPlayerReady = true;
        Instruments.Initialize();
        // This moves to the cursor too.
        UpdateVisualInstrument();
    }

    private void OnPlayStateChanged(bool _)
    {
        if (!isPlayerReady)
            return;
        Instruments.ResetVisualInstrument();
        // This moves to the cursor too.
        UpdateVisualInstrument();
    }

    private void OnPlayModeChanged(ScorePlayMode mode)
    {
        UpdateHighlighterVisibility();
        if (mode != ScorePlayMode.FeedbackMode || ScorePlayerSettings.ScoreSetting is not { } setting)
            return;
        if (setting.HasVisualInstrumentBeenShownInFeedbackMode)
            return;
        if (!Lore.CurrentScoreData.IsVisualInstrumentActive)
            ToggleVisualInstrument(isUserSet: false);
        if (!Lore.CurrentScoreData.IsVisualInstrumentActive)
            return;
        setting.HasVisualInstrumentBeenShownInFeedbackMode = true;
        ScorePlayerSettings.Save();
    }

    private void OnCursorPositionChanged(CursorPosition position)
    {
        if (!isPlayerReady)
            return;
        // While the score plays, the position moves every frame; the notes change only at the next note or bar line.
        if (Player.IsPlaying && HighlighterPosition is { } current && current.IsQuantizedPositionTheSame(position))
            return;
        UpdateCursorPosition(position);
    }

    private void OnLoopBracketDragged(LoopBracketType bracket)
    {
        if (!LoopBracketsManager.Instance.IsDraggingLoopBrackets)
            return;
        var looping = Player.ScoreLoopingManager;
        HighlighterPositionChanged?.Invoke(
            bracket == LoopBracketType.Start ? looping.StartLoopPosition : looping.EndLoopPosition
        );
    }

    private void UpdateHighlighterVisibility() =>
        isVisualNoteHighlighterVisible =
            Player.PlayModeManager.PlayMode is ScorePlayMode.FeedbackMode or ScorePlayMode.SmartPageTurnMode
            && !IsEditing;

    private void UpdateCursorPosition(CursorPosition position)
    {
        var movingBack = HighlighterPosition is { } previous && position.Timing < previous.Timing;
        HighlighterPosition = position;
        HighlighterPositionChanged?.Invoke(position);
        var mode = Player.PlayModeManager.PlayMode;
        if (Player.IsPlaying && mode.IsNoteRecognition())
            return;
        var isPlayback = Player.IsPlaying && mode == ScorePlayMode.PlaybackMode;
        if (!Player.IsPlaying || (movingBack && isPlayback))
            Instruments.ResetVisualInstrument();
        ShowNotes(position, useNoteDisplayTime: isPlayback);
    }

    /// <summary>Lights the chord that sounds at a position, each note for the time it has left.</summary>
    private void ShowNotes(CursorPosition position, bool useNoteDisplayTime)
    {
        if (!Lore.CurrentScoreData.IsVisualInstrumentActive)
            return;
        var partition = Player.ScorePartitionManager;
        if (partition.GetVisualNoteForCursorPosition(position) is not { } note)
            return;
        var audioTime = Player.ScoreAudioManager.AudioDisplayTime;
        foreach (var chordNote in partition.GetAllValidVisualNotesAtPreciseTiming(note.Timing))
        {
            var displayTime = useNoteDisplayTime
                ? GetNoteDisplayTime(chordNote, chordNote.MeasureIndex)
                : float.MaxValue;
            if (displayTime + chordNote.Timing - audioTime < MinimumDisplayTime)
                continue;
            Instruments.DisplayNote(
                NotationLabelState.Displayed,
                startingDelay: 0,
                chordNote.KeyCode,
                displayTime,
                chordNote.Tied,
                chordNote.Part,
                chordNote.Staff,
                chordNote.GFret,
                chordNote.GString,
                chordNote.NoteHead,
                chordNote.Alter,
                chordNote.Timing,
                KeyCodeAt(chordNote, -1),
                KeyCodeAt(chordNote, 1),
                KeyCodeAt(chordNote, 2)
            );
        }

        int KeyCodeAt(VisualNote from, int offset) => partition.GetVisualNoteWithOffset(from, offset)?.KeyCode ?? -1;
    }
}
