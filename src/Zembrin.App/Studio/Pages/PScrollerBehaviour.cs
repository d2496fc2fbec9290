using System.Numerics;
using Zembrin.App.Scores;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Studio.Pages;

/// <summary>
/// The older studio's page mode: the score's lines cut into pages that fit the view at the user's zoom, shown one at
/// a time in a horizontal scroll view that holds all pages side by side. Three page views (previous, current, next)
/// are refilled as pages turn, and the view follows the music: it prepares the turn as the cursor enters a page's
/// last line and turns when that line ends. The strip of scroll mode stays the cursor's frame of reference.
/// </summary>
public sealed partial class PScrollerBehaviour : Behaviour
{
    private const float SwitchSeconds = 0.25f;
    private int lastPlayedLine = -1;
    private Vector2 laidOutFor;

    public StudioPlayerBehaviour StudioPlayer { get; private set; } = null!;
    public ScrollView Scroll { get; private set; } = null!;
    public Element PagesContainer { get; private set; } = null!;
    public Score CurrentScore => StudioPlayer.CurrentScore;
    public PPageBehaviour PrevPage { get; private set; } = null!;
    public PPageBehaviour CurPage { get; private set; } = null!;
    public PPageBehaviour NextPage { get; private set; } = null!;
    public PPageMaskBehaviour PPageMask { get; private set; } = null!;
    public PCursorBehaviour PCursor { get; private set; } = null!;
    public PPinsContainerBehaviour PPins { get; private set; } = null!;
    public LoopBracketBehaviour LoopBracketOpen => StudioPlayer.LoopBracketOpen;
    public LoopBracketBehaviour LoopBracketClose => StudioPlayer.LoopBracketClose;

    /// <summary>The pages as last laid out; none before the first layout.</summary>
    public PageLayout? Layout { get; private set; }

    /// <summary>The page shown; −2 while a resize rebuilds the pages.</summary>
    public int CurrentPageId { get; private set; }

    public float CurrentScale { get; private set; } = 1;
    public float OnePageHeight => Layout?.OnePageHeight ?? 0;
    public float MaxPageHeight => Layout?.MaxPageHeight ?? 0;
    public int PageCount => Layout?.PageCount ?? 0;

    /// <summary>+1 or −1 while an animated switch to a neighbouring page runs, else 0.</summary>
    public int AutoMovement { get; private set; }

    /// <summary>The width of a line image, one page apart in the container.</summary>
    public float PageWidth => Lore.CurrentScoreData.ScoreImageWidth;

    private IReadOnlyList<float> Heights => Lore.CurrentScoreData.ScoreImageHeights;

    public void RequestRender() => Fps.Render();

    protected override void OnCreate()
    {
        var scene = Element.Closest<StudioScene>()!;
        StudioPlayer = scene.GetBehaviourInChildren<StudioPlayerBehaviour>(true)!;
        Scroll = (ScrollView)Element;
        Scroll.Direction = ScrollDirection.Horizontal;
        Scroll.HasInertia = false;
        Scroll.IsElastic = false;
        Scroll.ShowsScrollbar = false;
        PagesContainer = Scroll.Content;
        var content = PagesContainer.Anchors;
        (content.Min, content.Max, content.Pivot) = (new(0, 1), new(0, 1), new(0, 1));
        // The page view takes the strip's place: the strip stays, hidden, as the cursor's frame of reference.
        var canvas = scene.Get("scores-canvas");
        canvas.Add(Scroll);
        StudioPlayer.ScoresScroller.IsVisible = false;
        StudioPlayer.ScoresScroller.IsPickable = false;
        PrevPage = MakePage("prev-page");
        CurPage = MakePage("cur-page");
        NextPage = MakePage("next-page");
        PPageMask = new Element { Name = "page-mask" }.AddBehaviour(new PPageMaskBehaviour { Scroller = this });
        PagesContainer.Add(PPageMask.Element);
        PCursor = new Element { Name = "page-cursor" }.AddBehaviour(new PCursorBehaviour { Scroller = this });
        PCursor.Element.AddBehaviour(new ScrollModeCursorWebCamTrackerBehaviour { ForPages = true });
        PagesContainer.Add(PCursor.Element);
        PPins = new Element { Name = "page-pins" }.AddBehaviour(new PPinsContainerBehaviour { Scroller = this });
        // Just above the pages and below every panel and button of the scores area, so that the annotation tools
        // along the bottom edge stay within reach.
        var area = scene.Get("scores-area");
        area.Insert(area.Children.ToList().IndexOf(canvas) + 1, PPins.Element);
        StudioPlayer.PlayStateChanged += OnPlay;
    }

