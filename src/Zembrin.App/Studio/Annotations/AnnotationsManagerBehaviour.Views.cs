using System.Numerics;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Studio.Pages;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio.Annotations;

// Where the views lie and which exist. The strip's container measures up from the bottom of the last line, as the
// items do; a page hangs from its top edge, which lies the page's offset above the bottom of the score.
public sealed partial class AnnotationsManagerBehaviour
{
    private bool isUpdating;
    private bool anotherUpdatePending;
    private bool updateForSwipe;

    private float ScoreWidth => Lore.CurrentScoreData.ScoreImageWidth;
    private IReadOnlyList<float> Heights => Lore.CurrentScoreData.ScoreImageHeights;

    /// <summary>In page mode the current page flashes, to say that a touch fell outside the score.</summary>
    public void BlickActiveZone()
    {
        if (CurrentPage is not { } page)
            return;
        var blinker =
            page.Element.GetBehaviour<ImageBlinkerBehaviour>()
            ?? page.Element.AddBehaviour(new ImageBlinkerBehaviour());
        blinker.BlickActiveZone();
    }

    /// <summary>The page that the tools work on: the current one in page mode, none in scroll mode.</summary>
    public PPageBehaviour? CurrentPage => PagingOn ? PScroller?.CurPage : null;

    /// <summary>The height of a page's top edge above the bottom of the score.</summary>
    public float PageOffset(PPageBehaviour page) => PScroller?.Layout?.TopOffset(page.PageId) ?? 0;

    public Vector2 ModelToAnchored(Vector2 model, PPageBehaviour? page) =>
        page is null ? model : new(model.X, model.Y - PageOffset(page));

    public Vector2 AnchoredToModel(Vector2 anchored, PPageBehaviour? page) =>
        page is null ? anchored : new(anchored.X, anchored.Y + PageOffset(page));

    /// <summary>A point of the window in score units, through the strip or through a page.</summary>
    public Vector2 ScreenToModel(Vector2 screen, PPageBehaviour? page)
    {
        if (page is null)
            return ScoresContainer.Anchors.ScreenToLocal(screen);
        // The page's container turns about its top centre.
        var local = page.ScalableContainer.Anchors.ScreenToLocal(screen);
        return new(local.X + ScoreWidth / 2, local.Y + PageOffset(page));
    }

    public Vector2 ModelToScreen(Vector2 model, PPageBehaviour? page) =>
        page is null
            ? ScoresContainer.Anchors.LocalToScreen(model)
            : page.ScalableContainer.Anchors.LocalToScreen(new(model.X - ScoreWidth / 2, model.Y - PageOffset(page)));

    /// <summary>Points of an element per score unit, for drawing at the score's zoom.</summary>
    public float PointsPerScoreUnit(Element element)
    {
        var page = CurrentPage;
        var (a, b) = (ModelToScreen(Vector2.Zero, page), ModelToScreen(new(100, 0), page));
        var (la, lb) = (element.ScreenToLocal(a), element.ScreenToLocal(b));
        return Vector2.Distance(la, lb) / 100;
    }

    /// <summary>In scroll mode anywhere on the strip; in page mode strictly inside the current page's image.</summary>
    public bool IsOnScoreImage(Vector2 model)
    {
        if (CurrentPage is not { } page)
            return model.X >= 0 && model.X <= ScoreWidth && model.Y >= 0 && model.Y <= Strip.Height(Heights);
        var top = PageOffset(page);
        var bottom = PScroller?.Layout?.TopOffset(page.PageId + 1) ?? 0;
        return model.X > 0 && model.X < ScoreWidth && model.Y < top && model.Y > bottom;
    }

    /// <summary>Where a press of the main button lands on the score; none, with the page's blink, off it.</summary>
    public Vector2? TouchOnScore(Zembrin.Engine.Events.PointerDownEvent e)
    {
        if (e.Button != Zembrin.Engine.Input.MouseButton.Left)
            return null;
        var model = ScreenToModel(e.Position, CurrentPage);
        if (IsOnScoreImage(model))
            return model;
        BlickActiveZone();
        return null;
    }

