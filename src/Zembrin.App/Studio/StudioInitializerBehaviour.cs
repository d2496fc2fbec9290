/*
 * Prepares the open score in OnCreate, finishes the start in OnStart and watches the window size
 * in OnUpdate. OnCreate finds the scene's elements and then calls SetUp, which takes the score
 * from Lore.CurrentScoreData, sizes the strip, parses the timing and places the cursor. IsSetUp
 * becomes true only at the end of that path, and OnStart and OnUpdate do nothing without it. The
 * other members read StudioDataHolder, CurrentScore and studioPlayer, so they depend on this
 * order.
 */
using System.Numerics;
using Zembrin.App.Analytics;
using Zembrin.App.Audio;
using Zembrin.App.Instruments.OlderStudio;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Parsing;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// Turns the score to open into a laid-out studio: the timing, the cursor and the brackets on the first measure, the
/// strip of line images sized in the score area, the title, and a new fit whenever the window changes size. It also
/// zooms the strip, and takes the user out of the studio.
/// </summary>
public sealed partial class StudioInitializerBehaviour : Behaviour
{
    private StudioPlayerBehaviour studioPlayer = null!;
    private Element songNamePanel = null!;
    private Label songNameText = null!;
    private Element folderScrollPrevButton = null!,
        folderScrollNextButton = null!;
    private Panel scoresCanvas = null!;
    /// <summary>
    /// The window size that the layout was last fitted to; OnUpdate compares against it.
    /// </summary>
    private Vector2 adjustedScreenSize;
    /// <summary>
    /// The height that the scroller leaves free of the canvas, kept with its sign turned: a
    /// SizeDelta.Y of -120 is stored as 120. The fit and the pinch subtract it from CanvasHeight.
    /// </summary>
    private float scoresScrollerOriginalSizeDeltaY;

    /// <summary>While set, the studio covers itself with its loading overlay.</summary>
    public static bool NeedPreloader { get; set; }

