/*
 * Decides which controls lie over the score and where they stand. Setup hooks the player,
 * renderer, layout, annotation editor and listening mode; their events change State or the
 * expansion and then call UpdateUiState, which switches buttons, blockers and title on or off.
 * Sliding is separate: OnUpdate first measures the controls into the layout, then lets the
 * animator move the layout's offsets towards the flags in ShownScoreControlsUi, and last has
 * PlaceBars turn those offsets into styles. That order matters, because the animator multiplies by
 * the measured heights and PlaceBars reads what the animator wrote.
 */
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Analytics;
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Controls;
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Exercise;
using Zembrin.App.Instruments;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Player.Controls;

/// <summary>The layer of controls over the score: which of them show, and where the bars are.</summary>
public sealed class ScoreUiControlsManager : SingletonMonoBehavior<ScoreUiControlsManager>
{
    /// <summary>Seconds after regaining the focus in which a press is the one that brought the window back.</summary>
    private const double FocusGraceTime = 0.1;

    /// <summary>Points between the zoom buttons and the window's right edge, as the style sheet sets them.</summary>
    private const float FloatingButtonsEdge = 16;

    /// <summary>Points between the zoom buttons and the tempo button when they stand in the bar.</summary>
    private const float BarGap = 12;

    [Bind]
    private readonly Element playModeBlocker = null!,
        playModeFullscreenBlocker = null!,
        titleContainer = null!,
        bottomBar = null!,
        visualInstrumentContainer = null!;

    [Bind]
    private readonly Label scoreTitle = null!,
        scoreComposer = null!;

    [Bind]
    private readonly JuicyButton expandViewButton = null!,
        expandedViewPlayButton = null!,
        expandedViewListenButton = null!,
        expandTipButton = null!;

    [Bind]
    private readonly ActionBoxTopBanner topActionBox = null!;

    // The tip of the course step that is current, while an exercise runs.
    private SideTipPresenter? sideTip;

    [Bind]
    private readonly ScoreTopBar topBar = null!;

    public ScoreTopBar TopBar => topBar;

    /// <summary>The banner above the score for a step's tip.</summary>
    public ActionBoxTopBanner TopActionBox => topActionBox;

    [Bind]
    private readonly PagingController pagingController = null!;

    private readonly ScoreUiControlsAnimator animator = new();
    private readonly ViewExpansion expansion = new();
    /// <summary>
    /// In Clock.Time seconds. A press on a blocker before this moment is dropped; OnFocusChanged
    /// moves it forward.
    /// </summary>
    private double discardBlockerClicksUntilTime;
    /// <summary>
    /// Turns true as the last step of Setup. Until then OnUpdate does nothing, so no bar is
    /// measured or moved.
    /// </summary>
    private bool isSetup;

    /// <summary>
    /// Assigned in Show alone, which also forgets a half-done pan and refreshes the controls.
    /// </summary>
    public MainUiState State { get; private set; }

    [Bind]
    public ControlBar ControlBar { get; private set; } = null!;

    /// <summary>The part of the window above the control bar.</summary>
    [Bind]
    public Element ScoreOverlayArea { get; private set; } = null!;

    [Bind]
    public FeedbackModePlayBanner FeedbackModePlayBanner { get; private set; } = null!;

    /// <summary>
    /// Worked out anew on each read, so the animator follows a change in the next frame without
    /// being told. Missing settings count as not hiding the bars during playback.
    /// </summary>
    public ShownScoreControlsUi ShownScoreControlsUi =>
        expansion.GetShown(
            State,
            // A running take keeps the bar, whose record button shows that it records and stops it.
            Player.IsPlaying
                && Settings?.AutoHideToolbar == true
                && !Player.ScoreRecordingManager.IsCurrentlyRecording,
            CanToggleExpandViewByPanning && !IsNearTopOfScore
        );

