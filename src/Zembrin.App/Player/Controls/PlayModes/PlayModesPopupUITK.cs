/*
 * Lists the available play modes as PlayModeItem entries and applies what they report. An item
 * raises ItemSelected or HandSelected, this popup passes the choice to PlayModeManager, and
 * RefreshItems makes the whole list read the result back. SetupPopup builds the content and
 * subscribes to link clicks and input changes; OnHidingStarted undoes the subscriptions.
 * GetPlayModeData supplies the texts and conditions of each entry from the current score and
 * player.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Course.Exercise.Steps;
using Zembrin.App.Localisation;
using Zembrin.App.Midi.Devices;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>How the player runs the score: plain playback, or one of the modes that listen, with the hand practised.</summary>
public sealed class PlayModesPopupUITK : BottomSlidingPopup
{
    /// <summary>
    /// The subtitle's link has to carry this id, as OnLinkClicked ignores any other.
    /// </summary>
    private const string MidiLinkId = "connect-midi";

    [Bind]
    private readonly Label slidingPopupSubtitle = null!;

    [Bind]
    private readonly ScrollView slidingPopupContent = null!;

    private readonly List<PlayModeItem> playModeItems = [];

    private static PlayModeManager PlayModeManager => ScorePlayer.Instance.PlayModeManager;

    /// <summary>What a mode's entry says, and whether it can be chosen here.</summary>
    public static PlayModeData GetPlayModeData(ScorePlayMode playMode)
    {
        // A mode without an entry here throws, so a new one must be added before it can be listed.
        var (title, description, warning) = playMode switch
        {
            ScorePlayMode.PlaybackMode => (
                LocalizedStrings.Common_PlayMode,
                LocalizedStrings.ScorePlayer_Menu_ModeTextPlay,
                ""
            ),
            ScorePlayMode.FeedbackMode => (
                LocalizedStrings.Common_FeedbackMode,
                LocalizedStrings.ScorePlayer_Menu_ModeTextFeedback,
                LocalizedStrings.Common_Beta
            ),
            ScorePlayMode.SmartPageTurnMode => (
                LocalizedStrings.Common_PageByPageMode,
                LocalizedStrings.ScorePlayer_Menu_ModeTextPageByPage,
                LocalizedStrings.Common_Beta
            ),
            _ => throw new ArgumentOutOfRangeException(nameof(playMode), playMode, "Unknown play mode."),
        };
        var score = Lore.CurrentScoreData;
        // Without a configuration or a list of disabled modes the comparison sees null, and the
        // mode counts as enabled. Hands can be chosen only in a note recognition mode on a score
        // that allows it. The MIDI requirement falls away once MIDI is the input: a mode that
        // needs it asks for a connection on Microphone but not on Midi.
        return new PlayModeData(
            ScorePlayerTextures.PlayModeIcon(playMode),
            playMode,
            title,
            description,
            warning,
            IsEnabled: ScorePlayer.InitialConfiguration?.DisabledPlayModes?.Contains(playMode) != true,
            IsComingSoon: false,
            CanSelectHand: playMode.IsNoteRecognition() && score.IsHandSelectionAvailable,
            RequiresMidiConnection: InstrumentUtils.RequiresMidi(score.Instrument, playMode)
                && PlayModeManager.AudioInputMode != AudioInputMode.Midi
        );
    }

    protected override void SetupPopup()
    {
        BuildContent();
        slidingPopupSubtitle.LinkClicked += OnLinkClicked;
        // The manager belongs to the player and not to this popup, so this handler has to come off
        // again when the popup hides.
        PlayModeManager.AudioInputModeChanged += OnAudioInputModeChanged;
    }

    protected override void OnHidingStarted()
    {
        slidingPopupSubtitle.LinkClicked -= OnLinkClicked;
        // The popup may close after the player has gone; PlayModeManager is reached through the
        // player's instance, so it is not touched then.
        if (ScorePlayer.IsInitialized)
            PlayModeManager.AudioInputModeChanged -= OnAudioInputModeChanged;
        base.OnHidingStarted();
    }

    private void BuildContent()
    {
        ShowSubtitle();
        var content = slidingPopupContent.Content;
        // The list is emptied together with the elements, or RefreshItems would go on updating
        // destroyed items after a rebuild.
        content.DestroyChildren();
        playModeItems.Clear();
        foreach (var mode in PlayModeManager.GetAvailablePlayModes())
        {
            var data = GetPlayModeData(mode);
            // Put before every item but the first, so three modes get two separators.
            if (playModeItems.Count > 0)
                content.Add(new Element()).AddClass("sheet-separator");
            var item = content.Add(new PlayModeItem());
            // Fills ModeData, which the search for the requested mode below relies on.
            item.Setup(data);
            item.ItemSelected += OnItemSelected;
            item.HandSelected += OnHandSelected;
            playModeItems.Add(item);
        }
        // A course step that asks for a mode makes it beat.
        if (ChangeModeStepState.RequestedMode is { } requested)
            playModeItems.Find(item => item.ModeData.PlayMode == requested)?.StartHeartbeatAnimation(1.05f, 900);
    }

    private void ShowSubtitle()
    {
        var text = LocalizedStrings.ScorePlayer_Menu_ModeSubtitle;
        // Only a piano score played to the microphone gets the extra sentence about MIDI.
        // Assigning the whole text anew also removes that sentence once the input changes.
        var isPianoOnMicrophone =
            Lore.CurrentScoreData.Instrument == Instrument.Piano
            && PlayModeManager.AudioInputMode == AudioInputMode.Microphone;
        if (isPianoOnMicrophone)
            text += " " + LocalizedStrings.ScorePlayer_Menu_ModeSubtitleMidi;
        slidingPopupSubtitle.Text = text;
    }

    private static void OnLinkClicked(string id)
    {
        if (id == MidiLinkId)
            PopupManager.Instance.ShowPopup<MidiDevicesPopupUITK>();
    }

    private void OnItemSelected(ScorePlayMode mode)
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.PlayModes_SelectMode, mode.ToString());
        // Read before the mode is set, because whatever reacts to the change could alter the
        // course step's request.
        var isRequested = ChangeModeStepState.RequestedMode == mode;
        PlayModeManager.SetPlayMode(mode, persistSelection: true, isFromUserInteraction: true);
        // Moves the check mark to the new mode and opens the hand selection there. The popup then
        // stays open, unless the choice was the one a course step asked for.
        RefreshItems();
        if (isRequested)
            Hide();
    }

    private void OnHandSelected(HandMode hand)
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.PlayModes_SelectHand, hand.ToString());
        PlayModeManager.SetPlayModeHand(hand);
        RefreshItems();
    }

    private void RefreshItems() => playModeItems.ForEach(item => item.UpdateItem());

    // The MIDI requirements of a drums score's modes hang on the input; elsewhere only the subtitle does.
    private void OnAudioInputModeChanged(AudioInputMode input)
    {
        // BuildContent replaces the items with fresh data and renews the subtitle too, so either
        // branch keeps the subtitle current.
        if (Lore.CurrentScoreData.Instrument == Instrument.Drums)
            BuildContent();
        else
            ShowSubtitle();
    }
}