    /// <summary>Where the view's top edge sits below the window's top, in points: under the tool panel, or clear of
    /// the two buttons left when it is hidden.</summary>
    public void SetTop(float points) =>
        Scroll.Anchors.OffsetMax = Scroll.Anchors.OffsetMax with { Y = -PointsToUnits(points) };

    private PPageBehaviour MakePage(string name)
    {
        var element = new Element { Name = name };
        element.AddClass("page-view");
        var page = element.AddBehaviour(new PPageBehaviour { Scroller = this });
        PagesContainer.Add(element);
        return page;
    }

    protected override void OnStart() => StartTask(SimulatedStartInAFrame);

    private async Task SimulatedStartInAFrame(CancellationToken token)
    {
        // The scroll view has its size once the first layout has run.
        await Wait.NextFrame(token);
        if (!StudioPlayer.StudioInitializer.IsSetUp)
            return;
        SimulatedStart();
    }

    public void SimulatedStart()
    {
        CurrentPageId = 0;
        var top = StudioPlayer.StudioMainPanel.Size.Y + StudioPlayer.StudioInitializer.SongNamePanelHeight;
        Scroll.Anchors.Stretch(top: PointsToUnits(top));
        PrecalculatePages();
        PagesContainer.Anchors.Position = Vector2.Zero;
        FillPage(PrevPage, -1);
        FillPage(CurPage, 0);
        FillPage(NextPage, GetNextPageIndex(0, false));
        PCursor.UpdateCursorPosition();
        laidOutFor = Ui.Size;
    }

    private float PointsToUnits(float points) => StudioPlayer.StudioInitializer.PointsToUnits(points);

    /// <summary>Reads the stored zoom of the screen's orientation; 1 when there is nowhere to keep one.</summary>
    public float GetScale()
    {
        if (Lore.UserManager.CurrentUser?.GetScoreSettings(CurrentScore.Id) is not { } setting)
            return CurrentScale;
        return Ui.Size.Y < Ui.Size.X ? setting.PagingScaleLandscape : setting.PagingScalePortrait;
    }