    private static ScorePlayer Player => ScorePlayer.Instance;
    private static ScoreLayoutManager Layout => ScoreLayoutManager.Instance;
    private static ScoreRenderer Renderer => ScoreRenderer.Instance;
    private static UserSettings? Settings => ScorePlayerSettings.UserSettings;
    /// <summary>
    /// Panning can hide the bars in the scrolling layout alone, and not while annotating, when the
    /// tools have to stay in reach.
    /// </summary>
    private static bool CanToggleExpandViewByPanning => Layout.IsScoreFullScreen && !Layout.IsEditing;
    /// <summary>
    /// An offset of 30 units counts as the top, one of 50 no longer does.
    /// </summary>
    private static bool IsNearTopOfScore => Renderer.PanningOffset.Y < ViewExpansion.NearTopDetectionThreshold;

    public void ShowMainView() => Show(MainUiState.MainView);

    public void ShowAnnotationView() => Show(MainUiState.AnnotationEditing);

    public void ShowListeningView() => Show(MainUiState.Listening);

    /// <summary>
    /// Reads everything afresh from the player, the settings and the expansion, so any event may
    /// call it, in any order and as often as it likes. It does not move the bars; OnUpdate does.
    /// </summary>
    public void UpdateUiState()
    {
        var isPlaying = Player.IsPlaying;
        ControlBar.Refresh(State);
        topBar.Refresh(State, expansion.IsExpandedView);
        expandViewButton.IsActive = State == MainUiState.MainView;
        expandViewButton.Icon = expansion.IsExpandedView ? "close_fullscreen" : "open_in_full";
        // An expanded main view has no control bar, so this button stands in for the bar's own
        // play button. Features that are not known yet (null) count as allowed.
        expandedViewPlayButton.IsActive =
            State == MainUiState.MainView
            && expansion.IsExpandedView
            && !isPlaying
            && ScorePlayer.PlayerFeatures?.PlayButton != false;
        pagingController.Opacity = isPlaying ? 0.25f : 0.75f;
        // While the score plays, exactly one of the two blockers is active, depending on whether
        // State is Listening; when it stops, both go and presses reach the score again.
        playModeFullscreenBlocker.IsActive = isPlaying && State != MainUiState.Listening;
        playModeBlocker.IsActive = isPlaying && State == MainUiState.Listening;
        // Annotating shows the title whatever the setting says. Otherwise it needs the setting,
        // where null counts as on, and a page that fits its room.
        titleContainer.IsActive =
            State == MainUiState.AnnotationEditing || (Settings?.ShowTitle != false && !IsPageTallerThanItsRoom());
        // In a listening mode the user's playing moves the cursor; this hears the accompaniment instead.
        expandedViewListenButton.IsActive =
            State == MainUiState.MainView
            && expansion.IsExpandedView
            && !isPlaying
            && Player.PlayModeManager.PlayMode.IsNoteRecognition()
            && ScorePlayer.PlayerFeatures?.ListenButton != false;
        // Offers to reopen a tip that was closed. Without a tip the pattern fails on null and the
        // button hides.
        expandTipButton.IsActive = sideTip is { IsOpen: false, IsSuppressed: false } && !isPlaying;
    }

    /// <summary>Shows a course step's tip in place of the one before; none removes it.</summary>
    public void SetSideTip(TipBox? tipBox)
    {
        // The old tip goes first, so its handlers are off before the field is overwritten. With
        // null this removal is the whole job.
        RemoveSideTip();
        if (tipBox is null)
            return;
        tipBox.SkipButtonText = LocalizedStrings.ZemLearn_ScorePlayer_SkipThisStepUndelined;
        sideTip = new SideTipPresenter(tipBox);
        // The handlers go on before Show, so that whatever it raises is heard.
        sideTip.Opened += UpdateUiState;
        sideTip.Closed += UpdateUiState;
        sideTip.SkipRequested += OnTipSkipRequested;
        sideTip.IconClicked += OnTipIconClicked;
        sideTip.Show(instant: false);
        UpdateUiState();
    }

    public void RemoveSideTip()
    {
        if (sideTip is not { } tip)
            return;
        tip.Opened -= UpdateUiState;
        tip.Closed -= UpdateUiState;
        tip.SkipRequested -= OnTipSkipRequested;
        tip.IconClicked -= OnTipIconClicked;
        // The field is cleared before the refresh, or UpdateUiState would still see the tip and
        // could show its button. The handlers are off by now, so disposing cannot call back into
        // this class.
        sideTip = null;
        tip.Dispose();
        UpdateUiState();
    }