    /// <summary>Page mode: tablets only, as the profile says.</summary>
    public static bool PPagingOn
    {
        // A phone reads false even if the profile holds true, while the setter stores the value on
        // any device. Without settings the setter drops the value.
        get => !Lore.Settings.IsPhone && Lore.UserManager.CurrentSettings?.IsStudioInPageMode == true;
        set
        {
            if (Lore.UserManager.CurrentSettings is not { } settings)
                return;
            settings.IsStudioInPageMode = value;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
    }

    /// <summary>The set-up found a score it can show; without one the studio leaves at once.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>
    /// Null until SetUp has found a score, and left so when it returns early for lack of one.
    /// </summary>
    public CurrentScoreData StudioDataHolder { get; private set; } = null!;
    public Score CurrentScore { get; private set; } = null!;

    /// <summary>Points, 0 while the panel is hidden.</summary>
    public float SongNamePanelHeight { get; private set; }

    private ScrollView ScoresScroller => studioPlayer.ScoresScroller;
    private Element ScoresContainer => studioPlayer.ScoresContainer;

    /// <summary>Points of the window as units of the score's canvas, which is 1536 wide.</summary>
    public float PointsToUnits(float points) => points * scoresCanvas.Computed.UnitsPerPoint;

    /// <summary>The canvas's height in its own units.</summary>
    private float CanvasHeight => ReferenceWidth / Math.Max(Ui.Size.X, 1) * Ui.Size.Y;

    /// <summary>
    /// Fixes the canvas width, so the height follows the window's shape: a window of 1024 by 768
    /// gives 1536 / 1024 * 768 = 1152 units. A width below 1 is taken as 1, which avoids dividing
    /// by zero.
    /// </summary>
    private const float ReferenceWidth = 1536;

    protected override void OnCreate()
    {
        var scene = Element.Closest<StudioScene>()!;
        studioPlayer = scene.GetBehaviourInChildren<StudioPlayerBehaviour>(true)!;
        songNamePanel = scene.Get("song-name-panel");
        songNameText = scene.Get<Label>("song-name-text");
        folderScrollPrevButton = scene.Get("folder-scroll-prev-button");
        folderScrollNextButton = scene.Get("folder-scroll-next-button");
        scoresCanvas = scene.Get<Panel>("scores-canvas");
        scene.Get("return-to-shop-button").Clicked += OnReturnToShopButtonClick;
        folderScrollPrevButton.Clicked += () => OnFolderScrollButtonClick(false);
        folderScrollNextButton.Clicked += () => OnFolderScrollButtonClick(true);
        scene.Get("scale-plus-button").Clicked += OnScalePlusButtonClick;
        scene.Get("scale-minus-button").Clicked += OnScaleMinusButtonClick;
        SetUpLevelChange(scene);
        // Needs studioPlayer, whose handler it attaches. SetUp comes after it because it works on
        // the elements found above.
        SetUpSheetList();
        SetUp();
    }

    /// <summary>
    /// Leaves early when there is no score or the timing fails; IsSetUp then stays false.
    /// </summary>
    private void SetUp()
    {
        if (Lore.UserManager.CurrentSettings is { } settings)
        {
            // Recorded ahead of the score check, so it is kept even if the studio leaves for the
            // catalog.
            settings.UseNewPlayer = false;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        if (Lore.CurrentScoreData.Score is null)
        {
            ZemDebug.Log("StudioInitializerBehaviour: No CurrentScore selected");
            AppScenes.Load(AppScenes.Catalog);
            return;
        }
        Lore.ScreenRotator.RequestLandscape();
        // The studio follows the player's theme, and the shop is light again once it is left.
        ThemeManager.ApplyScorePlayerTheme();
        NeedPreloader = false;
        StudioDataHolder = Lore.CurrentScoreData;
        CurrentScore = StudioDataHolder.Score!;
        if (!Lore.Settings.IsPhone)
            Lore.AnalyticsManager.TrackEvent("Studio Mode Fixed", "Mode", PPagingOn ? "Page" : "Scroll");
        var songId = Lore.SongManager.CurrentSong?.Id ?? 0;
        ExternalAnalyticsManager.CrashlyticsLog($"Opened song: {songId}, score: {CurrentScore.Id}");
        var storage = Lore.SongManager.SongStorage;
        songNameText.Text =
            $"{storage.GetComposerNameBySongId(songId).Get()} - {storage.GetSongNameBySongId(songId).Get()}";
        ShowHideSongNamePanel(Lore.UserManager.CurrentSettings?.HideTitle != true);
        HandleFolderScrollButtons();
        Annotations.AnnotationSynchronizerBehaviour.Instance.ScoreOpenSynch(CurrentScore.Id);
        adjustedScreenSize = Ui.Size;

        var scroller = ScoresScroller.Anchors;
        scroller.Stretch();
        // Measured once, after stretching and before the first fit, because the fit changes the
        // scroller's offsets.
        scoresScrollerOriginalSizeDeltaY = -scroller.SizeDelta.Y;
        var container = ScoresContainer.Anchors;
        (container.Min, container.Max, container.Pivot) = (new(0, 1), new(0, 1), Vector2.Zero);
        container.Size = new(StudioDataHolder.ScoreImageWidth, Strip.Height(StudioDataHolder.ScoreImageHeights));
        // The container hangs from its parent's top left corner but is placed by its own bottom
        // left one. Moving it down by its full height, say to -3000 for a strip of 3000, brings
        // its top to the parent's top.
        container.Position = new(0, -container.Size.Y);

        // Placing the cursor needs a measure. On failure the runner is already taking the user
        // out, so nothing more is laid out.
        if (!TryParseTiming())
            return;
        RescaleScoresContainerInAFrame();
        PlaceOnFirstMeasure();
        // Only a recent Android counts as a device that can stretch sound on its own.
        NativeWrapper.AudioSetDeviceIsPowerful(OperatingSystem.IsAndroidVersionAtLeast(30));
        IsSetUp = true;
    }

    // A timing file that cannot be read, or holds no measure, has nothing to place the cursor on.
    private bool TryParseTiming()
    {
        try
        {
            var partition = XMLParser.GetPartitionWithXMLData(
                CurrentScore.TimingXML,
                CurrentScore.ScoreParts,
                CurrentScore.NumberOfBeatsPerMeasure,
                StudioDataHolder.Instrument
            );
            // Thrown into the catch below, so that an empty timing leaves the studio in the same
            // way as an unreadable one.
            if (partition.Measures.Count == 0)
                throw new InvalidDataException($"The timing of score {CurrentScore.Id} holds no measure.");
            studioPlayer.ScoreOriginalPartitionData = new(partition);
            // A second object beside the original: the signature and tempo maps are built from the
            // original, while the cursor and brackets are placed from this one.
            studioPlayer.CurrentPartitionData = new(partition);
            var measures = studioPlayer.ScoreOriginalPartitionData.Measures;
            studioPlayer.ScoreTimeSignatureMap = new(measures, CurrentScore.NumberOfBeatsPerMeasure);
            studioPlayer.ScoreTempoMap = new(
                measures,
                studioPlayer.ScoreOriginalPartitionData.TimingXmlTempo,
                CurrentScore.NumberOfBeatsPerMeasure,
                CurrentScore.PreMeasureTimeInBeats,
                StudioDataHolder.InstrumentId
            );
            return true;
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            // Leaving is not awaited; the caller learns of the failure at once through the false
            // result. The cause stays attached as the inner exception, and a cancellation is not
            // caught here.
            Lore.SongManager.Runner.LeaveAfterFailure(new InvalidDataException(exception.Message, exception)).Forget();
            return false;
        }
    }

    private void PlaceOnFirstMeasure()
    {
        // Index 0 is there because TryParseTiming refuses a timing without measures.
        var first = studioPlayer.CurrentPartitionData.Measures[0];
        // Gives 0 when the score has no line images, and the cursor and brackets then have no
        // height.
        var height = StudioDataHolder.ScoreImageHeights.FirstOrDefault();
        PlaceOnTop(studioPlayer.Cursor, new(first.PosStartX, first.PosY), height);
        // The brackets enclose the first measure from its start to its end, but stay hidden.
        studioPlayer.LoopBracketOpen.Place(new(first.PosStartX, first.PosY), height);
        studioPlayer.LoopBracketOpen.SetVisibility(false);
        studioPlayer.LoopBracketClose.Place(new(first.PosEndX, first.PosY), height);
        studioPlayer.LoopBracketClose.SetVisibility(false);
    }

    /// <summary>
    /// The position is the middle of the element's bottom edge, counted from the parent's bottom
    /// left corner. The width is kept and only the height is set.
    /// </summary>
    private static void PlaceOnTop(Element element, Vector2 position, float height)
    {
        var anchors = element.Anchors;
        (anchors.Min, anchors.Max, anchors.Pivot) = (Vector2.Zero, Vector2.Zero, new(0.5f, 0));
        anchors.Size = new(anchors.Size.X, height);
        anchors.Position = position;
        element.Parent?.Add(element);
    }

    protected override void OnStart()
    {
        if (!IsSetUp)
            return;
        Lore.AnalyticsManager.UpdateAnalyticsProfile("set", "New Player Active", "False");
        // Comes before the choice of a sheet because it sorts the list, and SelectStartingSheet
        // takes an index from that order.
        CreateAnnotationSheetPopUp();
        SelectStartingSheet();
        CreateAccompanimentList();
        CreateRecordingLists();
        OpenFirstTimeGuides();
        var scene = Element.Closest<StudioScene>()!;
        ZemContestControllerBehaviour.OnSceneStart(scene.Get("zem-contest-pop-up"), scene.Get("zem-contest-button"));
        // The rating check is skipped after autoplay or while the webcam guide is open, so that
        // its prompt does not cover it.
        if (!StudioDataHolder.FinishedWithAutoPlay && !studioPlayer.WebCamGuidePopUp.IsActive)
            StartTask(CheckSongRating);
        // Cleared last, since the guides and the rating check above still read these flags. The
        // holder is shared through Lore, so they would otherwise last beyond this start.
        StudioDataHolder.FinishedWithAutoPlay = false;
        StudioDataHolder.FinishedWithAutoPlayAtTheEnd = false;
    }

    /// <summary>
    /// Also runs when the set-up gave up early, so the shop gets its theme back in either case.
    /// </summary>
    protected override void OnDestroy() => ThemeManager.ApplyShopTheme();

    /// <summary>
    /// Does its work once per change of size: what runs on the old layout is stopped, the strip is
    /// fitted, and the new size is remembered so that the next frame passes by.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!IsSetUp || Ui.Size == adjustedScreenSize)
            return;
        if (VisualInstrumentStudioHandler.HasInstance)
        {
            VisualInstrumentStudioHandler.Instance.StopVisualInstruments();
            VisualInstrumentStudioHandler.Instance.ResetCameraSafeArea();
        }
        studioPlayer.OnFullScreenPauseClick();
        AnnotationManager.StudioMenu.TextAnnotationCreator.OnCancelButtonClick();
        ScaleScoresContainerToFitTheScreen();
        // Scrolling waits a frame, so that it works on the layout after the fit.
        StartTask(FocusOnCursorInAFrame);
        adjustedScreenSize = Ui.Size;
        CreateAnnotationSheetPopUp();
    }

    private async Task FocusOnCursorInAFrame(CancellationToken token)
    {
        await Wait.Frames(1, token);
        studioPlayer.SetScoresScrollerToCursor();
    }

    /// <summary>
    /// The fit subtracts SongNamePanelHeight from the score area, but this method does not fit by
    /// itself. A caller that changes the panel later has to ask for a new fit.
    /// </summary>
    public void ShowHideSongNamePanel(bool show)
    {
        songNamePanel.IsActive = show;
        SongNamePanelHeight = show ? songNamePanel.PreferredSize().Y : 0;
    }
}
