/*
 * Shows how far a scroll view has moved and lets the pointer drag it. The view calls Show from its
 * ticker, and the stored offset and range determine the Thumb that drawing, hit testing and
 * dragging share. A drag only moves the view; the thumb follows at the next Show.
 */
using System.Numerics;
using SkiaSharp;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.Engine.Controls;

/// <summary>The thumb along one edge of a scroll view. Only the thumb itself takes the pointer.</summary>
internal sealed class Scrollbar : Element
{
    private const float MinThumbPoints = 32;
    private static readonly SKPaint Paint = new() { IsAntialias = true };

    private readonly ScrollView scrollView;
    private readonly int along;
    private float shownOffset,
        maxOffset;
    private float grabbedAt;

    /// <param name="axis">0 for horizontal, 1 for vertical.</param>
    public Scrollbar(ScrollView view, int axis)
    {
        (scrollView, along) = (view, axis);
        AddClass(axis == 0 ? "horizontal" : "vertical");
        On<PointerDownEvent>(Grab);
        On<PointerMoveEvent>(Drag);
    }

    private Rect Thumb
    {
        get
        {
            var track = ContentBox;
            var (position, size, view) = (track.Position, track.Size, scrollView.PlacedSize[along]);
            // With a track and view of 300 and a range of 600, the thumb is 300 * 300 / 900 = 100
            // long.
            size[along] = Math.Max(
                size[along] * view / (view + maxOffset),
                MinThumbPoints * Styler.Style.UnitsPerPoint
            );
            // Divides by the range, so drawing, hit testing and dragging check that it is above 0
            // first.
            position[along] += (track.Size[along] - size[along]) * Math.Clamp(shownOffset / maxOffset, 0, 1);
            return new(position, size);
        }
    }

    public void Show(bool isWanted, float offset, float max)
    {
        // A range under one unit is stored as zero, which hides the thumb and lets the pointer
        // through.
        var shown = isWanted && max >= 1 ? (offset, max) : default;
        if (shown == (shownOffset, maxOffset))
            return;
        (shownOffset, maxOffset) = shown;
        Repaint();
    }

    protected internal override bool ContainsPoint(Vector2 point) =>
        maxOffset > 0
        && base.ContainsPoint(point)
        && point[along] >= Thumb.Min[along]
        && point[along] <= Thumb.Max[along];

    protected internal override void OnDraw(SKCanvas canvas)
    {
        if (maxOffset <= 0)
            return;
        var thumb = Thumb;
        var radius = Math.Min(thumb.Width, thumb.Height) / 2;
        Paint.Color = Styler.Style.Color;
        canvas.DrawRoundRect(thumb, radius, radius, Paint);
    }

    private void Grab(PointerDownEvent e)
    {
        e.Capture();
        e.Pointer.CancelClick();
        // Keeps the pointer's distance from the thumb's start, so that the thumb does not jump
        // when dragged.
        grabbedAt = e.LocalPosition[along] - Thumb.Position[along];
    }

    private void Drag(PointerMoveEvent e)
    {
        if (e.Pointer.Captor != this || maxOffset <= 0)
            return;
        var offset = scrollView.Offset;
        // Inverts Thumb's placing: in that example, a thumb start of 50 gives 600 * 50 / 200 =
        // 150. ScrollTo clamps the result.
        offset[along] =
            maxOffset
            * (e.LocalPosition[along] - grabbedAt - ContentBox.Position[along])
            / Math.Max(1, ContentBox.Size[along] - Thumb.Size[along]);
        scrollView.ScrollTo(offset);
    }
}
