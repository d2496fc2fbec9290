using System.Numerics;
using Newtonsoft.Json;
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;

namespace Zembrin.App.Player.Rendering;

/// <summary>Shows the open score: the current page, the turns to others, and the scrolling within it.</summary>
public sealed class ScoreRenderer : SingletonMonoBehavior<ScoreRenderer>
{
    private const float PanningTransitionTime = 0.25f;

    /// <summary>In layout pixels.</summary>
    private const float LineFocusEpsilon = 1;

    private readonly LatestOperation rendering = new();
    private readonly LatestOperation panning = new();
    private PageTurner turner = null!;
    private ScorePanningHandler panningHandler = null!;

    /// <summary>The user has scrolled away from the focused line, so a swipe counts from what is in view.</summary>
    private bool isScrollLineReferenceDirty = true;

    public event Action<int>? PageChanged;

    /// <summary>With the pointer's movement in pixels, y down.</summary>
    public event Action<Vector2>? UserPanned;
    public event Action<Vector2>? PanningOffsetChanged;
    public event Action? LineFocused;

    public PlayScoreData? CurrentPlayScoreData { get; private set; }
    public Score? Score => CurrentPlayScoreData?.Score;
    public int AnnotationIndex => CurrentPlayScoreData?.AnnotationIndex ?? -1;
    public bool IsInitialized => CurrentPlayScoreData is not null;

    /// <summary>All three pages are drawn, and no turn is under way.</summary>
    public bool IsScoreRendered { get; private set; }
    public bool IsInPageTransition { get; private set; }

    /// <summary>That of the last render.</summary>
    public ScoreLayout ScoreLayout { get; private set; }
    public ScorePagesLayout CurrentPagesLayout { get; private set; } = new();

    /// <summary>During a turn, already the page that comes in.</summary>
    public int CurrentPage { get; private set; } = -1;
    public int CurrentLineIndex { get; private set; } = -1;
    public int LocalLineIndex => CurrentPagesLayout.GetLocalLineIndex(CurrentLineIndex);
    public ScorePageRenderer CurrentMainPageRenderer => turner.Main;
    public IReadOnlyList<ScorePageRenderer> AllRenderers => turner.All;

    /// <inheritdoc cref="ScorePageRenderer.PanningOffset"/>
    public Vector2 PanningOffset => turner.Main.PanningOffset;

    /// <summary>UI units to a layout pixel.</summary>
    public float AnnotationScale => turner.Main.CurrentPageScale;

    /// <summary>The shown line that a record lies on, on the page in view.</summary>
    public ScoreLineRenderer? GetLineForAnnotationData(AnnotationDataBase record) =>
        turner.Main.GetLineByIndex(record.LineIndex);

    /// <summary>The view that draws a record on the page in view.</summary>
    public AnnotationBase? GetAnnotationByAnnotationData(AnnotationDataBase record) =>
        turner.Main.GetAnnotationByAnnotationData(record);

    /// <summary>Draws the page of a line and its neighbours.</summary>
    public async Task RenderScore(
        PlayScoreData data,
        int lineIndex,
        ScorePagesLayout pagesLayout,
        AnnotationTypeFlags annotationTypeFlags,
        DisplayMode displayMode,
        ScoreLayout scoreLayout,
        ScoreRenderMode renderMode
    )
    {
        (CurrentPlayScoreData, CurrentPagesLayout, ScoreLayout, CurrentLineIndex) = (
            data,
            pagesLayout,
            scoreLayout,
            lineIndex
        );
        var page = Math.Max(0, pagesLayout.GetPageByLineIndex(lineIndex));
        SetCurrentPage(page);
        ZemDebug.Log($"Rendering Score {Score!.Id} for page {page} with annotation index of {AnnotationIndex}.");
        ResetScoreTransitions();
        var token = StartRender();
        var signature = RenderSignature.Current(Score, AnnotationIndex, annotationTypeFlags, displayMode);
        await Task.WhenAll(
            turner.Main.RenderScore(
                signature,
                page,
                pagesLayout,
                scoreLayout,
                DestroyToken,
                renderMode,
                LocalLineIndex
            ),
            turner.Right.RenderScore(signature, page + 1, pagesLayout, scoreLayout, DestroyToken),
            turner.Left.RenderScore(signature, page - 1, pagesLayout, scoreLayout, DestroyToken)
        );
        token.ThrowIfCancellationRequested();
        IsScoreRendered = true;
        if (scoreLayout == ScoreLayout.Scroll)
            LineFocused?.Invoke();
    }

