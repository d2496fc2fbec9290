/*
 * Wires the studio's tool panel to its popups and guides. FindPopups looks up the popups and
 * buttons in the scene and attaches the click handlers, so it has to run before a handler or a
 * popup property is used. Most handlers then follow one path: switch off what would clash
 * (metronome, loop, visual instrument), open the popup through PopupInitializer and report the
 * button by TrackButton. The drums and music theory guides run outside that path and come back
 * through AfterExtraGuide, which picks the next guide. The mixer handler also changes the score's
 * track volumes and the selected track.
 */
using Zembrin.App.Audio;
using Zembrin.App.Catalog.MusicTheory.Guide;
using Zembrin.App.Instruments.OlderStudio;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recognition.Tuning;
using Zembrin.App.Scores;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

// The tool panel's popups and guides.
public sealed partial class StudioPlayerBehaviour
{
    private Label selectedAccompanimentText = null!;
    private Element pitchButton = null!,
        tableOfContentsOpener = null!;

    public SettingsPopupBehaviour SettingsPopUpBehaviour { get; private set; } = null!;
    public Element SettingsPopUp => SettingsPopUpBehaviour.Element;
    public Element PitchPopUpCanvas { get; private set; } = null!;
    public ChooseAccompanimentBehaviour ChooseAccompaniment { get; private set; } = null!;
    public Element ChooseAccompanimentPopup => ChooseAccompaniment.Element;
    public Element TableOfContentsPopUp { get; private set; } = null!;
    public Element ToolsPopUp { get; private set; } = null!;
    public Element LayoutPopUp { get; private set; } = null!;
    public Element GuidePopUp { get; private set; } = null!;
    public IntermediateGuideBehaviour IntermediateMTGuidePopUp { get; private set; } = null!;
    public Element WebCamGuidePopUp { get; private set; } = null!;
    public DefaultStudioPopupBehaviour DefaultStudioPopup { get; private set; } = null!;
    public Element SongRatingPopUpCanvas { get; private set; } = null!;
    public PrintContainerBehaviour PrintContainer { get; private set; } = null!;

    /// <summary>
    /// True for a music theory rhythm score on whatever instrument, and for drums whatever the
    /// score. OnGuideButtonClick uses it to put the intermediate guide in place of the general one.
    /// </summary>
    private bool IsDrumsOrTheory =>
        StudioDataHolder.MusicTheoryRythmsType != MusicTheoryType.None
        || StudioDataHolder.InstrumentId == (int)Instrument.Drums;

    /// <summary>
    /// Run this once for a scene: the handlers are added with +=, so a second run over the same
    /// elements would make one click act twice.
    /// </summary>
    private void FindPopups(Element scene)
    {
        selectedAccompanimentText = scene.Get<Label>("selected-accompaniment-text");
        pitchButton = scene.Get("pitch-button");
        tableOfContentsOpener = scene.Get("table-of-contents-opener");
        SettingsPopUpBehaviour = scene.GetBehaviourInChildren<SettingsPopupBehaviour>(true)!;
        PitchPopUpCanvas = scene.Get("pitch-pop-up-canvas");
        ChooseAccompaniment = scene.GetBehaviourInChildren<ChooseAccompanimentBehaviour>(true)!;
        TableOfContentsPopUp = scene.Get("table-of-contents-pop-up");
        ToolsPopUp = scene.Get("tools-pop-up");
        GuidePopUp = scene.Get("guide-pop-up");
        IntermediateMTGuidePopUp = scene.GetBehaviourInChildren<IntermediateGuideBehaviour>(true)!;
        WebCamGuidePopUp = scene.GetBehaviourInChildren<WebCamInstructionsBehaviour>(true)!.Element;
        DefaultStudioPopup = scene.GetBehaviourInChildren<DefaultStudioPopupBehaviour>(true)!;
        SongRatingPopUpCanvas = scene.Get("song-rating-pop-up-canvas");
        PrintContainer = scene.GetBehaviourInChildren<PrintContainerBehaviour>(true)!;
        scene.Get("guide-button").Clicked += OnGuideButtonClick;
        scene.Get("choose-accompaniment-button").Clicked += OnAccompanimentPanelOpen;
        pitchButton.Clicked += OnPitchButtonClick;
        tableOfContentsOpener.Clicked += OnTableOfContentsClick;
        scene.Get("tools-button").Clicked += () => PopupInitializer.OpenPopup(ToolsPopUp);
        LayoutPopUp = scene.Get("layout-pop-up");
        scene.Get("layout-button").Clicked += OnLayoutButtonClick;
        scene.Get("print-button").Clicked += PrintScore;
        scene.Get("settings-button").Clicked += OnSettingsButtonClick;
        // This event belongs to a shared instance rather than to an element of the scene, so it
        // can fire while the studio is closing; AfterExtraGuide checks for that.
        MTStudioGuideBehaviour.Instance.GuideFinished += OnMTGuideFinished;
    }

