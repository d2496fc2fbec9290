/*
 * Connects the record button to the recording manager and puts the studio into and out of its
 * state for a take. A click either goes straight to RecordingManager or first opens the video
 * settings; OnRecordingManagerClick then starts or stops the cursor, the audio and the playing
 * layout. PrepareForRecordingDelay locks the other controls beforehand, and UndoRecordingDelay
 * releases them if no take starts. The share panel for recordings and annotation sheets is also
 * built and opened here. FindRecordingObjects must run before any of this, as it looks up the
 * controls.
 */
using Zembrin.App.Instruments.OlderStudio;
using Zembrin.App.Localisation;
using Zembrin.App.Sharing.Library;
using Zembrin.App.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

// The record button, and playing while a take runs.
public sealed partial class StudioPlayerBehaviour
{
    /// <summary>
    /// Null until FindRecordingObjects runs, despite the non-nullable type; code that may run
    /// earlier must test for it.
    /// </summary>
    public RecordingManagerBehaviour RecordingManager { get; private set; } = null!;
    /// <summary>
    /// May stay null in a scene without these settings; the record button then starts a take
    /// without asking.
    /// </summary>
    public RecordingSettingsBehaviour? RecordingSettings { get; private set; }
    public RecordFinishPopupBehaviour RecordPreviewPopUp { get; private set; } = null!;
    public Button RecordButton { get; private set; } = null!;
    public Label RecToggleText { get; private set; } = null!;

    /// <summary>
    /// Built at the first share and reused after that, together with its canvas.
    /// </summary>
    private ShareInStudioPanelBehaviour? shareInStudioPanel;
    private Element? shareInStudioCanvas;

    private void FindRecordingObjects(Element scene)
    {
        RecordButton = scene.Get<Button>("record-button");
        RecToggleText = RecordButton.Get<Label>("rec-toggle-text");
        RecordingManager = scene.GetBehaviourInChildren<RecordingManagerBehaviour>(true)!;
        RecordingSettings = scene.GetBehaviourInChildren<RecordingSettingsBehaviour>(true);
        RecordPreviewPopUp = scene.GetBehaviourInChildren<RecordFinishPopupBehaviour>(true)!;
        var problem = scene.Get("record-problem-pop-up");
        // The manager does not look this popup up: it is handed over here, while its close button
        // is wired to the studio's own popup initializer.
        RecordingManager.RecordProblemPopUp = problem;
        scene.Get("record-problem-close-button").Clicked += () => PopupInitializer.ClosePopup(problem);
        RecordButton.Clicked += OnRecordButtonClick;
        FindRecognitionObjects(scene);
    }

    /// <summary>The record button: stops a running take, or gets one ready and starts it.</summary>
    public void OnRecordButtonClick()
    {
        ZemDebug.Log("StudioPlayer OnRecordButtonClick");
        if (!InPlaybackMode)
        {
            DefaultStudioPopupBehaviour.Show(
                Vocabulary.StudioNRRecordingBlockTitle.Get(),
                Vocabulary.StudioNRFeatureBlockText.Get()
            );
            return;
        }
        // IsPlaying is also true during a take, as OnRecordingManagerClick sets it, so this second
        // click reaches the manager without going through the preparations below.
        if (IsPlaying)
        {
            RecordingManager.OnRecordButtonClick();
            return;
        }
        // Loop, visual instrument and metronome are switched off before the settings open, so they
        // stay off even if the user then closes the settings without recording.
        if (LoopIsOn)
            SwitchLoopOff();
        if (
            VisualInstrumentStudioHandler.HasInstance
            && VisualInstrumentStudioHandler.Instance.HasInstrument
            && Lore.CurrentScoreData.IsVisualInstrumentActive
        )
            VisualInstrumentStudioHandler.Instance.ShowHideVisualInstrument();
        if (metronomeToggle.IsOn)
            metronomeToggle.IsOn = false;
        // Where video is possible the click only opens the settings, and no take starts in this
        // method.
        if (Lore.Settings.CanDoVideoRecording && RecordingSettings is { } settings)
        {
            PopupInitializer.OpenPopup(settings.Element);
            return;
        }
        // The flag is static and keeps its value between takes and scenes, so it is cleared before
        // a take that cannot have video.
        RecordingSettingsBehaviour.VideoRecordingOn = false;
        RecordingManager.OnRecordButtonClick();
    }