    public void SuppressSideTip() => sideTip?.SuppressSideTip();

    public void UnsuppressSideTip() => sideTip?.UnsuppressSideTip();

    private static void OnTipSkipRequested()
    {
        ScoreUiAnalytics.ButtonPressed(SpecialScoreButton.SkipStep);
        Lore.ZemLearnScorePlayer.SkipCurrentStep();
    }

    private static void OnTipIconClicked()
    {
        ScoreUiAnalytics.ButtonPressed(SpecialScoreButton.StepTipIcon);
        Lore.ZemLearnScorePlayer.ForwardTargetActionToCurrentStep();
    }

    protected override void CustomAwake()
    {
        // The event belongs to the application and outlives this layer, so CustomOnDestroy has to
        // take the handler off again.
        Application.FocusChanged += OnFocusChanged;
        ScorePlayer.RunAfterInitialized(Setup);
    }

    protected override void CustomOnDestroy() => Application.FocusChanged -= OnFocusChanged;

    protected override void OnUpdate()
    {
        if (!isSetup)
            return;
        // Measured each frame, because the bars change size with their content and the window. A
        // hidden instrument counts as 0, so that it reserves no room.
        Layout.Controls = new(
            topBar.Size.Y,
            pagingController.Size.Y,
            ControlBar.Size.Y,
            VisualInstrument: visualInstrumentContainer.IsVisible
                ? visualInstrumentContainer.Size.Y + InstrumentButtonsRise
                : 0,
            ShowsTitle: Settings?.ShowTitle != false,
            FloatingButtons: bottomBar.Size.Y
        );
        // With a score margin the bars jump, except while annotating; otherwise they slide. A
        // frame of 0.03 seconds then moves them by 0.03 / 0.15 = 0.2, so hiding takes five frames.
        animator.UpdateState(ShownScoreControlsUi, isInstant: Layout.HasScoreMargin && !Layout.IsEditing);
        PlaceBars();
    }

    /// <summary>Points by which the instrument's own buttons stand above its top edge.</summary>
    private float InstrumentButtonsRise =>
        VisualInstrumentsManager.HasInstance
            ? VisualInstrumentsManager.Instance.GetButtonsRise(visualInstrumentContainer)
            : 0;

    /// <summary>Points that the on-screen instrument takes above the bar.</summary>
    private float InstrumentHeight => visualInstrumentContainer.IsVisible ? visualInstrumentContainer.Height : 0;

    /// <summary>
    /// The 0.001 keeps a rounding difference from hiding the title of a page that fits exactly.
    /// Without a page layout the answer is false and the title may show.
    /// </summary>
    private static bool IsPageTallerThanItsRoom() =>
        Layout.HasScoreMargin
        && Renderer.GetPageLayoutOfCurrentPage() is { } page
        && page.ScaledHeight > Layout.ScoreLinesHeight + 0.001f;

