using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Player.Controls;

/// <summary>Makes a scroll view stop on whole pages, which are its children, and keeps a page indicator in step.</summary>
public sealed class ScrollViewWithPaging : Behaviour
{
    /// <summary>Points a second from which a release goes one page on, wherever the view is.</summary>
    private const float FlickSpeedThreshold = 400;
    private const float Smoothing = 8;
    private const float Arrived = 0.001f;

    private int? glideTarget;

    /// <summary>In a layout: <c>paging-controller="#name"</c>.</summary>
    public PagingController PagingController { get; set; } = null!;
    public Element ContentPanel => ViewPort.Content;
    public ScrollView ViewPort => (ScrollView)Element;
    public int CurrentPage => PagingController.CurrentPage;
    public int PageCount { get; private set; }

    private Vector2 Axis => ViewPort.Direction == ScrollDirection.Horizontal ? Vector2.UnitX : Vector2.UnitY;

    /// <summary>In pages from the first.</summary>
    private float Position
    {
        get =>
            Vector2.Dot(ViewPort.Offset, Axis) / Math.Max(1, Vector2.Dot(ViewPort.MaxOffset, Axis)) * (PageCount - 1);
        set
        {
            ViewPort.StopMovement();
            ViewPort.Offset = ViewPort.MaxOffset * Axis * value / Math.Max(1, PageCount - 1);
        }
    }

    /// <summary>Call when pages have come or gone. The view does not move.</summary>
    public void Setup(bool keepCurrentPage)
    {
        PageCount = ContentPanel.Children.Count;
        PagingController.GeneratePageControls(
            PageCount - 1,
            keepCurrentPage ? Math.Max(0, Math.Min(CurrentPage, PageCount - 1)) : 0
        );
    }

    public void GoToPage(int pageIndex, bool immediate)
    {
        if (pageIndex < 0 || pageIndex >= PageCount)
            return;
        PagingController.SelectPageNumber(pageIndex);
        if (ViewPort.Direction is not (ScrollDirection.Horizontal or ScrollDirection.Vertical))
        {
            ZemDebug.LogWarning(
                "ScrollViewWithPaging supports either horizontal or vertical scrolling, but not both simultaneously."
            );
            return;
        }
        glideTarget = immediate ? null : pageIndex;
        if (immediate)
            Position = pageIndex;
    }

    protected override void OnStart()
    {
        PagingController.PageChanged += page => GoToPage(page, immediate: true);
        Element.On<DragStartEvent>(_ => glideTarget = null);
        Element.On<DragEndEvent>(OnEndDrag);
        // Before the view's own scrolling, which would stop between pages.
        Element.On<WheelEvent>(OnWheel, trickle: true);
        Setup(keepCurrentPage: true);
    }

    protected override void OnUpdate()
    {
        if (glideTarget is not { } target)
            return;
        var hasArrived = Math.Abs(Position - target) <= Arrived;
        Position = hasArrived ? target : float.Lerp(Position, target, Math.Min(1, Clock.DeltaTime * Smoothing));
        if (hasArrived)
            glideTarget = null;
    }

    /// <summary>A notch turns one page, across or down as the wheel turns; the wheel goes no further.</summary>
    private void OnWheel(WheelEvent e)
    {
        e.Stop();
        var notch = e.Notches.X != 0 ? e.Notches.X : -e.Notches.Y;
        if (notch == 0 || PageCount < 2)
            return;
        var from = glideTarget ?? CurrentPage;
        GoToPage(Math.Clamp(from + Math.Sign(notch), 0, PageCount - 1), immediate: false);
    }

    private void OnEndDrag(DragEndEvent e)
    {
        if (PageCount < 2)
            return;
        var speed = Vector2.Dot(e.Pointer.Velocity, Axis) / Engine.Platform.Display.PixelDensity;
        var page =
            Math.Abs(speed) > FlickSpeedThreshold ? CurrentPage - Math.Sign(speed)
            : Math.Abs(Position - CurrentPage) > 0.5f ? (int)MathF.Round(Position)
            : CurrentPage;
        GoToPage(Math.Clamp(page, 0, PageCount - 1), immediate: false);
    }
}
