/*
 * Places and scales the score within the studio window. In scroll mode the score is one long strip
 * in scoresScroller, whose VerticalPosition runs from 1 at the top to 0 at the end; in page mode
 * PScroller is present and is handed the work instead, so many methods branch on it. Scroll
 * targets come from TargetOf, and animated moves go through ScrollTo, which stops the previous
 * tween first. HideMainPanel moves the tool panel and then refits the score.
 * StartedPlayingWithHiddenPanel carries the panel's state from the start of playing to its end.
 */
using Zembrin.App.Instruments.OlderStudio;
using Zembrin.App.Studio.Pages;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

// Where the score view stands: the tool panel, the fit before playing, keeping the cursor in sight, paging by
// swipe and pedal, and how strongly the cursor is drawn.
public sealed partial class StudioPlayerBehaviour
{
    private const float ScrollSeconds = 0.2f;
    private bool verticalScrollAllowed = true;
    private bool horizontalScrollAllowed;
    private Routine? scrollTween;
    private PScrollerBehaviour? pScroller;

    // Points from the window's top to the pages while the tool panel is hidden.
    private const float HiddenPanelPagesTop = 40;

    public float ContainerScale => scoresContainer.Anchors.Scale.X;

    /// <summary>The view's height, in the canvas's units.</summary>
    public float ViewHeight => scoresScroller.Anchors.Size.Y;

    /// <summary>Where the strip's bottom lies, counted up from the view's bottom edge.</summary>
    public float ContainerBottom => ViewHeight + scoresContainer.Anchors.Position.Y;
    public float StripHeight => scoresContainer.Anchors.Size.Y;

    private IReadOnlyList<float> LineHeights => StudioDataHolder.ScoreImageHeights;
    /// <summary>
    /// The panel stands at 0 when shown and is pushed up by its own height when hidden, so a value
    /// below 1 means shown.
    /// </summary>
    private bool IsMainPanelShown => studioMainPanel.Anchors.Position.Y < 1;

    /// <summary>The page view of page mode; none in scroll mode.</summary>
    public PScrollerBehaviour? PScroller =>
        StudioInitializerBehaviour.PPagingOn
            ? pScroller ??= Element.Closest<StudioScene>()?.GetBehaviourInChildren<PScrollerBehaviour>(true)
            : null;

    public void HideMainPanel(bool hide, bool whilePlaying)
    {
        if (VisualInstrumentStudioHandler.HasInstance)
            VisualInstrumentStudioHandler.Instance.StopVisualInstruments();
        var panel = studioMainPanel.Anchors;
        // Read before the panel moves, for the comparison at the end of the method.
        var wasShown = IsMainPanelShown;
        if (hide)
        {
            StudioInitializer.ShowHideSongNamePanel(false);
            panel.Position = panel.Position with { Y = panel.Size.Y };
            SetScrollerTop(0);
            // The pages keep clear of the two buttons that stand in for the hidden panel.
            PScroller?.SetTop(HiddenPanelPagesTop);
            if (!whilePlaying)
                hiddenPanelButtons.IsActive = true;
            else
            {
                if (hiddenPanelButtons.IsActive)
                    StartedPlayingWithHiddenPanel = true;
                hiddenPanelButtons.IsActive = false;
            }
        }
        else if (StartedPlayingWithHiddenPanel)
        {
            // Clearing the flag first makes this a single exception: the panel stays hidden and
            // its buttons return, and the next request to show it is carried out.
            StartedPlayingWithHiddenPanel = false;
            HideMainPanel(true, false);
            return;
        }
        else
        {
            // With no settings loaded the comparison with true fails, so the title is shown.
            StudioInitializer.ShowHideSongNamePanel(Lore.UserManager.CurrentSettings?.HideTitle != true);
            if (!whilePlaying && PScroller is null && PagingImageLoader.IsStarted)
            {
                // The first visible measure is read before the panel and the view's top move, and
                // the cursor is put there, so showing the panel keeps the place the user had
                // scrolled to.
                CurrentMeasureId = PagingImageLoader.GetFirstVisibleMeasureId();
                SetCursorToMeasure(CurrentMeasureId);
            }
            panel.Position = panel.Position with { Y = 0 };
            SetScrollerTop(StudioInitializer.PointsToUnits(panel.Size.Y));
            PScroller?.SetTop(panel.Size.Y + StudioInitializer.SongNamePanelHeight);
            hiddenPanelButtons.IsActive = false;
            // A stopped score jumps to the cursor; a playing one glides there.
            if (PScroller is null && !whilePlaying)
                SetScoresScrollerToCursor();
            else if (PScroller is null)
                ScrollScoresScrollerToCursor();
        }
        if (VisualInstrumentStudioHandler.HasInstance)
            VisualInstrumentStudioHandler.Instance.ResetCameraSafeArea();
        if (PScroller is not { } pages)
        {
            StudioInitializer.RescaleScoresContainerInAFrame();
            return;
        }
        if (hide)
            StudioInitializer.RescaleScoresContainerInAFrame();
        // Equality here means that the state really changed: shown before and hiding now, or
        // hidden before and showing now. Repeating the same request does not refit the pages.
        if (wasShown == hide)
            pages.StartTask(pages.ScaleToFitWithTheSameStructure);
    }