    /// <summary>
    /// Runs once the player is ready, since it reaches for the player's managers. It ends with a
    /// refresh, because events raised before the subscriptions went unheard.
    /// </summary>
    private void Setup(ScorePlayer player)
    {
        playModeBlocker.On<PointerDownEvent>(_ => OnBlockerPressed());
        playModeFullscreenBlocker.On<PointerDownEvent>(_ => OnBlockerPressed());
        expandedViewPlayButton.OnPress(ControlBarButton.Play, player.TryTogglePlay);
        expandedViewListenButton.OnPress(
            ControlBarButton.EnableListen,
            () => ListenModeManager.Instance.EnableListenMode(isFromUserInteraction: true)
        );
        expandTipButton.OnPress(SpecialScoreButton.ExpandTip, () => sideTip?.Show(instant: true));
        expandViewButton.OnPress(
            FloatingScoreButton.ExpandView,
            () =>
            {
                expansion.IsExpandedView = !expansion.IsExpandedView;
                UpdateUiState();
            }
        );
        // Carries a page picked in the indicator to the player, but not during playback, which
        // turns the pages itself. Renderer.PageChanged below goes the other way and keeps the
        // indicator in step.
        pagingController.PageChanged += page =>
        {
            if (ScorePlayer.IsScoreLoaded && !player.IsPlaying)
                player.SetPageNumber(page, transitionTime: 0);
        };

        player.NewScoreLoaded += _ =>
        {
            ShowTitle(Lore.SongManager.CurrentXMLSongData);
            UpdateUiState();
        };
        player.PlayStateChanged += isPlaying =>
        {
            // In the scrolling layout the bars come back when playback stops. In the other layouts
            // an expanded view stays as the user left it.
            if (!isPlaying && Layout.IsScoreFullScreen)
                expansion.Collapse();
            UpdateUiState();
        };
        player.PlayModeManager.PlayModeChanged += _ => UpdateUiState();
        player.SessionContext.PlayerFeaturesChanged += UpdateUiState;
        Renderer.PageChanged += page =>
        {
            pagingController.SelectPageNumber(page);
            UpdateUiState();
        };
        // The sign is turned because Pan counts towards the end of the score as positive. A
        // delta.Y of -20 becomes 20 and hides by 20 / 100 = 0.2; the way back is slower, 20 / 250
        // = 0.08.
        Renderer.UserPanned += delta => EvaluatePanningControlsState(down: -delta.Y);
        // Settle drops an unfinished pan. The pan of 0 then moves nothing but still checks for the
        // top, so an expanded view collapses when the focused line is there.
        Renderer.LineFocused += () =>
        {
            expansion.Settle();
            EvaluatePanningControlsState(0);
        };
        Layout.ScoreUiUpdated += UpdateUiState;
        Layout.ScorePagesLayoutUpdated += GeneratePaging;
        // A pan in the old layout means nothing in the new one, and the number of pages may
        // differ, so both start over.
        Layout.ScoreLayoutChanged += _ =>
        {
            expansion.Collapse();
            GeneratePaging(Layout.ScorePagesLayout);
            UpdateUiState();
        };
        // Leaving the editor leads to the main view, whatever was showing before it.
        if (ScoreAnnotationsEditor.HasInstance)
            ScoreAnnotationsEditor.Instance.EditingStateChanged += isEditing =>
            {
                if (isEditing)
                    ShowAnnotationView();
                else
                    ShowMainView();
            };
        // The layer's name stands on the version button while editing.
        if (Player.AnnotationSheetsManager is { } sheets)
        {
            sheets.AnnotationSheetChanged += _ => UpdateUiState();
            sheets.AnnotationsListChanged += UpdateUiState;
        }
        ListenModeManager.Instance.ListenModeEntered += ShowListeningView;
        ListenModeManager.Instance.ListenModeExited += ShowMainView;
        UpdateUiState();
        isSetup = true;
    }

    /// <summary>
    /// Resets the pan but not IsExpandedView, so a view expanded by the button is still expanded on
    /// return to the main view.
    /// </summary>
    private void Show(MainUiState state)
    {
        State = state;
        expansion.ResetControlsHidingDueToPan();
        UpdateUiState();
    }

    /// <summary>
    /// A missing song or name gives an empty text, so the previous score's title does not linger.
    /// </summary>
    private void ShowTitle(XMLSongData? song) =>
        (scoreTitle.Text, scoreComposer.Text) = (song?.SongName.Get() ?? "", song?.ComposerName.Get() ?? "");

    /// <summary>
    /// A negative current page is raised to 0 before it reaches the indicator.
    /// </summary>
    private void GeneratePaging(ScorePagesLayout pages) =>
        pagingController.GeneratePageControls(pages.MaxPageIndex, Math.Max(0, Renderer.CurrentPage));

    /// <summary>
    /// Takes units scrolled towards the end of the score. Pans come in quick succession, so the
    /// controls are refreshed only when the view has flipped between expanded and not.
    /// </summary>
    private void EvaluatePanningControlsState(float down)
    {
        var wasExpanded = expansion.IsExpandedView;
        if (CanToggleExpandViewByPanning)
            expansion.Pan(down, IsNearTopOfScore);
        else
            expansion.ResetControlsHidingDueToPan();
        if (wasExpanded != expansion.IsExpandedView)
            UpdateUiState();
    }