    /// <param name="isSlide">Otherwise the page is wiped in, half at a time.</param>
    public async Task SetPageNumber(int page, ScorePagesLayout pagesLayout, bool isSlide, float? transitionTime)
    {
        ZemDebug.Log($"Set Page Number of score {Score?.Id} for page {page}. Previous page was {CurrentPage}.");
        page = Math.Min(Math.Max(page, 0), pagesLayout.MaxPageIndex);
        var staysOnPage = page < 0 || IsShowing(page, pagesLayout);
        CurrentPagesLayout = pagesLayout;
        if (staysOnPage)
        {
            await ResetPageTurning();
            return;
        }
        // A key held down at the end of the score must not start the turn that is under way again.
        if (
            page == CurrentPage
            && IsInPageTransition
            && turner.Value != 0
            && turner.Neighbour(turner.Value).CurrentPagesLayout == pagesLayout
        )
            return;

        var direction = page > CurrentPage ? 1 : -1;
        IsInPageTransition = true;
        SetCurrentPage(page);
        var token = StartRender();
        await turner.Neighbour(direction).SetPageNumber(page, pagesLayout, token);
        await turner.Turn(direction, isSlide, transitionTime, token);
        (IsScoreRendered, IsInPageTransition) = (true, false);
        turner.Right.SetPageNumber(page + 1, pagesLayout, DestroyToken).Forget();
        turner.Left.SetPageNumber(page - 1, pagesLayout, DestroyToken).Forget();
    }

    /// <summary>Turns to the page of a line or, in the scroll layout, brings it to the top.</summary>
    public async Task FocusOnLine(
        int lineIndex,
        ScorePagesLayout pagesLayout,
        bool isSlide,
        float? transitionTime,
        bool forceRefocus
    )
    {
        var page = pagesLayout.GetPageByLineIndex(lineIndex);
        var isOnPage = IsShowing(page, pagesLayout);
        if (isOnPage && lineIndex == CurrentLineIndex && !forceRefocus)
            return;
        CurrentLineIndex = lineIndex;
        await (isOnPage ? ResetPageTurning() : SetPageNumber(page, pagesLayout, isSlide, transitionTime));
        if (ScoreLayout == ScoreLayout.Scroll)
            await RunPanningOffsetAnimation(turner.Main.GetScrollFocusOffsetY(LocalLineIndex));
    }

    /// <summary>Moves the music along with a movement on screen, in pixels with y down. Returns how far it went.</summary>
    public Vector2 AddPanningOffset(Vector2 movement, bool fromUserDrag = false, bool resetAnimations = true)
    {
        if (movement == default)
            return default;
        isScrollLineReferenceDirty = true;
        if (fromUserDrag)
            UserPanned?.Invoke(movement);
        var (before, perPixel) = (
            PanningOffset,
            new Vector2(2, -1) / (AnnotationScale * ScoreLayoutManager.CurrentUiScale)
        );
        SetPanningOffset(before + movement * perPixel, resetAnimations);
        return (PanningOffset - before) / perPixel;
    }

    public void SetPanningOffset(Vector2 offset, bool resetAnimations = true)
    {
        if (resetAnimations)
            panning.Cancel();
        turner.Main.SetPanningOffset(offset);
    }

    /// <summary>The line one step up or down in the scrolling score, if the view can move towards it.</summary>
    public bool TryGetLineTurnTarget(int direction, out int lineIndex)
    {
        var (lines, top) = (turner.Main.ActiveScoreLines, PanningOffset.Y);
        var reference = isScrollLineReferenceDirty
            ? Math.Max(0, lines.Count(line => line.LineLayout.PagePixelTopOffset <= top + LineFocusEpsilon) - 1)
            : LocalLineIndex;
        var target = lines.ElementAtOrDefault(reference + direction);
        lineIndex = target?.LineIndex ?? -1;
        return target is not null
            && Math.Abs(Math.Min(target.LineLayout.PagePixelTopOffset, turner.Main.GetScrollableDistance()) - top)
                >= LineFocusEpsilon;
    }

    public bool CanTurnLine(int direction) => TryGetLineTurnTarget(direction, out _);

    /// <summary>Null when no part of the page is on screen.</summary>
    public ScorePageRenderer? GetActivePageRendererForPage(int page)
    {
        foreach (var renderer in turner.All)
        {
            if (renderer.IsActive && renderer.CurrentPage == page)
                return renderer;
        }
        return null;
    }

    public PageLayout? GetPageLayoutOfCurrentPage() =>
        CurrentPagesLayout.GetPage(CurrentPage) is { ScoreLinesToRender.Count: > 0 } page ? page : null;

