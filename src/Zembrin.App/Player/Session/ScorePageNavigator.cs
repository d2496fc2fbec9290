/*
 * Turns requests for a page or a line into calls to ScoreRenderer. SetPageNumber and FocusOnLine
 * move within what is drawn when its layout is current, and otherwise fall back on Render, which
 * draws the score anew. BeforePlaying and AfterPlaying work as a pair around a run and share
 * prePlaybackZoom and hasForcedPageLayout. Each new page split comes in through the constructor's
 * subscription and picks the line to keep in view.
 */
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Printing;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;

namespace Zembrin.App.Player.Session;

/// <summary>Decides what part of the score is on screen, on the player's behalf.</summary>
internal sealed class ScorePageNavigator
{
    /// <summary>With fewer lines in view than this, a scrolling score is played in pages.</summary>
    private const int MinVisibleLinesForScrollDefault = 2;

    private readonly ScorePlayer player;
    /// <summary>
    /// Meaningful only while hasForcedPageLayout is true.
    /// </summary>
    private ScoreZoomLevel? prePlaybackZoom;
    private bool hasForcedPageLayout;

    public ScorePageNavigator(ScorePlayer player)
    {
        this.player = player;
        Manager.ScorePagesLayoutUpdated += _ => ChangePageToCurrentTopScoreLine();
    }

    public bool HasSeveralPages => Manager.ScorePagesLayout.MaxPageIndex > 0;

    private static ScoreLayoutManager Manager => ScoreLayoutManager.Instance;
    private static ScoreRenderer Renderer => ScoreRenderer.Instance;
    private static int CursorLine => Math.Max(0, CursorManager.Instance.CurrentLineIndex);
    /// <summary>
    /// False between a change of the active layout and the render that follows it.
    /// </summary>
    private static bool HasRightLayout => Renderer.IsInitialized && Renderer.ScoreLayout == Manager.ScoreLayout;

    public Task ReRenderCurrentScore() => Render(CursorLine, ScoreRenderMode.FullReset);

    /// <summary>
    /// With an outdated layout the page number is not used, and the score is drawn at the cursor's
    /// line.
    /// </summary>
    public Task SetPageNumber(int newPage, bool isSlide, float? transitionTime) =>
        HasRightLayout
            ? Renderer.SetPageNumber(newPage, Manager.ScorePagesLayout, isSlide, transitionTime)
            : Render(CursorLine);

    public Task FocusOnLine(int lineIndex, bool isSlide, float? transitionTime, bool forceRefocus) =>
        HasRightLayout && Renderer.IsScoreRendered
            ? Renderer.FocusOnLine(lineIndex, Manager.ScorePagesLayout, isSlide, transitionTime, forceRefocus)
            : Render(lineIndex);

    public void BeforePlaying()
    {
        // The tolerance lowers the limit a little. A tolerance of 0.1, for instance, would give 2
        // * 0.9 = 1.8, so one visible line forces pages and two do not. A count of 0 changes
        // nothing.
        var fewestLines = MinVisibleLinesForScrollDefault * (1 - ScoreLayoutManager.DefaultZoomPercentageTolerance);
        if (
            Manager.IsScoreFullScreen
            && Renderer.CurrentMainPageRenderer.GetVisibleLineCount() is > 0 and var lines
            && lines < fewestLines
        )
        {
            (prePlaybackZoom, hasForcedPageLayout) = (Manager.CaptureUserZoom(), true);
            // The zoom is captured above, before this change of layout, so that AfterPlaying can
            // give back the user's own.
            Manager.SetActiveLayout(ScoreLayout.Page);
        }
        Renderer.ResetScoreTransitions();
    }

    public void AfterPlaying()
    {
        Renderer.ResetScoreTransitions();
        if (!hasForcedPageLayout)
            return;
        // Clearing the flag makes a second call without a new BeforePlaying harmless to the
        // layout.
        hasForcedPageLayout = false;
        Manager.SetActiveLayout(ScoreLayoutManager.ChosenLayout);
        Manager.RestoreUserZoom(prePlaybackZoom);
    }

    private Task Render(int lineIndex, ScoreRenderMode renderMode = ScoreRenderMode.ReuseLines)
    {
        // Without a score or pages there is nothing to draw, and callers get a finished task.
        if (player.CurrentPlayScoreData is not { Score: not null } data || Manager.ScorePagesLayout.Pages.Count == 0)
            return Task.CompletedTask;
        // Editing needs the normal mode even when baking is enabled, so entering or leaving it
        // calls for a new render.
        var displayMode =
            ScoreBakingManager.IsBakingEnabled && !Manager.IsEditing ? DisplayMode.BakedMode : DisplayMode.NormalMode;
        return Renderer.RenderScore(
            data,
            lineIndex,
            Manager.ScorePagesLayout,
            AnnotationTypeFlags.ShowWithBaked,
            displayMode,
            Manager.ScoreLayout,
            renderMode
        );
    }

    /// <summary>After a new split the cursor stays in view if it was, and otherwise the line that was at the top.</summary>
    private void ChangePageToCurrentTopScoreLine()
    {
        if (!Renderer.IsInitialized)
            return;
        var page = Renderer.GetPageLayoutOfCurrentPage();
        var followsCursor = page is null || page.HasLine(CursorLine) || player.IsPlaying || !HasRightLayout;
        // The line that was kept last time is kept again, or a series of splits would creep towards the beginning.
        Render(
                followsCursor ? CursorLine
                : page!.HasLine(Renderer.CurrentLineIndex) ? Renderer.CurrentLineIndex
                : page.ScoreLinesToRender[0].LineIndex
            )
            .Forget();
    }
}