    public float SaveScale(float scale)
    {
        if (Lore.UserManager.CurrentUser?.GetScoreSettings(CurrentScore.Id) is { } setting)
        {
            if (Ui.Size.Y < Ui.Size.X)
                setting.PagingScaleLandscape = scale;
            else
                setting.PagingScalePortrait = scale;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        return scale;
    }

    public void PrecalculatePages()
    {
        var room = Scroll.Size.Y;
        var (layout, save) = PageLayout.Fit(Heights, CurrentScore.NumberOfCreditLines, room, GetScale());
        if (save is { } scale)
            SaveScale(scale);
        Layout = layout;
        CurrentScale = layout.Scale;
        IncreaseBottomOffsetIfNeeded();
        // Scaled so that one page width fills the view.
        var fit = Scroll.Size.X / Math.Max(PageWidth, 1);
        SizeContainer();
        PPins.CreatePins(layout.PageCount);
        PPins.SetActivePin(Math.Max(CurrentPageId, 0));
    }

    // The container holds every page side by side, scaled so that one page width fills the view.
    private void SizeContainer()
    {
        var fit = Scroll.Size.X / Math.Max(PageWidth, 1);
        var content = PagesContainer.Anchors;
        content.Size = new(PageWidth * Layout!.PageCount, Layout.MaxPageHeight);
        content.Scale = new(fit, fit);
    }

    /// <summary>
    /// Fits the same pages into a view that grew or shrank as the tool panel was hidden or shown: the tallest page
    /// is shrunk until it fits, or drawn at its natural size when it does, and no line moves to another page.
    /// </summary>
    public async Task ScaleToFitWithTheSameStructure(CancellationToken token)
    {
        Scroll.Anchors.OffsetMin = Scroll.Anchors.OffsetMin with { Y = 0 };
        await Wait.NextFrame(token);
        if (Layout is null)
            return;
        Layout = Layout.WithSameStructure(Scroll.Size.Y);
        CurrentScale = SaveScale(Layout.Scale);
        SizeContainer();
        foreach (var page in new[] { CurPage, PrevPage, NextPage })
            page.ResetScale();
        IncreaseBottomOffsetIfNeeded();
        StudioPlayer.SetCursorToMeasure(StudioPlayer.CurrentMeasureId);
        PCursor.UpdateCursorPosition();
        SetScrollToPage(Math.Max(CurrentPageId, 0));
        if (StudioPlayer.LoopIsOn)
        {
            LoopBracketOpen.SetBorderToMeasure(StudioPlayer.loopStartMeasureId, -2);
            LoopBracketClose.SetBorderToMeasure(StudioPlayer.loopEndMeasureId, -2);
        }
    }

    /// <summary>
    /// Before a listening mode starts, the view after the current page is filled at once with the next page that
    /// has notes to recognise, so that the first turn finds it ready.
    /// </summary>
    public void PrepareForNoteRecoPlay()
    {
        if (
            Layout is null
            || StudioModesManager.CurrentAudioModeOrPlayback == Player.Session.ScorePlayMode.PlaybackMode
        )
            return;
        FillPage(NextPage, GetNextPageIndex(CurPage.PageId, true), quick: true);
    }

    public void IncreaseBottomOffsetIfNeeded()
    {
        if (Layout?.BottomOffsetRaise() is > 0 and var raise)
            Scroll.Anchors.OffsetMin = Scroll.Anchors.OffsetMin with { Y = Scroll.Anchors.OffsetMin.Y + raise };
    }

    public void FillPage(PPageBehaviour page, int id, bool quick = false) => page.Fill(id, quick);

    public PPageBehaviour? GetPage(int id) =>
        PrevPage.PageId == id ? PrevPage
        : CurPage.PageId == id ? CurPage
        : NextPage.PageId == id ? NextPage
        : null;

    public int GetPageOfLine(int line) => Layout!.PageOfLine(line);

    public int GetPageOfMeasure(int measure) => GetPageOfLine(CurrentScore.Measures[measure].LineIndex);

    public int GetNextPageIndex(int current, bool force)
    {
        var listening = StudioModesManager.CurrentAudioModeOrPlayback != Player.Session.ScorePlayMode.PlaybackMode;
        return Layout!.NextPageIndex(
            current,
            force || (listening && StudioPlayer.IsPlaying),
            page =>
                !NoteRecognitionStudioHandler.HasInstance
                || Layout.LinesOfPage(page).Any(NoteRecognitionStudioHandler.Instance.LineContainsWaitModeData)
        );
    }

    public MeasureButtonBehaviour? GetFirstMeasureButtonOnCurPage() => CurPage.MeasuresInside.FirstOrDefault();

    /// <summary>Shows a page: a neighbour by a short scroll, any other at once with all three views refilled.</summary>
    public void SetPage(int page, float seconds, bool quick)
    {
        RequestRender();
        if (Layout is null)
            return;
        if (page == CurrentPageId)
        {
            StartTask(token => ScrollToPageCoroutine(page, seconds, token));
            return;
        }
        if (page == CurrentPageId + 1 || page == CurrentPageId - 1)
        {
            StartTask(token => SnapToPageCoroutine(page > CurrentPageId, seconds, token));
            return;
        }
        CurPage.CloseCommentBoxes(false);
        CurrentPageId = page;
        FillPage(CurPage, page);
        if (LayoutPanelBehaviour.SlidingZoomSliderNow)
        {
            PrevPage.Park(page - 1);
            NextPage.Park(page + 1);
        }
        else
        {
            FillPage(PrevPage, page - 1);
            FillPage(NextPage, GetNextPageIndex(page, false), quick);
        }
        PPins.SetActivePin(page);
        SetScrollToPage(page);
    }

    public async Task SetPageInAFrame(int page, CancellationToken token)
    {
        await Wait.NextFrame(token);
        SetPage(page, SwitchSeconds, false);
    }

    public void SetScrollToPage(int page)
    {
        if (Layout is not null)
            Scroll.HorizontalPosition = Layout.NormalizedPosition(page);
    }

    private async Task ScrollToPageCoroutine(int page, float seconds, CancellationToken token)
    {
        var goal = Layout!.NormalizedPosition(page);
        if (seconds < 1 / 60f)
        {
            Scroll.HorizontalPosition = goal;
            return;
        }
        var tween = Tween
            .To(Scroll.HorizontalPosition, goal, seconds, value => Scroll.HorizontalPosition = value)
            .SetEase(Ease.OutSine)
            .BindTo(Scroll);
        await Wait.Seconds(seconds, token);
        tween.Kill();
        Scroll.HorizontalPosition = goal;
        RequestRender();
    }

    private async Task SnapToPageCoroutine(bool toNext, float seconds, CancellationToken token)
    {
        if (PageCount <= 1)
            return;
        AutoMovement = toNext ? 1 : -1;
        Scroll.IsScrollable = false;
        try
        {
            var target = CurrentPageId + AutoMovement;
            if (target < 0 || target >= PageCount)
                await ScrollToPageCoroutine(Math.Clamp(target, 0, PageCount - 1), seconds, token);
            else
            {
                CurPage.CloseCommentBoxes(false);
                CurrentPageId = target;
                PPins.SetActivePin(target);
                await ScrollToPageCoroutine(target, seconds, token);
                Rotate(toNext);
            }
            await Wait.Frames(5, token);
        }
        finally
        {
            AutoMovement = 0;
            Scroll.IsScrollable = true;
        }
    }

    // The views exchange roles; the one that falls off the far side is refilled for the new neighbour.
    private void Rotate(bool toNext)
    {
        if (toNext)
        {
            (PrevPage, CurPage, NextPage) = (CurPage, NextPage, PrevPage);
            FillPage(NextPage, GetNextPageIndex(CurrentPageId, false));
        }
        else
        {
            (NextPage, CurPage, PrevPage) = (CurPage, PrevPage, NextPage);
            FillPage(PrevPage, CurrentPageId - 1);
        }
    }

    /// <summary>Jumps to the page the next view holds, without a scroll; false when there is none.</summary>
    public bool InstantSetToNextPage()
    {
        if (PageCount <= 1 || NextPage.PageId >= PageCount || NextPage.PageId < 0)
            return false;
        CurrentPageId = NextPage.PageId;
        PPins.SetActivePin(CurrentPageId);
        SetScrollToPage(CurrentPageId);
        Rotate(true);
        return true;
    }

    /// <summary>The first page whose right edge lies beyond the cursor; none before the first layout.</summary>
    public int? PageUnderCursor()
    {
        var x = PCursor.Element.Anchors.Position.X;
        for (var p = 0; p < PageCount; p++)
            if (x < PageWidth * (p + 1))
                return p;
        return null;
    }

    public void SetScrollToCursor(bool quick)
    {
        if (PageUnderCursor() is { } page)
            SetPage(page, 0, quick);
    }

    public void ScrollScrollToCursor()
    {
        if (PageUnderCursor() is { } page)
            SetPage(page, SwitchSeconds, false);
    }

    protected override void OnUpdate()
    {
        if (Layout is null)
            return;
        if (Ui.Size != laidOutFor && !StudioPlayer.IsPlaying)
        {
            laidOutFor = Ui.Size;
            StartTask(token => OnResize(false, token));
        }
        FollowPlayedLine();
        UpdateInput();
    }

    // The player moves the cursor measure by measure; a step onto the next line ends the line before it.
    private void FollowPlayedLine()
    {
        if (!StudioPlayer.IsPlaying)
        {
            lastPlayedLine = -1;
            return;
        }
        var measures = CurrentScore.Measures;
        var id = StudioPlayer.CurrentMeasureId;
        if (id < 0 || id >= measures.Count)
            return;
        var line = measures[id].LineIndex;
        if (lastPlayedLine >= 0 && line == lastPlayedLine + 1)
            OnLineSwitch(lastPlayedLine);
        lastPlayedLine = line;
    }

    public void OnLineSwitch(int line)
    {
        var listening =
            StudioModesManager.CurrentAudioModeOrPlayback != Player.Session.ScorePlayMode.PlaybackMode
            && NoteRecognitionStudioHandler.HasInstance;
        var change = listening
            ? Layout!.OnLineSwitchWhileListening(line, NoteRecognitionStudioHandler.Instance.GetNextLineWithNotes)
            : Layout!.OnLineSwitch(line);
        switch (change)
        {
            case PageLineSwitch.PageEnd:
                PPageMask.OnPageEnd();
                break;
            case PageLineSwitch.PrepareTurn:
                PPageMask.OnSwitchToLastLine();
                break;
        }
    }

    public void OnPlay(bool on)
    {
        if (Layout is null)
            return;
        if (on)
        {
            lastPlayedLine = -1;
            if (StudioPlayer.LoopIsOn)
            {
                CurPage.AddLoopBracketsIfNeeded();
                PrevPage.AddLoopBracketsIfNeeded();
                NextPage.AddLoopBracketsIfNeeded();
            }
            var measure = CurrentScore.Measures.ElementAtOrDefault(StudioPlayer.CurrentMeasureId);
            if (measure is not null && Layout.LineIsLastOnPage(measure.LineIndex))
                PPageMask.OnSwitchToLastLine();
            return;
        }
        PPageMask.HideMask();
        if (StudioPlayer.LoopIsOn)
        {
            LoopBracketOpen.RemoveFromPage();
            LoopBracketClose.RemoveFromPage();
        }
    }

    /// <summary>Lays the pages out again for a new size or zoom, and puts the cursor's page back in view.</summary>
    public async Task OnResize(bool sliderScaleChange, CancellationToken token)
    {
        CurrentPageId = -2;
        if (!sliderScaleChange)
        {
            CurPage.CleanUpPage();
            CurPage.CleanUpAnnotationsOnPage();
            await Wait.NextFrame(token);
        }
        Scroll.Anchors.OffsetMin = Scroll.Anchors.OffsetMin with { Y = 0 };
        PrecalculatePages();
        StudioPlayer.SetCursorToMeasure(StudioPlayer.CurrentMeasureId);
        PCursor.UpdateCursorPosition();
        SetScrollToCursor(false);
        PCursor.UpdateCursorPosition();
        await Wait.Frames(2, token);
        if (StudioPlayer.LoopIsOn)
        {
            LoopBracketOpen.SetBorderToMeasure(StudioPlayer.loopStartMeasureId, -2);
            LoopBracketClose.SetBorderToMeasure(StudioPlayer.loopEndMeasureId, -2);
        }
    }

    /// <summary>Lets go of the three pages' pictures and views before the scene changes.</summary>
    public void CleanUpPages()
    {
        foreach (var page in new[] { CurPage, PrevPage, NextPage })
            page.CleanUpAnnotationsOnPage();
        foreach (var page in new[] { CurPage, PrevPage, NextPage })
            page.CleanUpPage();
    }

    public void UpdateAnnotations()
    {
        CurPage.UpdatePageAnnotations();
        NextPage.UpdatePageAnnotations();
        PrevPage.UpdatePageAnnotations();
    }
}
