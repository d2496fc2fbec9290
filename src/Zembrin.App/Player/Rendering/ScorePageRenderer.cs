using Zembrin.App.Annotations.Views;
using Zembrin.App.Player.Printing;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Rendering;

/// <summary>Shows one page. The element is a clip over a canvas as large as the window, so a turn can show any share of it.</summary>
public sealed partial class ScorePageRenderer : View
{
    private const int HighlighterFlashes = 4;
    private const float HighlighterFadeSeconds = 0.12f;

    [Bind]
    private readonly Element pageCanvas = null!;

    [Bind]
    private readonly Element scoresContainer = null!;

    [Bind]
    private readonly Element onScoreUiContainer = null!;

    [Bind]
    private readonly Element underScoreUiContainer = null!;

    [Bind]
    private readonly Element correctAreaHighlighter = null!;

    [Bind]
    private readonly Element pageTurnDisguise = null!;
    private readonly List<ScoreLineRenderer> lines = [];
    private readonly LatestOperation rendering = new();
    private RenderSignature? signature;

    public ScorePageRenderer()
    {
        Anchors.Stretch();
        pageCanvas.Anchors.Stretch();
        scoresContainer.Anchors.PinTo(new(0, 1));
    }

    /// <summary>Holds the lines, in layout pixels.</summary>
    public Element ScoresContainer => scoresContainer;

    /// <summary>For what moves with the music and lies above it. It has the units and the box of <see cref="ScoresContainer"/>.</summary>
    public Element OnScoreUiContainer => onScoreUiContainer;

    /// <summary>Like <see cref="OnScoreUiContainer"/>, but drawn beneath the lines, so that the ink stays readable on what it holds.</summary>
    public Element UnderScoreUiContainer => underScoreUiContainer;
    public IReadOnlyList<ScoreLineRenderer> ActiveScoreLines => lines;
    public int CurrentPage { get; private set; } = -1;
    public ScoreLayout ScoreLayout { get; private set; }
    public ScorePagesLayout CurrentPagesLayout { get; private set; } = new();
    public PageLayout? CurrentPageLayout => CurrentPagesLayout.GetPage(CurrentPage);

    /// <summary>The last render ran to its end.</summary>
    public bool IsRendered { get; private set; }

    private static ScoreLayoutManager Manager => ScoreLayoutManager.Instance;

    /// <summary>A page outside the layout shows nothing.</summary>
    /// <param name="focusLocalLine">The line that the scrolling score starts at.</param>
    public async Task RenderScore(
        RenderSignature newSignature,
        int page,
        ScorePagesLayout pagesLayout,
        ScoreLayout scoreLayout,
        CancellationToken token,
        ScoreRenderMode renderMode = ScoreRenderMode.FullReset,
        int? focusLocalLine = null
    )
    {
        var reusesLines = renderMode == ScoreRenderMode.ReuseLines && IsRendered && newSignature == signature;
        (signature, CurrentPage, CurrentPagesLayout, ScoreLayout, IsRendered) = (
            newSignature,
            page,
            pagesLayout,
            scoreLayout,
            false
        );
        token = rendering.Start(token);
        ReleaseLines(line => !reusesLines || CurrentPageLayout?.HasLine(line.LineIndex) != true);
        if (CurrentPageLayout is not { } layout)
            return;
        if (newSignature.DisplayMode == DisplayMode.BakedMode)
            await ScoreBakingManager.Instance.EnsureScoreIsBaked(
                newSignature with
                {
                    AnnotationTypeFlags = AnnotationTypeFlags.Bakeable,
                },
                token
            );

        token.ThrowIfCancellationRequested();
        ReconcileLines(layout, newSignature);
        RefreshContentScale();
        if (focusLocalLine is { } focus && scoreLayout == ScoreLayout.Scroll)
            SetPanningOffset(PanningOffset with { Y = GetScrollFocusOffsetY(focus) });
        await Task.WhenAll(lines.Where(IsNearView).Select(line => line.ShowVisuals(token)));
        token.ThrowIfCancellationRequested();
        IsRendered = true;
        UpdateAllScoreLinesVisibility();
    }

    /// <summary>Draws the page only if it is not the one shown already.</summary>
    public Task SetPageNumber(int page, ScorePagesLayout pagesLayout, CancellationToken token)
    {
        if (!IsRendered || page != CurrentPage || !pagesLayout.ArePagesSame(CurrentPagesLayout))
            return signature is null
                ? Task.CompletedTask
                : RenderScore(signature, page, pagesLayout, ScoreLayout, token);
        CurrentPagesLayout = pagesLayout;
        RefreshContentScale();
        return Task.CompletedTask;
    }

    /// <summary>For the pages drawn from now on.</summary>
    public void UpdateAnnotationSheetIndex(int annotationIndex) =>
        signature = signature is null ? null : signature with { AnnotationIndex = annotationIndex };

    /// <summary>The view that draws a record on one of the page's lines.</summary>
    public AnnotationBase? GetAnnotationByAnnotationData(AnnotationDataBase record) =>
        lines.Select(line => line.GetAnnotationByAnnotationData(record)).FirstOrDefault(view => view is not null);

    public ScoreLineRenderer? GetLineByIndex(int lineIndex)
    {
        // Asked in every frame. A page's lines are consecutive.
        var local = lines.Count > 0 ? lineIndex - lines[0].LineIndex : -1;
        return (uint)local < lines.Count && lines[local].LineIndex == lineIndex ? lines[local] : null;
    }

    /// <summary>Blinks the area in which annotations can be drawn.</summary>
    public void FlashCorrectAreaHighlighter()
    {
        if (!correctAreaHighlighter.IsActive)
            Flash().Forget();
    }

    private async Task Flash()
    {
        correctAreaHighlighter.IsActive = true;
        for (
            var fades = 0f;
            fades < 2 * HighlighterFlashes && IsActive;
            fades += Clock.UnscaledDeltaTime / HighlighterFadeSeconds
        )
        {
            correctAreaHighlighter.Opacity = ZemMath.SmoothStep(1 - Math.Abs(fades % 2 - 1));
            await Wait.NextFrame(DestroyToken);
        }
        correctAreaHighlighter.IsActive = false;
    }

    private void ReconcileLines(PageLayout page, RenderSignature drawing)
    {
        var kept = lines.ToDictionary(line => line.LineIndex);
        lines.Clear();
        foreach (var layout in page.ScoreLinesToRender)
        {
            if (kept.TryGetValue(layout.LineIndex, out var line))
                line.LineLayout = layout;
            else
                (line = ScorePlayerPoolingManager.Instance.GetSingleScoreLine()).Setup(drawing, layout);
            lines.Add(scoresContainer.Add(line));
        }
    }

    private void ReleaseLines(Predicate<ScoreLineRenderer> isUnwanted)
    {
        lines.FindAll(isUnwanted).ForEach(ScorePlayerPoolingManager.Instance.ReleaseSingleScoreLine);
        lines.RemoveAll(isUnwanted);
    }

    /// <summary>A long scrolling score keeps only the images within half a window of the view.</summary>
    private bool IsNearView(ScoreLineRenderer line)
    {
        var window = ScoreLayoutManager.UiResolution.Y / CurrentPageScale;
        var top = line.Top - PanningOffset.Y;
        return ScoreLayout == ScoreLayout.Page
            || (top + line.LineLayout.PixelHeight >= -window / 2 && top <= window * 1.5f);
    }

    private void UpdateAllScoreLinesVisibility()
    {
        if (!IsRendered)
            return;
        foreach (var line in lines)
            line.SetVisualsActive(IsNearView(line));
    }
}