    /// <summary>Opens the guide to filming a take over the studio.</summary>
    public void OpenWebCamGuide() => PopupInitializer.OpenPopup(WebCamGuidePopUp);

    /// <summary>The pitch button shows the key while the open score has keys to choose from.</summary>
    private void ShowPitchButton()
    {
        // With no pitches to choose from the button is hidden and its old text stays as it was.
        // The same call also refreshes the table of contents opener, so it is needed after a
        // change of score even when the keys are the same.
        pitchButton.IsActive = StudioDataHolder.AvailablePitches.Count > 0;
        // The shift shown is the one the user saved for this song under the selected pitch group.
        // It falls back to 0 when nobody is signed in or nothing is stored for that group.
        if (pitchButton.IsActive && Lore.SongManager.CurrentSong is { } song)
            pitchButton.Get<Label>("pitch-button-text").Text = PitchPopUpBehaviour.GET_NAME(
                StudioDataHolder.DefaultPitch,
                Lore.UserManager.CurrentUser?.GetSongSettings(song.Id)
                    .BigPitchShiftGroup.GetValueOrDefault(StudioDataHolder.SelectedPitchGroup)
                    ?? 0
            );
        tableOfContentsOpener.IsActive = CurrentScore.TableOfContents.Count > 0;
    }

    /// <summary>The accompaniment button names the track, or says that there is none or that one is to be chosen.</summary>
    private void ShowAccompanimentName()
    {
        // Tolerates a call made before FindPopups has set the label.
        if (selectedAccompanimentText is null)
            return;
        // The order of the cases matters. A multi-track score gets the general text even when one
        // of its tracks is selected, and the track list is indexed only once a selection is known
        // to exist. With no tracks the text is ChooseAudio; with tracks but none selected it is
        // NoAccompaniment.
        selectedAccompanimentText.Text =
            CurrentScore.IsMultiTrack ? Vocabulary.SoundedAccompaniments.Get()
            : AudioAccompanimentSelected ? CurrentScore.Accompaniments[CurrentAccompanimentId].Name.Get().Trim()
            : TrackCount == 0 ? Vocabulary.ChooseAudio.Get()
            : Vocabulary.NoAccompaniment.Get();
    }

    public void OnAccompanimentPanelOpen()
    {
        // Outside playback mode the user gets an explanation instead of the panel, and neither the
        // metronome nor the selected track is touched.
        if (!InPlaybackMode)
        {
            DefaultStudioPopupBehaviour.Show(Vocabulary.Accompaniment.Get(), Vocabulary.StudioNRFeatureBlockText.Get());
            return;
        }
        // This comes before the selection is tested, because metronome mode parks the selection at
        // index TrackCount, one past the last track.
        if (metronomeToggle.IsOn)
            metronomeToggle.IsOn = false;
        // A multi-track score opens its mixer with a track selected; the first one is taken if
        // there is none.
        if (CurrentScore.IsMultiTrack && !AudioAccompanimentSelected)
            SetAccompaniment(0, true);
        PopupInitializer.OpenPopup(ChooseAccompanimentPopup);
        StudioInitializer.FetchLocalRecordingData();
        TrackButton("Audio Column");
    }

