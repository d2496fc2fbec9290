/*
 * Runs the buttons under the score and shows the panel that fits the UI state. The constructor
 * finds each button by name and ties it to its action through Wire, whose handler checks the locks
 * at every press. Refresh brings visibility, icon, track count and locks up to date. The locks
 * come from the session's PlayerFeatures by way of IsAllowed, and a locked button runs ExplainLock
 * in place of its action.
 */
using System.Globalization;
using Zembrin.App.Analytics;
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recording;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>The bar under the score. A locked button stays in its place and says why it does nothing.</summary>
public sealed class ControlBar : View
{
    [Bind]
    private readonly Element mainViewControlPanel = null!;

    [Bind]
    private readonly Element listeningControlPanel = null!;

    [Bind]
    private readonly Label audioTracksCount = null!;

    [Bind]
    private readonly AnnotationEditingPanel annotationEditingPanel = null!;

    public AnnotationEditingPanel AnnotationEditingPanel => annotationEditingPanel;

    /// <summary>
    /// Holds only the kinds wired in the constructor. ExitListen is not among them, so indexing
    /// with it would throw, while SetButtonHighlighted passes over it.
    /// </summary>
    private readonly Dictionary<ControlBarButton, JuicyButton> buttons = [];

    public ControlBar()
    {
        // Each action reads its manager's Instance when pressed, so none has to exist while the
        // bar is built. Refresh indexes Help, PlayMode, EnableListen and AudioTracks directly, so
        // those four must stay wired here.
        Wire(
            ControlBarButton.Help,
            "help-button",
            () => PopupManager.Instance.ShowPopup<AllFeaturesExplainedPopupUITK>()
        );
        Wire(
            ControlBarButton.PlayMode,
            "play-mode-button",
            () => PopupManager.Instance.ShowPopup<PlayModesPopupUITK>()
        );
        Wire(
            ControlBarButton.EnableListen,
            "listen-button",
            () => ListenModeManager.Instance.EnableListenMode(isFromUserInteraction: true)
        );
        Wire(
            ControlBarButton.AudioTracks,
            "audio-tracks-button",
            () => PopupManager.Instance.ShowPopup<AudioTracksPopupUITK>()
        );
        Wire(
            ControlBarButton.Rewind,
            "rewind-button",
            () => CursorManager.Instance.ResetCursorToBeginning(turnPage: true)
        );
        Wire(ControlBarButton.Play, "play-button", () => Player.TryTogglePlay());
        Wire(ControlBarButton.Record, "record-button", ToggleRecording);
        Wire(ControlBarButton.Tempo, "tempo-button", () => PopupManager.Instance.ShowPopup<TempoPopupUITK>());
        Wire(ControlBarButton.Loop, "loop-button", () => Player.ScoreLoopingManager.ToggleLooping());
    }

    /// <summary>
    /// Empty, with nothing locked, until a Refresh finds features. Refresh replaces the list as a
    /// whole, so read it anew rather than keeping a reference.
    /// </summary>
    public List<ControlBarButton> DisabledControlBarButtons { get; private set; } = [];

    private static ScorePlayer Player => ScorePlayer.Instance;

    /// <summary>Starts or stops the pulse that draws the eye to a button.</summary>
    public void SetButtonHighlighted(ControlBarButton button, bool highlighted) =>
        buttons.GetValueOrDefault(button)?.ToggleHighlight(highlighted);