    /// <summary>The room that the tool panel and the song's name take above the score, in the canvas's units.</summary>
    private void SetScrollerTop(float panelUnits)
    {
        var scroller = scoresScroller.Anchors;
        var top =
            panelUnits > 0 ? panelUnits + StudioInitializer.PointsToUnits(StudioInitializer.SongNamePanelHeight) : 0;
        // The offset counts downwards as a negative number: a panel of 100 and a name of 20 give
        // -120. With the panel hidden it is 0 and the view reaches the top.
        scroller.OffsetMax = scroller.OffsetMax with { Y = -top };
    }

    public void HideShowAndPlayButtons()
    {
        if (!hiddenPanelButtons.IsActive)
            return;
        // Leaves the same mark as HideMainPanel does when playing starts with the buttons up, so
        // the next request to show the panel restores the buttons instead.
        StartedPlayingWithHiddenPanel = true;
        hiddenPanelButtons.IsActive = false;
    }

    public void OnShowHidePanelButtonClick()
    {
        // The current state is passed as the wish to hide, which makes this a toggle. It does
        // nothing while an annotation menu is open.
        if (Annotations.AnnotationsManagerBehaviour.Instance.StudioMenu.CurrentState == Annotations.STUDIO_MENUS.None)
            HideMainPanel(IsMainPanelShown, false);
    }

    public void AdjustScaingBeforePlaying()
    {
        var maxHeight = StudioDataHolder.ScoreImageMaxHeight;
        if (maxHeight <= 0)
            return;
        var current = ContainerScale;
        // The scale at which the tallest line just fills the view's height.
        var fit = (ViewHeight + scoresScroller.Anchors.OffsetMin.Y) / maxHeight;
        var edge = SwipeDetector.GetEdgingScale();
        // The brackets count as being on one line when their heights differ by less than one unit.
        // Such a loop needs no scrolling, so the user's own zoom is respected further below.
        var loopOnOneLine = LoopIsOn && Math.Abs(LoopBracketOpen.LocalY - LoopBracketClose.LocalY) < 1;
        if (IsPhone)
        {
            // With a fit of 0.8 a phone goes to 0.8 whatever its zoom. With a loop on one line a
            // zoom of 0.5 is kept, and one of 1.2 comes down to 0.8.
            var scale = Math.Min(1, fit);
            if (loopOnOneLine)
                scale = current > fit ? fit : current;
            StudioInitializer.ScaleTo(scale);
            AdjustScoresScrollerToLine(CurrentScore.Measures[CurrentMeasureId].Height);
            return;
        }
        // Larger screens are only ever scaled down here. With an edge of 1.2, a fit of 1.5 and a
        // zoom of 1.4, the score shrinks to 1.2, but a loop on one line keeps its 1.4 because that
        // is still below the fit.
        var wanted = Math.Min(edge, fit);
        if (current <= wanted)
            return;
        if (loopOnOneLine)
        {
            if (current > fit)
                StudioInitializer.ScaleTo(fit);
            return;
        }
        StudioInitializer.ScaleTo(wanted);
    }