    /// <summary>Whether a stamp let go at a point of the window lands on the score.</summary>
    public bool AcceptsDrop(Vector2 screen)
    {
        if (StudioMenu.Element.ScreenBounds.Contains(screen))
            return false;
        return PagingOn
            ? IsOnScoreImage(ScreenToModel(screen, CurrentPage))
            : ScoresScroller.ScreenBounds.Contains(screen) && IsOnScoreImage(ScreenToModel(screen, null));
    }

    /// <summary>Keeps a box of the given size inside the score or the page; the lower bound wins when they cross.</summary>
    public Vector2 ClampToScore(Vector2 wanted, Vector2 size, PPageBehaviour? page)
    {
        var (low, high) = page is null
            ? (size / 2, new Vector2(ScoreWidth, Strip.Height(Heights)) - size / 2)
            : (
                new Vector2(size.X / 2, (PScroller?.Layout?.TopOffset(page.PageId + 1) ?? 0) + size.Y / 2),
                new Vector2(ScoreWidth - size.X / 2, PageOffset(page) - size.Y / 2)
            );
        return new(Limit(wanted.X, low.X, high.X), Limit(wanted.Y, low.Y, high.Y));
    }

    private static float Limit(float value, float low, float high) =>
        value < low ? low
        : value > high ? high
        : value;

    /// <summary>Where the comment panel's new comment goes: one eighth below the top of the page or of the view.</summary>
    public Vector2 NewCommentPosition()
    {
        if (CurrentPage is { } page)
        {
            var height = PageOffset(page) - (PScroller?.Layout?.TopOffset(page.PageId + 1) ?? 0);
            return new(ScoreWidth * 0.125f, PageOffset(page) - height * 0.125f);
        }
        var view = ScoresScroller.ScreenBounds;
        var screen = new Vector2(
            view.X + view.Width / 7,
            view.Y + view.Height * (Lore.Settings.IsPhone ? 0.5f : 0.325f)
        );
        return ClampToScore(ScreenToModel(screen, null), new(64, 64), null);
    }

    /// <summary>Asks for the views to follow the strip or the pages; asks made while one runs become one more run.</summary>
    public void RequestVisibilityRefresh(bool forSwipe = false)
    {
        if (isUpdating)
        {
            anotherUpdatePending = true;
            return;
        }
        updateForSwipe = forSwipe;
        isUpdating = true;
        StartTask(UpdateAnnotationAndLineGameObjects);
    }

    /// <summary>After a sideways swipe the view has jumped: the views follow at once.</summary>
    public void UpdateAnnotationsForSwipe() => RequestVisibilityRefresh(forSwipe: true);

    private async Task UpdateAnnotationAndLineGameObjects(CancellationToken token)
    {
        try
        {
            do
            {
                anotherUpdatePending = false;
                var made = 0;
                foreach (var _ in RefreshViews())
                    // Spread over frames so that a long sheet does not stall the view, except after a swipe.
                    if (++made % 8 == 0 && !updateForSwipe)
                        await Wait.EndOfFrame(token);
                updateForSwipe = false;
            } while (anotherUpdatePending);
        }
        finally
        {
            isUpdating = false;
        }
    }

    // Yields once for every view made or destroyed.
    private IEnumerable<bool> RefreshViews()
    {
        foreach (
            var step in Refresh<Line, LineBehaviour>(
                currentLines,
                currentLineBehaviours,
                line => (line.Position.Y - line.BottomHeight, line.Position.Y + line.TopHeight)
            )
        )
            yield return step;
        foreach (
            var step in Refresh<TextAnnotation, TextAnnotationBehaviour>(
                currentTextAnnotations,
                currentTextAnnotationBehaviours,
                text => (text.Position.Y, text.Position.Y)
            )
        )
            yield return step;
        foreach (
            var step in Refresh<Annotation, AnnotationBehaviour>(
                currentAnnotations,
                currentAnnotationBehaviours,
                stamp => (stamp.Position.Y, stamp.Position.Y + DefaultAnnotationHeight)
            )
        )
            yield return step;
        foreach (
            var step in Refresh<CommentBox, CommentBoxBehaviour>(
                currentCommentBoxes,
                currentCommentBoxBehaviours,
                box => (box.Position.Y, box.Position.Y)
            )
        )
            yield return step;
    }

