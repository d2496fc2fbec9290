using System.Numerics;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Controls;

/// <summary>A scroll view that stops at its ends and fades out, into <c>--fade</c>, at each edge with more beyond it.</summary>
public class ZembrinScrollView : ScrollView
{
    private const float ShowGradientPercentThreshold = 0.05f;

    /// <summary>Square pixels that a pressed pointer may move before it counts as taking over.</summary>
    private const float PointerSlack = 4;

    private readonly Element top,
        bottom,
        left,
        right;
    private Tween? motion;

    public ZembrinScrollView()
    {
        AddClass("zembrin-scrollview");
        (IsElastic, IsRounded) = (false, true);
        (top, bottom, left, right) = (
            AddGradient("top"),
            AddGradient("bottom"),
            AddGradient("left"),
            AddGradient("right")
        );
        Scrolled += UpdateGradients;
        VisualElementUtils.OnAnyGeometryChanged(UpdateGradients, this, Content);
        On<WheelEvent>(_ => StopAnimation(), trickle: true);
        On<PointerDownEvent>(_ => StopAnimation(), trickle: true);
        On<DragEvent>(e =>
        {
            if (e.Delta.LengthSquared() > PointerSlack)
                StopAnimation();
        });
    }

    public bool IsRounded
    {
        get => HasClass("zembrin-scrollview-rounded");
        set => SetClass("zembrin-scrollview-rounded", value);
    }

    /// <summary>How far it scrolls along the axes that it scrolls on.</summary>
    private Vector2 Range =>
        MaxOffset
        * new Vector2(Direction == ScrollDirection.Vertical ? 0 : 1, Direction == ScrollDirection.Horizontal ? 0 : 1);

    public void ScrollToBeginning() => ScrollToPercent(0);

    public void ScrollToMiddle() => ScrollToPercent(0.5f);

    public void ScrollToEnd() => ScrollToPercent(1);

    /// <param name="percent">A fraction: 1 is the end.</param>
    public void ScrollToPercent(float percent)
    {
        StopAnimation();
        ScrollTo(Range * percent);
    }

    /// <summary>Glides on by a multiple of its own width or height; a negative one goes back.</summary>
    public void ScrollViewportFraction(
        float viewportMultiplier,
        float durationInSeconds = 0.5f,
        Ease easeType = Ease.InOutCubic
    ) =>
        ScrollToWithAnimation(
            Offset
                + ContentBox.Size
                    * viewportMultiplier
                    * (Direction == ScrollDirection.Horizontal ? Vector2.UnitX : Vector2.UnitY),
            durationInSeconds,
            easeType
        );

    /// <summary>A curve that overshoots is cut off at the target. The user's press or wheel ends the glide.</summary>
    public void ScrollToWithAnimation(Vector2 offset, float durationInSeconds = 0.5f, Ease easeType = Ease.InOutCubic)
    {
        StopAnimation();
        var (start, end) = (Offset, Vector2.Clamp(offset, default, Range));
        if (start != end)
            motion = Tween
                .To(0, 1, durationInSeconds, t => Offset = Vector2.Lerp(start, end, Math.Clamp(t, 0, 1)))
                .SetEase(easeType)
                .BindTo(this);
    }

    protected override void OnActivityChanged() => StopAnimation();

    private void StopAnimation() => motion?.Kill();

    private Element AddGradient(string edge)
    {
        var gradient = AddPart($"scrollview-gradient scrollview-gradient-{edge}");
        (gradient.Name, gradient.IsVisible) = ($"scrollview-gradient-{edge}", false);
        return gradient;
    }

    private void UpdateGradients()
    {
        var (offset, range) = (Offset, Range);
        (top.IsVisible, bottom.IsVisible) = HasMore(offset.Y, range.Y);
        (left.IsVisible, right.IsVisible) = HasMore(offset.X, range.X);

        static (bool Before, bool After) HasMore(float offset, float range) =>
            range < 1
                ? default
                : (offset > range * ShowGradientPercentThreshold, offset < range * (1 - ShowGradientPercentThreshold));
    }
}