    /// <summary>On a phone, centres the line of the given height in the view.</summary>
    public void AdjustScoresScrollerToLine(float lineHeight)
    {
        var scroller = scoresScroller.Anchors;
        // Takes the present insets back out, so repeated calls start from the full height and do
        // not add up. A view of 700 with offsets of -200 and 100 gives 1000.
        var area = ViewHeight - scroller.OffsetMax.Y + scroller.OffsetMin.Y;
        var scaled = ContainerScale * lineHeight;
        if (!IsMainPanelShown)
        {
            var margin = (area - scaled) / 2;
            (scroller.OffsetMin, scroller.OffsetMax) = (
                scroller.OffsetMin with
                {
                    Y = margin,
                },
                scroller.OffsetMax with
                {
                    Y = -margin,
                }
            );
            return;
        }
        var panel = StudioInitializer.PointsToUnits(studioMainPanel.Anchors.Size.Y);
        // The line is centred in what the panel leaves free. With an area of 1000, a panel of 100
        // and a scaled line of 400, the bottom inset is 250 and the top one 350, leaving exactly
        // 400 for the line.
        var bottom = (area - panel - scaled) / 2;
        (scroller.OffsetMin, scroller.OffsetMax) = (
            scroller.OffsetMin with
            {
                Y = bottom,
            },
            scroller.OffsetMax with
            {
                Y = -bottom - panel,
            }
        );
    }

    private float TargetOf(float y, float height) =>
        Strip.ScrollTarget(y, height, ViewHeight, ContainerScale, StripHeight);

    private float CursorTarget => TargetOf(CursorPosition.Y, cursor.Anchors.Size.Y);

    public void SetScoresScrollerToCursor()
    {
        if (PScroller is { } pages)
        {
            pages.SetScrollToCursor(false);
            return;
        }
        FrameLoop.RequestDraw(RenderRequestSeconds);
        // A tween still running would overwrite the position on its next frame.
        scrollTween?.Stop();
        scoresScroller.VerticalPosition = CursorTarget;
    }

    /// <summary>Nothing in page mode, where the page view follows the cursor by itself.</summary>
    public void ScrollScoresScrollerToCursor()
    {
        if (PScroller is null)
            ScrollTo(CursorTarget);
    }

    public void ScrollScoresScrollerToPosition(float measureLocalPos) =>
        ScrollTo(TargetOf(measureLocalPos, cursor.Anchors.Size.Y));

    private void ScrollTo(float target)
    {
        scrollTween?.Stop();
        var from = scoresScroller.VerticalPosition;
        scrollTween = StartRoutine(token => MakeScrollTween(from, target, ScrollSeconds, token));
    }

    private async Task MakeScrollTween(float from, float to, float seconds, CancellationToken token)
    {
        FrameLoop.RequestDraw(RenderRequestSeconds);
        var start = Clock.Time;
        while (Clock.Time - start < seconds)
        {
            // Progress follows the clock and not the number of frames, so slow drawing does not
            // lengthen the move. From 1 to 0 over 0.2 seconds, the position after 0.05 seconds is
            // 0.75.
            var share = (float)((Clock.Time - start) / seconds);
            scoresScroller.VerticalPosition = from + (to - from) * Math.Min(share, 1);
            FrameLoop.RequestDraw(RenderRequestSeconds);
            await Wait.EndOfFrame(token);
        }
        // The loop ends at the first frame past the time limit without having written the final
        // value, so it is set exactly here.
        scoresScroller.VerticalPosition = to;
        await Wait.EndOfFrame(token);
    }

    /// <summary>Right goes back to the top of the score, left turns forward.</summary>
    public void OnHorizontalSwipe(bool swipeRight)
    {
        if (swipeRight)
        {
            ScrollTo(1);
            return;
        }
        // The length of strip hidden below the view's bottom edge. If the last line's scaled
        // height exceeds it, that line's top is already in sight and the swipe goes straight to
        // the end.
        var below = -ContainerBottom;
        var scale = ContainerScale;
        if (LineHeights.Count == 0 || LineHeights[^1] * scale > below)
        {
            ScrollTo(0);
            return;
        }
        Annotations.AnnotationsManagerBehaviour.Instance.UpdateAnnotationsForSwipe();
        for (var i = 0; i < LineHeights.Count; i++)
        {
            var pos = Strip.PosOfLine(LineHeights, i);
            // Looks for the first line whose lower edge is below the view, that is, one cut off or
            // not yet seen. With three lines of 100 at scale 1 and a view of 150 at the top, 150
            // lies below; the second line starts at 100, so it becomes the target.
            if (pos * scale >= below)
                continue;
            var target = TargetOf(pos, LineHeights[i]);
            // If the view already stands at or past that line, the next one is taken, so that the
            // swipe still moves on. The tiny margin absorbs rounding.
            if (scoresScroller.VerticalPosition <= target + 0.000001f && i + 1 < LineHeights.Count)
                target = TargetOf(Strip.PosOfLine(LineHeights, i + 1), LineHeights[i + 1]);
            ScrollTo(target);
            return;
        }
        ScrollTo(0);
    }