    /// <summary>
    /// Turns layout units back into points. A hidden top bar of 50 points has an offset of 3 * 50 *
    /// units, so its Top is -150; the bottom offsets are already negative and keep their sign.
    /// </summary>
    private void PlaceBars()
    {
        var units = ScoreLayoutManager.UnitsPerPoint;
        topBar.Style.Top = -Layout.TopControlsYOffset / units;
        bottomBar.Style.MarginBottom = Layout.BottomControlsYOffset / units;
        ControlBar.Style.Bottom = Layout.ControlBarYOffset / units;
        // The instrument stands on the bar, and comes down with it as it slides away.
        visualInstrumentContainer.Style.Bottom = Layout.ControlBarBlockingArea / units;
        // Lifts the overlay's lower edge above both the bar and the instrument standing on it.
        ScoreOverlayArea.Style.Bottom = Layout.ControlBarBlockingArea / units + InstrumentHeight;
        // With no strip for the page indicator, nothing keeps the music from under the zoom buttons but the bar. While
        // annotating, the editor's tools fill that bar, and the buttons keep to their corner above it.
        var isInBar = (Lore.Settings.IsPhone || Layout.IsScoreFullScreen) && !Layout.IsEditing;
        Element.SetClass("zoom-in-bar", isInBar);
        // Out of the bar both styles are cleared, so the corner given by the style sheet applies
        // again.
        if (isInBar)
            PlaceFloatingButtonsInBar(units);
        else
            (bottomBar.Style.Bottom, bottomBar.Style.Right) = (null, null);

        // Over a scrolling score the title leaves with the first line.
        titleContainer.Style.Top =
            Layout.HasScoreMargin ? -animator.TitleLift
            : Layout.IsEditing ? 0
            : -Math.Clamp(Renderer.AnnotationScale * Renderer.PanningOffset.Y / units, 0, Layout.Controls.TopBar);
    }

    // The zoom buttons stand in the free middle of the control bar, left of the tempo button, while the bar shows, and
    // come down to the corner as it slides away.
    private void PlaceFloatingButtonsInBar(float units)
    {
        var bar = ControlBar.Height;
        // The share of the bar still on screen: 30 of 60 points give 0.5. A bar without a height
        // yet counts as gone, which avoids dividing by zero.
        var shown = bar > 0 ? Math.Clamp(Layout.ControlBarBlockingArea / units / bar, 0, 1) : 0;
        // From the group's lower edge to half a button below its top. With a group of 60, a button
        // of 40 and a bar of 64, lift is 40 and a full bar gives a Bottom of -(40 + 32) = -72.
        var lift = bottomBar.Height - expandViewButton.Height / 2;
        var tempo = ControlBar.Get("tempo-button").BoundsIn(ControlBar);
        bottomBar.Style.Bottom = -shown * (lift + bar / 2) - InstrumentHeight;
        // Blends between two distances from the right. In a bar 400 wide with the tempo button at
        // 300, it is 16 with the bar gone, 400 - 300 + 12 = 112 with it fully shown, and 64
        // halfway.
        bottomBar.Style.Right =
            FloatingButtonsEdge + shown * (ControlBar.Width - tempo.XMin + BarGap - FloatingButtonsEdge);
    }

    /// <summary>
    /// Focus regained at 12.0 has presses dropped until 12.1. Losing the focus changes nothing.
    /// </summary>
    private void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus)
            discardBlockerClicksUntilTime = Clock.Time + FocusGraceTime;
    }

    private void OnBlockerPressed()
    {
        // Without this, the click that brings the window back would also stop the playback.
        if (Clock.Time < discardBlockerClicksUntilTime)
            return;
        ScoreUiAnalytics.ButtonPressed(SpecialScoreButton.PlayModeBlocker);
        // If the score has already stopped, the blocker is a leftover; the refresh takes it away
        // instead of starting playback.
        if (Player.IsPlaying)
            Player.TryTogglePlay();
        else
            UpdateUiState();
    }
}