    private IEnumerable<bool> Refresh<TItem, TView>(
        List<TItem> items,
        List<StudioAnnotationView?> views,
        Func<TItem, (float Low, float High)> band
    )
        where TItem : AnnotationDataBase
        where TView : StudioAnnotationView, new()
    {
        for (var i = 0; i < items.Count && i < views.Count; i++)
        {
            var wanted = WantedPlace(items[i], band(items[i]));
            var view = views[i];
            if (view is not null && (view.IsDestroyed || !wanted.Shown || view.Page != wanted.Page))
            {
                if (view is CommentBoxBehaviour { IsOpen: true } box && !view.IsDestroyed)
                {
                    // A blank comment deletes itself as it closes, and is then gone from the lists.
                    if (!box.CloseDetails())
                    {
                        i--;
                        continue;
                    }
                }
                view.Element.Destroy();
                views[i] = null;
                Fps.Render();
                yield return true;
            }
            if (views[i] is null && wanted.Shown)
            {
                views[i] = StudioAnnotationView.Create<TView>(this, items[i], wanted.Page);
                Fps.Render();
                yield return true;
            }
        }
    }

    // Scroll mode: near the visible part of the strip, widened by a line (a view after a swipe). Page mode: on one of
    // the three pages that have views, once that page is filled.
    private (bool Shown, PPageBehaviour? Page) WantedPlace(AnnotationDataBase item, (float Low, float High) band)
    {
        if (!PagingOn)
        {
            var (bottom, view, scale) = (
                StudioPlayer.ContainerBottom,
                StudioPlayer.ViewHeight,
                StudioPlayer.ContainerScale
            );
            var margin = updateForSwipe ? view : Lore.CurrentScoreData.ScoreImageMaxHeight;
            var shown = band.Low * scale < view - bottom && band.High * scale + margin * scale > -bottom;
            return (shown, null);
        }
        if (PScroller is not { Layout: { } layout } scroller)
            return (false, null);
        // An item belongs to the page of its line, even where it reaches above the line's top.
        var line =
            item.LineIndex >= 0 && item.LineIndex < Heights.Count
                ? item.LineIndex
                : Math.Max(PageLayout.LineAtStripHeight(Heights, band.Low), 0);
        var pageId = layout.PageOfLine(line);
        foreach (var page in new[] { scroller.CurPage, scroller.PrevPage, scroller.NextPage })
            if (page.PageId == pageId && !page.FillingAllAnnotationsNow)
                return (true, page);
        return (false, null);
    }

    /// <summary>Drops the views that a page holds, as it empties.</summary>
    public void ClearViewsOn(PPageBehaviour page)
    {
        foreach (var views in ViewLists())
            for (var i = 0; i < views.Count; i++)
                if (views[i] is { } view && view.Page == page)
                {
                    if (view is CommentBoxBehaviour { IsOpen: true } box)
                        box.CloseDetails(deleteWhenBlank: false);
                    view.Element.Destroy();
                    views[i] = null;
                }
    }

    /// <summary>Closes a page's open bubbles; with reopenLater the last one opens again when its view is made.</summary>
    public void CloseCommentBoxesOn(PPageBehaviour page, bool reopenLater)
    {
        for (var i = currentCommentBoxBehaviours.Count - 1; i >= 0; i--)
        {
            if (
                currentCommentBoxBehaviours.ElementAtOrDefault(i) is not CommentBoxBehaviour { IsOpen: true } view
                || view.Page != page
            )
                continue;
            if (reopenLater)
                CommentBoxIndexToOpen = i;
            view.CloseDetails();
        }
    }