    /// <summary>
    /// Nothing in this class listens for changes, so it must be called again when the state, the
    /// play mode or the features change.
    /// </summary>
    public void Refresh(MainUiState state)
    {
        var mode = Player.PlayModeManager.PlayMode;
        SetClass("over-score", ScoreLayoutManager.Instance.IsScoreFullScreen);
        mainViewControlPanel.IsActive = state == MainUiState.MainView;
        listeningControlPanel.IsActive = state == MainUiState.Listening;
        annotationEditingPanel.IsActive = state == MainUiState.AnnotationEditing;
        buttons[ControlBarButton.AudioTracks].IsActive = mode == ScorePlayMode.PlaybackMode;
        // The play-mode button takes the help button's place where the score can listen.
        var canListen = Lore.CurrentScoreData.SupportsWaitMode;
        buttons[ControlBarButton.PlayMode].IsActive = canListen;
        buttons[ControlBarButton.PlayMode].Icon = ScorePlayerTextures.PlayModeIcon(mode);
        buttons[ControlBarButton.Help].IsActive = !canListen;
        buttons[ControlBarButton.EnableListen].IsActive = canListen;
        // Without a score the label is empty; a score without accompaniments shows 0.
        audioTracksCount.Text = Player.Score?.Accompaniments.Count.ToString(CultureInfo.InvariantCulture) ?? "";

        // A session that does not restrict the player says nothing, and the locks stay as they were.
        if (ScorePlayer.PlayerFeatures is not { } features)
            return;
        // Worked out from scratch over the whole enum, so a button that is allowed again drops out
        // of the list.
        DisabledControlBarButtons =
        [
            .. Enum.GetValues<ControlBarButton>().Where(button => !IsAllowed(button, features, mode)),
        ];
        // Setting the class to false matters as much as true: it takes the locked look off a
        // button that was freed.
        foreach (var (kind, button) in buttons)
            button.SetClass("locked", DisabledControlBarButtons.Contains(kind));
    }

    /// <summary>
    /// Help and ExitListen have no case and are therefore allowed, as a new kind would be until it
    /// gets one. Tempo needs two things: even with features.Tempo true it is refused while the mode
    /// uses note recognition.
    /// </summary>
    private static bool IsAllowed(ControlBarButton button, PlayerFeatures features, ScorePlayMode mode) =>
        button switch
        {
            ControlBarButton.PlayMode => features.ChangeMode,
            ControlBarButton.AudioTracks => features.ChangeAudioTrack,
            ControlBarButton.EnableListen => features.ListenButton,
            ControlBarButton.Play => features.PlayButton,
            ControlBarButton.Rewind => features.Rewind,
            ControlBarButton.Loop => features.Loop,
            ControlBarButton.Tempo => features.Tempo && !mode.IsNoteRecognition(),
            ControlBarButton.Record => features.Record,
            _ => true,
        };

    /// <summary>
    /// The press is tracked first, as Tempo_Disabled for the tempo button. A ZemLearn launch then
    /// gives one message for all buttons; other launches have their own words for Record and Tempo
    /// and a general message for the rest.
    /// </summary>
    private static void ExplainLock(ControlBarButton button)
    {
        ScoreUiAnalytics.TrackButtonCustom($"{button}_Disabled");
        if (ScorePlayer.InitialConfiguration is ZemLearnScoreLaunchConfiguration)
        {
            GeneralPopups.ShowNotificationPopup(
                LocalizedStrings.ZemLearn_ButtonDisabled_Title,
                LocalizedStrings.ZemLearn_ButtonDisabled_Message
            );
            return;
        }

        GeneralPopups.ShowNotificationPopup(
            LocalizedStrings.Common_FeatureNotAvailable,
            button switch
            {
                ControlBarButton.Record => LocalizedStrings.Recording_DisabledAlertMessage,
                ControlBarButton.Tempo => LocalizedStrings.Tempo_DisabledAlertMessage,
                _ => LocalizedStrings.Common_FeatureNotAvailableMessage,
            }
        );
    }

    // A running take ends as playback stops; otherwise the start popup prepares one.
    private static void ToggleRecording()
    {
        // The order of the tests counts, since the second alone would also catch a take that is
        // playing. A take without running playback has no playback to end, so the recording is
        // stopped directly.
        if (Player.ScoreRecordingManager.IsCurrentlyRecording && Player.IsPlaying)
            Player.TogglePlay();
        else if (Player.ScoreRecordingManager.IsCurrentlyRecording)
            Player.ScoreRecordingManager.StopRecording();
        else
            PopupManager.Instance.ShowPopup<StartRecordingPopupUITK>();
    }

    /// <summary>
    /// The lock is looked up inside the handler, so buttons wired once still follow every later
    /// Refresh. A locked press never reaches ButtonPressed, which keeps it apart from real use in
    /// the analytics; an allowed press is tracked before its action runs.
    /// </summary>
    private void Wire(ControlBarButton kind, string name, Action action)
    {
        buttons[kind] = this.Get<JuicyButton>(name);
        buttons[kind].Clicked += () =>
        {
            if (DisabledControlBarButtons.Contains(kind))
            {
                ExplainLock(kind);
                return;
            }
            ScoreUiAnalytics.ButtonPressed(kind);
            action();
        };
    }
}