    /// <summary>Plays or stops the score for a take: as the play toggle does, but with only the record button usable.</summary>
    public void OnRecordingManagerClick(bool isOn)
    {
        ZemDebug.Log($"StudioPlayer OnRecordingManagerClick isOn: {isOn}");
        FrameLoop.RequestDraw(RenderRequestSeconds);
        if (LoopIsOn)
            SwitchLoopOff();
        // Set before the layout and audio calls below, so code they reach already sees the new
        // state.
        IsPlaying = isOn;
        SetVerticalForScoresScroller(!isOn);
        // Progress left from the previous run is dropped on start and stop alike, so sequence
        // events already called then do not count as called in the next run.
        MeasureEndActionID = 0;
        CalledSequenceEventActionIDs.Clear();
        tableOfContentsOpener.Opacity = isOn ? 0 : 1;
        if (isOn)
        {
            EnterPlayingLayout(quickPage: false);
            // Locking again after PrepareForRecordingDelay does no harm, since the lock is a plain
            // flag and not a count.
            SetRecordingLock(true);
            StartCursorAndAudio();
        }
        else
        {
            LeavePlayingLayout();
            RecToggleText.Text = Vocabulary.Rec.Get();
            SetRecordingLock(false);
            StopCursorAndAudio();
        }
    }

    /// <summary>While a take gets ready, only the record button answers.</summary>
    public void PrepareForRecordingDelay() => SetRecordingLock(true);

    /// <summary>A take that could not start gives the studio back as it was.</summary>
    public void UndoRecordingDelay()
    {
        RecToggleText.Text = Vocabulary.Rec.Get();
        SetRecordingLock(false);
    }

    /// <summary>The share panel for one of the user's recordings, in a canvas of the studio's own.</summary>
    public void OpenShareInStudio(AudioRecordingData recording, int songId) =>
        OpenShareInStudioPanel()
            .SetData(
                false,
                recording.Name,
                recording.Id,
                recording.Address,
                songId,
                recording.ScoreId,
                recording.ServerURL
            );

    /// <summary>The same panel for one of the user's annotation sheets.</summary>
    public void OpenShareInStudio(string sheetName, int sheetServerId, int songId, int scoreId) =>
        OpenShareInStudioPanel().SetData(true, sheetName, sheetServerId, "", songId, scoreId, "");

    /// <summary>
    /// Opens the panel and returns it still holding its previous data, so the caller must follow
    /// with SetData. One panel serves both recordings and sheets.
    /// </summary>
    private ShareInStudioPanelBehaviour OpenShareInStudioPanel()
    {
        if (shareInStudioPanel is null)
        {
            // The canvas is added to the enclosing StudioScene, so this behaviour's element must
            // already lie inside one.
            var canvas = shareInStudioCanvas = Element
                .Closest<StudioScene>()!
                .Add(new Element { Name = "share-in-studio-pop-up-canvas" });
            canvas.AddClass("studio-popup");
            canvas.Add(new Element()).AddClass("studio-popup-background");
            var card = canvas.Add(new Column());
            card.AddClass("card studio-popup-card share-in-studio-card");
            shareInStudioPanel = Engine.Documents.Document.Create<ShareInStudioPanelBehaviour>(card);
            // Closing from within the panel has to close the studio popup around it as well, so
            // both steps are joined here.
            shareInStudioPanel.CloseInHost = () =>
            {
                shareInStudioPanel.OnClosed();
                PopupInitializer.ClosePopup(canvas);
            };
            // Hidden after building, so that OpenPopup below shows it the same way at the first
            // use as at later ones.
            canvas.IsActive = false;
        }
        PopupInitializer.OpenPopup(shareInStudioCanvas);
        shareInStudioPanel.OnOpened();
        return shareInStudioPanel;
    }

    /// <summary>
    /// Sets the three groups outright, so one unlock is enough after any number of locks.
    /// </summary>
    private void SetRecordingLock(bool locked)
    {
        menuCanvasGroup.IsEnabled = !locked;
        scoresCanvasGroup.IsEnabled = !locked;
        playToggleCanvasGroup.IsEnabled = !locked;
    }
}
