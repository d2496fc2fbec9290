using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.App.Player.Rendering;

// How large the page is, where it lies, and how much of it a turn shows.
public sealed partial class ScorePageRenderer
{
    private const float WindowWidth = ScoreLayoutManager.ReferenceScreenWidth;
    private const float SmallestScale = 0.0001f;
    private const float SmallestPan = 0.001f;

    // How far past its edges the page can be pushed while annotations are edited, in viewports.
    private static readonly Vector2 PageEditOverscrollFraction = Vector2.One;
    private static readonly Vector2 ScrollEditOverscrollFraction = new(0.8f, 0.4f);

    /// <summary>While playing, the cursor is kept at least this share of the view from either side of it.</summary>
    private const float SightMargin = 0.1f;

    /// <summary>An offset that shows the start of the lines, wherever the page was panned.</summary>
    public static readonly Vector2 LineStarts = new(float.PositiveInfinity, 0);

    private float lastEditZoom = 1;

    /// <summary>How much of the window's width the page leaves uncovered at its left and right, during a turn.</summary>
    private (float Left, float Right) shownSpan;

    /// <summary>The page fitted the view across when it was last placed.</summary>
    private bool wasNarrow = true;

    public event Action<ScorePageRenderer, Vector2>? PanningOffsetChanged;

    /// <summary>In layout pixels. X is twice the distance that the page is moved right of the middle, y how far it is scrolled down.</summary>
    public Vector2 PanningOffset { get; private set; }

    /// <summary>UI units to a layout pixel.</summary>
    public float CurrentPageScale
    {
        get;
        private set => field = Math.Max(value, SmallestScale);
    } = 1;

    /// <summary>A page stands still in the middle, except while annotations are edited.</summary>
    public bool IsContentCentered => ScoreLayout == ScoreLayout.Page && !Manager.IsEditing;
    public float PageTopPadding => IsPadded ? Manager.ScrollTopContentPadding : 0;
    public float PageBottomPadding => IsPadded ? Manager.ScrollBottomContentPadding : 0;

    private bool IsPadded => ScoreLayout == ScoreLayout.Scroll && !Manager.IsEditing;
    private static Rect Viewport => new(0, Manager.ScoreMarginTop, WindowWidth, Manager.ScoreLinesHeight);
    private Vector2 ContentSize =>
        new(
            signature?.Score.ReferenceWidth ?? WindowWidth,
            (CurrentPageLayout?.DisplayPagePixelHeight ?? 0) + (PageTopPadding + PageBottomPadding) / CurrentPageScale
        );

    /// <summary>By how many layout pixels the content exceeds the view; negative where it leaves room.</summary>
    private Vector2 Overflow => ContentSize - Viewport.Size / CurrentPageScale;

    public float GetScrollableWidth() => Math.Max(0, Overflow.X);

    public float GetScrollableDistance() => Math.Max(0, Overflow.Y);

    /// <summary>How many lines of the mean height the view has room for.</summary>
    public float GetVisibleLineCount() =>
        CurrentPageLayout is { PixelHeight: > 0 } page
            ? Math.Max(0, Viewport.Height - PageTopPadding - PageBottomPadding)
                / CurrentPageScale
                / (page.PixelHeight / page.ScoreLinesToRender.Count)
            : 0;

    /// <summary>The offset that brings a line to the top. The title above the first stays in view until the user touches the score.</summary>
    public float GetScrollFocusOffsetY(int localLineIndex) =>
        CurrentPageLayout?.ScoreLinesToRender.ElementAtOrDefault(localLineIndex) is { } line
        && (localLineIndex > 0 || ScorePointerInputManager.Instance.HasUserInteractedWithScore)
            ? PageTopPadding / CurrentPageScale + line.PagePixelTopOffset
            : 0;

    /// <summary>Moves the page as near to an offset as it may go.</summary>
    public void SetPanningOffset(Vector2 offset)
    {
        var (range, slack) = (Vector2.Max(Overflow, default), Vector2.Zero);
        if (Manager.IsEditing)
            slack =
                Viewport.Size
                / CurrentPageScale
                * (ScoreLayout == ScoreLayout.Page ? PageEditOverscrollFraction : ScrollEditOverscrollFraction);
        // A page that grows wider than the window shows the start of its lines first: the clef, key and metre that
        // the rest of each line is read in. It pans sideways from there, and stands still up and down.
        offset = IsContentCentered
            ? new(wasNarrow ? range.X : Math.Clamp(offset.X, -range.X, range.X), 0)
            : Vector2.Clamp(offset, new Vector2(-range.X, 0) - slack, range + slack);
        wasNarrow = range.X < SmallestPan;
        var hasMoved = Vector2.Distance(offset, PanningOffset) >= SmallestPan;
        if (hasMoved)
            PanningOffset = offset;

        var left = (PanningOffset.X - Overflow.X) / 2 * CurrentPageScale;
        var top = Viewport.Y - (IsContentCentered ? Overflow.Y / 2 : PanningOffset.Y) * CurrentPageScale;
        scoresContainer.Anchors.Position = new(left, -top);
        UpdateAllScoreLinesVisibility();
        if (hasMoved)
            PanningOffsetChanged?.Invoke(this, PanningOffset);
    }