    public void ScrollBackOnePage()
    {
        var (view, scale) = (ViewHeight, ContainerScale);
        var top = -1;
        for (var i = 0; i < LineHeights.Count; i++)
        {
            var edge = (Strip.PosOfLine(LineHeights, i) + LineHeights[i]) * scale;
            // Finds the first line whose top edge lies within the view. A hundredth of the line's
            // height is allowed, so a line standing at the very top is not missed through
            // rounding.
            if (edge < view - ContainerBottom + scale * LineHeights[i] / 100)
            {
                top = i;
                break;
            }
        }
        // Covers both finding no such line (-1) and already being at the first one.
        if (top <= 0)
        {
            ScrollTo(1);
            return;
        }
        var (sum, target) = (0f, 0);
        for (var j = top - 1; j >= 0; j--)
        {
            sum += LineHeights[j] * scale;
            if (sum > view)
            {
                target = j + 1;
                break;
            }
        }
        // When the line just above is taller than the view by itself, the sum stops at once and
        // the target would be the present line; one step back guarantees movement.
        if (target == top)
            target -= 1;
        ScrollTo(TargetOf(Strip.PosOfLine(LineHeights, target), LineHeights[target]));
    }

    public void SetVerticalForScoresScroller(bool vertical)
    {
        verticalScrollAllowed = vertical;
        ApplyScrollDirections();
    }

    public void SetHorizontalForScoresScroller(bool horizontal)
    {
        if (horizontalScrollAllowed == horizontal)
            return;
        horizontalScrollAllowed = horizontal;
        ApplyScrollDirections();
    }

    private void ApplyScrollDirections()
    {
        // With neither direction allowed, scrolling is switched off here, and the direction set
        // below falls back to vertical without effect.
        scoresScroller.IsScrollable = verticalScrollAllowed || horizontalScrollAllowed;
        scoresScroller.Direction =
            verticalScrollAllowed && horizontalScrollAllowed ? ScrollDirection.Both
            : horizontalScrollAllowed ? ScrollDirection.Horizontal
            : ScrollDirection.Vertical;
    }

    /// <summary>How strongly the cursor is drawn at rest: not at all while listening, dimmed when the user dims it.</summary>
    public float CursorAlpha =>
        !InPlaybackMode ? 0
        : CursorOn ? 1
        : 0.25f;

    public void UpdateStudioCursorOnModeSwitch() => ApplyCursorAlpha(CursorAlpha);

    private void ApplyCursorAlpha(float alpha)
    {
        cursor.Opacity = alpha;
        if (PScroller is { } pages)
            pages.PCursor.Element.Opacity = alpha;
    }

    // A dimmed cursor is not drawn at all while the music plays, and comes back dimmed when it stops.
    private void HideDimmedCursorWhilePlaying(bool playing)
    {
        if (!InPlaybackMode || CursorOn)
            return;
        // Visibility is switched and opacity left alone, so the dimmed value is still there when
        // the cursor returns.
        cursor.IsVisible = !playing;
        if (PScroller is { } pages)
            pages.PCursor.Element.IsVisible = !playing;
    }

    /// <summary>The settings' cursor switch, bound to its change.</summary>
    public void OnCursorToggleClick()
    {
        CursorOn = !CursorOn;
        // While listening the switch is stored but not drawn; UpdateStudioCursorOnModeSwitch
        // applies it from CursorAlpha later.
        if (InPlaybackMode)
            ApplyCursorAlpha(CursorOn ? 1 : 0.25f);
        if (Lore.UserManager.CurrentSettings is { } settings)
        {
            settings.IsCursorHidden = !CursorOn;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
    }

    public void NavigateToStartAfterWaitMode()
    {
        CurrentMeasureId = 0;
        SetCursorToMeasure(0);
        // Page mode is addressed directly because ScrollScoresScrollerToCursor does nothing there.
        if (PScroller is { } pages)
            pages.ScrollScrollToCursor();
        else
            ScrollScoresScrollerToCursor();
    }
}