    /// <summary>A mixer slider of a multi-track score moved.</summary>
    public void OnMixerSliderChange(int k, float v)
    {
        // The value is stored in the user's score settings before the range check below, so it is
        // kept even for an index that the loaded tracks do not cover.
        if (Lore.UserManager.CurrentUser?.GetScoreSettings(CurrentScore.Id) is { } setting)
        {
            setting.MixerSliderValues[k] = v;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        if (k < 0 || k >= TrackCount)
            return;
        // The new volume is written back into the score's track entry as well as sent to the audio
        // engine, so later readers of DefaultVolume see the slider's value.
        CurrentScore.Accompaniments[k] = CurrentScore.Accompaniments[k] with { DefaultVolume = v };
        NativeWrapper.AudioSetVolumeOfTrack(k, v);
        // Lowering a track to silence neither selects it nor mutes others. A track that becomes
        // audible goes on to be selected and checked against the rest.
        if (v <= 0)
            return;
        if (k != CurrentAccompanimentId)
            SetAccompaniment(k, true);
        // Tracks that may not be transposed never sound together with tracks that may.
        var blocked = CurrentScore.Accompaniments[k].PitchShiftBlocked == 1;
        var buttons = StudioInitializer.ChooseAccompanimentButtonsInPopUp;
        // Say tracks 0 and 2 may be transposed and 1 may not. Raising track 1 mutes both 0 and 2,
        // while raising track 0 mutes 1 and leaves 2 sounding. A blocked track also mutes other
        // blocked ones, since the test passes as soon as either side is blocked. The loop stops at
        // the shorter of the two lists, as the popup's buttons and the score's tracks are counted
        // separately.
        for (var i = 0; i < buttons.Count && i < TrackCount; i++)
        {
            if (i == k || buttons[i].Volume <= 0)
                continue;
            if (blocked || CurrentScore.Accompaniments[i].PitchShiftBlocked == 1)
                buttons[i].OnVolumeSliderMuteButtonClick(true);
        }
    }

    /// <summary>The sheets button: the choice of annotation sheets.</summary>
    public void OnScoresPanelOpen()
    {
        PopupInitializer.OpenPopup(StudioInitializer.AnnotationSheetsPopup);
        TrackButton("Score Column");
    }

    /// <summary>The layout button: the visual instrument gives way to the zoom and loop panel.</summary>
    public void OnLayoutButtonClick()
    {
        // The instance is asked for only when one exists, since the studio can run without a
        // visual instrument.
        if (VisualInstrumentStudioHandler.HasInstance)
            VisualInstrumentStudioHandler.Instance.StopVisualInstruments();
        PopupInitializer.OpenPopup(LayoutPopUp);
        TrackButton("Layout");
    }

    public void OnPitchButtonClick()
    {
        PopupInitializer.OpenPopup(PitchPopUpCanvas);
        TrackButton("Transpose");
    }

    public void OnSettingsButtonClick()
    {
        PopupInitializer.OpenPopup(SettingsPopUp);
        TrackButton("Settings");
    }

    public void OnTuningForkClick()
    {
        // The metronome is stopped first so that it does not run on beneath the tuner. The tuner
        // is created through PopupManager and is not among the elements found in the scene.
        if (metronomeToggle.IsOn)
            metronomeToggle.IsOn = false;
        PopupManager.Instance.ShowPopup<TunerPopupUITK>();
        TrackButton("Tuning fork");
    }

    public void OnTableOfContentsClick()
    {
        // The loop is released and other popups are closed before the list opens, so the list
        // stands alone.
        if (loopToggle.IsOn)
            loopToggle.IsOn = false;
        PopupInitializer.CloseAllPopups();
        PopupInitializer.OpenPopup(TableOfContentsPopUp);
    }

    public void OnGuideButtonClick()
    {
        PopupInitializer.OpenPopup(IsDrumsOrTheory ? IntermediateMTGuidePopUp.Element : GuidePopUp);
        TrackButton("Guide");
    }

    public void OpenGeneralGuide()
    {
        PopupInitializer.CloseAllPopups();
        PopupInitializer.OpenPopup(GuidePopUp);
    }

    public void OpenDrumsGuide()
    {
        PopupInitializer.CloseAllPopups();
        // The way back hangs on the end of the hiding animation, so the next guide opens after
        // this one has left the screen.
        PopupManager.Instance.ShowPopup<DrumsHelpPopupUITK>().FinishedHiding += _ => OnDrumsGuideFinished();
    }

    public void OpenMTGuide()
    {
        PopupInitializer.CloseAllPopups();
        MTStudioGuideBehaviour.Instance.Open();
    }

    public void OpenIntermediateGuide()
    {
        PopupInitializer.CloseAllPopups();
        PopupInitializer.OpenPopup(IntermediateMTGuidePopUp.Element);
    }

    public void OnDrumsGuideFinished() => AfterExtraGuide();

    public void OnMTGuideFinished() => AfterExtraGuide();

    // A guide opened by the studio's first opening leads on to the general guide; one opened later goes back.
    private void AfterExtraGuide()
    {
        // The finishing callbacks can arrive after the studio has gone or while its score is
        // closing; opening a popup then would act on a scene that is being taken down.
        if (!HasInstance || ScoreIsBeingClosed)
            return;
        PopupInitializer.CloseAllPopups();
        if (OpeningExtraGuideForTheFirstTime)
        {
            // The flag is used up here. A drums or theory guide opened later in the same studio
            // therefore returns to the intermediate guide.
            OpeningExtraGuideForTheFirstTime = false;
            PopupInitializer.OpenPopup(GuidePopUp);
        }
        else
            PopupInitializer.OpenPopup(IntermediateMTGuidePopUp.Element);
    }

    /// <summary>Ctrl or Cmd and P, and the print button.</summary>
    public void PrintScore() => PrintContainer.Print();
}