    public void UpdateAnnotationSheetIndex() =>
        Array.ForEach(turner.All, page => page.UpdateAnnotationSheetIndex(AnnotationIndex));

    public void OnEditingStateChanged(bool isEditing)
    {
        ScoreLayoutManager.Instance.IsEditing = isEditing;
        Element.SetClass("editing", isEditing);
        turner.Main.KeepPlaceAcrossEditing();
    }

    /// <summary>Ends any turn at once. One that was under way leaves the score to be rendered again.</summary>
    public void ResetScoreTransitions()
    {
        if (IsInPageTransition)
            rendering.Cancel();
        IsInPageTransition = false;
        turner.Reset();
    }

    /// <summary>Lets a wipe that waits half way go on.</summary>
    public void CompleteTurnPageAnimation() => turner.EndHold();

    /// <summary>Lets a page that the user has partly pulled fall back.</summary>
    public void ResetViewViaTransition() => ResetPageTurning().Forget();

    /// <summary>Shows a neighbour as far as the user has pulled it in: the next page when positive.</summary>
    internal void PreviewTurn(float value)
    {
        if (IsScoreRendered)
            rendering.Cancel();
        if (Math.Sign(value) != Math.Sign(turner.Value))
            turner.Neighbour(value).PrepareForPageTurn(turner.IncomingOffset(turner.Neighbour(value)));
        turner.UpdateTransition(value, slides: true);
    }

    internal void TurnLine(int direction)
    {
        if (!TryGetLineTurnTarget(direction, out var line))
            return;
        isScrollLineReferenceDirty = false;
        ScorePlayer.Instance.FocusOnLine(line, isSlide: false, forceRefocus: true);
    }

    protected override void CustomAwake()
    {
        (turner, panningHandler) = (new(Element), new(this));
        foreach (var page in turner.All)
            page.PanningOffsetChanged += OnPanningOffsetChanged;
        ScorePlayer.RunAfterInitialized(_ =>
        {
            ScoreLayoutManager.Instance.ScoreUiUpdated += () =>
                Array.ForEach(turner.All, page => page.UpdateLocalScale());
            var input = ScorePointerInputManager.Instance;
            input.DragStarted += _ => panningHandler.OnDragStarted();
            input.Panned += panningHandler.OnPanDelta;
            input.DragEnded += _ => panningHandler.OnDragEnded();
            if (ScoreAnnotationsEditor.HasInstance)
                ScoreAnnotationsEditor.Instance.EditingStateChanged += OnEditingStateChanged;
        });
    }

    protected override void OnUpdate()
    {
        panningHandler.Tick(Clock.DeltaTime);
        foreach (var page in turner.All)
            page.ViewBottom = ScoreLayoutManager.Instance.ScrollViewBottomInset;
    }

    private bool IsShowing(int page, ScorePagesLayout pagesLayout) =>
        IsScoreRendered && page == CurrentPage && pagesLayout.ArePagesSame(CurrentPagesLayout);

    private void SetCurrentPage(int page)
    {
        (CurrentPage, IsScoreRendered) = (page, false);
        PageChanged?.Invoke(page);
        if (VerboseLogger.IsVerbose)
            VerboseLogger.Log(
                $"Page Layout for page {page} with page layout {ScoreLayout}: {JsonConvert.SerializeObject(GetPageLayoutOfCurrentPage())}"
            );
    }

    private CancellationToken StartRender()
    {
        panning.Cancel();
        return rendering.Start(DestroyToken);
    }

    private async Task ResetPageTurning()
    {
        if (turner.Value != 0)
            await turner.Return(StartRender());
        ResetScoreTransitions();
    }

    // Each step starts from where the last one ended, so the view closes in faster than the curve alone would.
    private async Task RunPanningOffsetAnimation(float targetY)
    {
        panningHandler.StopInertia();
        if (ZemMath.Approximately(PanningOffset.Y, targetY))
            return;
        var token = panning.Start(DestroyToken);
        for (var progress = 0f; progress < 1; )
        {
            progress += Clock.DeltaTime / PanningTransitionTime;
            turner.Main.SetPanningOffset(
                PanningOffset with
                {
                    Y = float.Lerp(PanningOffset.Y, targetY, ZemMath.SmoothStep(progress)),
                }
            );
            await Wait.NextFrame(token);
        }
        LineFocused?.Invoke();
    }

    private void OnPanningOffsetChanged(ScorePageRenderer page, Vector2 offset)
    {
        if (page == turner.Main)
            PanningOffsetChanged?.Invoke(offset);
    }
}
