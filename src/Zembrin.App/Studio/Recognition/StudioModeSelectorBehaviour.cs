using Zembrin.App.Cloud;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Studio;

/// <summary>
/// The older player's choice of play mode (playback, wait mode, smart page turn) and, for the piano in a listening
/// mode, of the hand to practise. Choices are kept for the score at once; the mode takes effect when the panel closes.
/// </summary>
public sealed class StudioModeSelectorBehaviour : StudioPopupBehaviour
{
    private static readonly ScorePlayMode[] Modes =
    [
        ScorePlayMode.PlaybackMode,
        ScorePlayMode.FeedbackMode,
        ScorePlayMode.SmartPageTurnMode,
    ];

    private static readonly HandMode[] Hands = [HandMode.Left, HandMode.Right, HandMode.Both];

    [Bind]
    private readonly Element handSelectionContainer = null!;

    [Bind]
    private readonly Button feedbackButton = null!,
        micCheckButton = null!,
        modeSelectorCloseButton = null!;

    private readonly List<Element> audioModeDescriptionContainers = [];

    public List<ModeSelectionToggleBehaviour> AudioModeToggles { get; } = [];
    public List<HandSelectionToggleBehaviour> HandSelectionToggles { get; } = [];

    /// <summary>The panel is open: the recognition cursor stays hidden meanwhile.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Whether the hand choice is offered: piano scores with two hands to tell apart, in a listening mode.</summary>
    public static bool OffersHands(Instrument instrument, ScorePlayMode mode, bool handSelectionAvailable) =>
        instrument == Instrument.Piano && mode != ScorePlayMode.PlaybackMode && handSelectionAvailable;

    protected override bool ClosesOnKeys => true;

    protected override void OnCreate()
    {
        for (var i = 0; i < Modes.Length; i++)
        {
            AudioModeToggles.Add(Element.Get($"mode-toggle-{i}").GetBehaviour<ModeSelectionToggleBehaviour>()!);
            audioModeDescriptionContainers.Add(Element.Get($"mode-description-{i}"));
        }
        for (var i = 0; i < Hands.Length; i++)
            HandSelectionToggles.Add(Element.Get($"hand-toggle-{i}").GetBehaviour<HandSelectionToggleBehaviour>()!);
        feedbackButton.Clicked += OnFeedbackClick;
        modeSelectorCloseButton.Clicked += CloseSelf;
        micCheckButton.Clicked += OnMicCheckClick;
    }

    // The listening modes hear the microphone: the check of its level opens from here, the panel giving way to it.
    private void OnMicCheckClick()
    {
        CloseSelf();
        if (NoteRecognitionStudioHandler.HasInstance)
            NoteRecognitionStudioHandler.Instance.OpenMicDiagnostics();
    }

    public override void OnOpened()
    {
        SetModeSelectionButtonLayout(
            NoteRecognitionUtils.SupportsSmartPageTurn(true, Lore.CurrentScoreData.InstrumentId)
        );
        UpdateVisuals();
        IsOpen = true;
    }

    public override void OnClosed()
    {
        IsOpen = false;
        if (Lore.CurrentScoreData.Score is null)
            return;
        if (!Lore.CurrentScoreData.SupportsWaitMode)
        {
            StudioPlayer.ShowModeSelectorButton(false);
            return;
        }
        if (NoteRecognitionStudioHandler.HasInstance)
            NoteRecognitionStudioHandler.Instance.OnAudioModeSelected();
    }

    public void OnModeToggleClick(ScorePlayMode selectedMode)
    {
        StudioModesManager.Instance.CurrentAudioMode = selectedMode;
        UpdateVisuals();
        if (NoteRecognitionStudioHandler.HasInstance)
        {
            var handler = NoteRecognitionStudioHandler.Instance;
            handler.RefreshAllNoteNames();
            handler.UpdateTopPanelIndicator();
            handler.UpdateTopPanelBlockers();
            handler.UpdatePinkPlayPanel();
            handler.UpdateNoteNamesVisibility(false);
        }
        if (selectedMode != ScorePlayMode.PlaybackMode && StudioPlayer.MetronomeToggle.IsOn)
            StudioPlayer.MetronomeToggle.IsOn = false;
        StudioPlayer.UpdateStudioCursorOnModeSwitch();
    }

    public void OnHandSelectionToggleClick(HandMode selectedMode)
    {
        StudioModesManager.Instance.CurrentHandSelectionMode = selectedMode;
        UpdateVisuals();
        if (NoteRecognitionStudioHandler.HasInstance)
            NoteRecognitionStudioHandler.Instance.UpdateNoteNamesVisibility(false);
    }

    public static void OnFeedbackClick() => Shell.OpenUrl(ApiUtils.BaseWebsiteUrl.TrimEnd('/') + "/contact");

    /// <summary>Without smart page turn the two other modes share the row, half of it each (they grow alike).</summary>
    public void SetModeSelectionButtonLayout(bool smartPageTurn) =>
        AudioModeToggles[2].Element.IsActive = smartPageTurn;

    public void UpdateVisuals()
    {
        var mode = StudioModesManager.Instance.CurrentAudioMode;
        foreach (var toggle in AudioModeToggles)
            toggle.UpdateVisuals();
        for (var i = 0; i < Modes.Length; i++)
            audioModeDescriptionContainers[i].IsActive = Modes[i] == mode;
        var data = Lore.CurrentScoreData;
        handSelectionContainer.IsActive = OffersHands(data.Instrument, mode, data.IsHandSelectionAvailable);
        micCheckButton.IsActive = mode != ScorePlayMode.PlaybackMode;
        if (handSelectionContainer.IsActive)
            foreach (var toggle in HandSelectionToggles)
                toggle.UpdateVisuals();
    }
}