    /// <summary>Pans a page wider than the view so that a point of its lines, in layout pixels, is in sight with room around it.</summary>
    public void KeepInSight(float x)
    {
        if (!IsContentCentered || GetScrollableWidth() < SmallestPan)
            return;
        var width = Viewport.Width / CurrentPageScale;
        var left = (Overflow.X - PanningOffset.X) / 2;
        if (x >= left + SightMargin * width && x <= left + (1 - SightMargin) * width)
            return;
        // Back to the start of the lines where that shows the point, or else with the point near the left.
        var fromLeft = x <= (1 - SightMargin) * width ? 0 : x - SightMargin * width;
        SetPanningOffset(PanningOffset with { X = Overflow.X - 2 * fromLeft });
    }

    /// <summary>Moves a page wider than the window sideways, by points on screen: positive shows more of its right.</summary>
    public void PanSideways(float points)
    {
        if (!IsContentCentered || GetScrollableWidth() < SmallestPan)
            return;
        var step = points * ScoreLayoutManager.UnitsPerPoint / CurrentPageScale;
        SetPanningOffset(PanningOffset with { X = PanningOffset.X - 2 * step });
    }

    /// <summary>Gives the page the scale that the zoom asks for. While annotations are edited, that of the page in view.</summary>
    public void RefreshContentScale() =>
        ApplyScale(
            Manager.IsEditingPageLayout
                ? ScoreRenderer.Instance.CurrentMainPageRenderer.CurrentPageScale
                : GetBaseScale(),
            PanningOffset
        );

    public void PrepareForPageTurn(Vector2 panningOffset)
    {
        RefreshContentScale();
        SetPanningOffset(panningOffset);
    }

    /// <summary>Follows a change of the zoom or of the room, keeping the music under the pointer in place.</summary>
    internal void UpdateLocalScale()
    {
        if (ScoreLayout != Manager.ScoreLayout)
            return;
        var (before, paddingBefore) = (CurrentPageScale, lines.Count > 0 ? lines[0].Top : 0);
        var scale = Math.Max(
            SmallestScale,
            Manager.IsEditingPageLayout ? before * Manager.ZoomLevel / lastEditZoom : GetBaseScale()
        );
        var shrinkage = Viewport.Size / before - Viewport.Size / scale;
        var focus = GetZoomFocalFraction();
        var offset = PanningOffset + shrinkage * new Vector2(1 - 2 * focus.X, focus.Y);
        // A score that is scrolled to its very top stays there.
        offset.Y =
            PanningOffset.Y == 0 && IsPadded && scale <= before ? 0 : offset.Y + PageTopPadding / scale - paddingBefore;
        ApplyScale(scale, offset);
    }

    /// <summary>Call once editing has been switched on or off. The lines keep their place on screen.</summary>
    internal void KeepPlaceAcrossEditing()
    {
        var firstLineTop =
            -scoresContainer.Anchors.Position.Y + (lines.Count > 0 ? lines[0].Top * CurrentPageScale : 0);
        ApplyScale(
            CurrentPageScale,
            PanningOffset with
            {
                Y = (Viewport.Y + PageTopPadding - firstLineTop) / CurrentPageScale,
            }
        );
    }

    /// <summary>In UI units above the window's bottom, where the page is cut off.</summary>
    public float ViewBottom
    {
        get;
        set
        {
            if (ZemMath.Approximately(field, value))
                return;
            field = value;
            Anchors.Stretch(left: shownSpan.Left, right: shownSpan.Right, bottom: value);
        }
    }

    /// <summary>Shows the page in a share of the window at its left or right side.</summary>
    /// <param name="slides">The music moves along with the edge. Otherwise it stays, and the edge wipes across it.</param>
    internal void SetTransitionValue(float share, bool isAtLeft, bool slides)
    {
        IsActive = share > 0;
        var hidden = (1 - share) * WindowWidth;
        var (left, right) = isAtLeft ? (0, hidden) : (hidden, 0f);
        shownSpan = (left, right);
        Anchors.Stretch(left: left, right: right, bottom: ViewBottom);
        if (slides)
            pageCanvas.Anchors.Stretch(left: -right, right: -left);
        else
            pageCanvas.Anchors.Stretch(left: -left, right: -right);
        pageTurnDisguise.IsActive = !slides && share < 1;
        if (pageTurnDisguise.IsActive)
            pageTurnDisguise.SetClass("at-right", isAtLeft);
    }

    private float GetBaseScale()
    {
        var fit = WindowWidth / ContentSize.X;
        if (ScoreLayout == ScoreLayout.Scroll)
            return fit * Manager.ZoomLevel;
        var scale = CurrentPageLayout?.Scale ?? 1;
        return Manager.HasUserSetZoom ? scale : Math.Min(scale, fit);
    }

    private void ApplyScale(float scale, Vector2 offset)
    {
        (CurrentPageScale, lastEditZoom) = (scale, Manager.ZoomLevel);
        scoresContainer.Anchors.Scale = new(CurrentPageScale);
        scoresContainer.Anchors.SizeDelta = ContentSize;
        foreach (var line in lines)
            line.Top = PageTopPadding / CurrentPageScale + line.LineLayout.PagePixelTopOffset;
        SetPanningOffset(offset);
    }

    /// <summary>The point that a zoom keeps still, in fractions of the view from its top left corner.</summary>
    private static Vector2 GetZoomFocalFraction()
    {
        var pointer = ScorePointerInputManager.Instance.PinchFocalScreenPosition ?? Mouse.Position;
        var point = pointer / ScoreLayoutManager.CurrentUiScale;
        return Manager.ActiveZoomFocalMode == ZoomFocalMode.Pointer && Viewport.Contains(point)
            ? (point - Viewport.Position) / Viewport.Size
            : new(0.5f);
    }
}