    /// <summary>While the page's mask turns, the views on its far side are hidden.</summary>
    public void SetMaskedVisibility(PPageBehaviour page, float maskPosition, bool enableBefore)
    {
        var edge = PageLayout.MaskEdgeInPage(maskPosition, enableBefore, page.ContainerScale, ScoreWidth);
        foreach (var views in ViewLists())
        foreach (var view in views)
            if (view is not null && view.Page == page)
                view.Element.IsVisible = (view.Element.Anchors.Position.X < edge) == enableBefore;
    }

    /// <summary>Copies of the views of one line's items in an element laid over that line; returns how many.</summary>
    public int CopyViewsOfLine(Element parent, int line)
    {
        var bottom = Strip.PosOfLine(Heights, line);
        var top = bottom + Heights.ElementAtOrDefault(line);
        var width = Lore.CurrentScoreData.ScoreImageWidth;
        // Whatever reaches into the line is drawn on it, so that an item across a line's edge prints whole over two.
        bool Reaches(float low, float high) => low < top && bottom <= high;
        bool OnLine(AnnotationDataBase item) => item.Position.Y >= bottom && item.Position.Y < top;
        var origin = new Vector2(0, bottom);
        var made = 0;
        foreach (
            var item in currentAnnotations.Where(stamp => Reaches(StampExtent(stamp).Low, StampExtent(stamp).High))
        )
            made += Copy<AnnotationBehaviour>(item);
        foreach (var item in currentLines.Where(stroke => Reaches(StrokeExtent(stroke).Low, StrokeExtent(stroke).High)))
            made += Copy<LineBehaviour>(item);
        foreach (
            var item in currentTextAnnotations.Where(text => bottom - width <= text.Position.Y && text.Position.Y < top)
        )
            made += Copy<TextAnnotationBehaviour>(item);
        foreach (var item in currentCommentBoxes.Where(OnLine))
            made += Copy<CommentBoxBehaviour>(item);
        return made;

        int Copy<T>(AnnotationDataBase item)
            where T : StudioAnnotationView, new()
        {
            StudioAnnotationView.Create<T>(this, item, null, parent, origin);
            return 1;
        }
    }

    /// <summary>How far a stamp's picture reaches below and above its centre, in the strip.</summary>
    private static (float Low, float High) StampExtent(Annotation stamp)
    {
        var data = App.Annotations.AnnotationsTemplateHolder.Instance.GetBasicAnnotationDrawingData(stamp.ImageId);
        var half = (data?.OriginalRectSize.Y ?? 60) * stamp.Size / 2;
        return (stamp.Position.Y - half, stamp.Position.Y + half);
    }

    /// <summary>How far a stroke's points and their width reach below and above its position, in the strip.</summary>
    private static (float Low, float High) StrokeExtent(Line stroke)
    {
        if (stroke.Points.Count == 0)
            return (stroke.Position.Y, stroke.Position.Y);
        var (low, high) = (stroke.Points.Min(point => point.Y), stroke.Points.Max(point => point.Y));
        var half = stroke.LineWidth / 2;
        return (stroke.Position.Y + low - half, stroke.Position.Y + high + half);
    }

    public int ViewCount => ViewLists().Sum(views => views.Count(view => view is not null));

    private IEnumerable<List<StudioAnnotationView?>> ViewLists() =>
        [
            currentAnnotationBehaviours,
            currentLineBehaviours,
            currentTextAnnotationBehaviours,
            currentCommentBoxBehaviours,
        ];

    private void DestroyAllViews()
    {
        foreach (var views in ViewLists())
            for (var i = 0; i < views.Count; i++)
                if (views[i] is { } view)
                {
                    if (view is CommentBoxBehaviour { IsOpen: true } box)
                        box.CloseDetails(deleteWhenBlank: false);
                    view.Element.Destroy();
                    views[i] = null;
                }
    }

    /// <summary>The views before the studio closes.</summary>
    public void DestroyViewsBeforeQuit() => DestroyAllViews();
}
