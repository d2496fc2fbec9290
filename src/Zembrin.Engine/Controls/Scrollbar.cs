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

    private readonly ScrollView _view;
    private readonly int _axis;
    private float _offset,
        _max;
    private float? _grabbedAt;

    /// <param name="axis">0 for horizontal, 1 for vertical.</param>
    public Scrollbar(ScrollView view, int axis)
    {
        (_view, _axis) = (view, axis);
        AddClass(axis == 0 ? "horizontal" : "vertical");
        On<PointerDownEvent>(Grab);
        On<PointerMoveEvent>(Drag);
        On<PointerUpEvent>(_ => _grabbedAt = null);
    }

    private Rect Thumb
    {
        get
        {
            var track = ContentBox;
            var (position, size, view) = (track.Position, track.Size, _view.PlacedSize[_axis]);
            size[_axis] = Math.Max(size[_axis] * view / (view + _max), MinThumbPoints * Styler.Style.UnitsPerPoint);
            position[_axis] += (track.Size[_axis] - size[_axis]) * Math.Clamp(_offset / _max, 0, 1);
            return new(position, size);
        }
    }

    public void Show(bool isWanted, float offset, float max)
    {
        var shown = isWanted && max >= 1 ? (offset, max) : default;
        if (shown == (_offset, _max))
            return;
        (_offset, _max) = shown;
        Repaint();
    }

    protected internal override bool ContainsPoint(Vector2 point) =>
        _max > 0 && base.ContainsPoint(point) && point[_axis] >= Thumb.Min[_axis] && point[_axis] <= Thumb.Max[_axis];

    protected internal override void OnDraw(SKCanvas canvas)
    {
        if (_max <= 0)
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
        _grabbedAt = e.LocalPosition[_axis] - Thumb.Position[_axis];
    }

    private void Drag(PointerMoveEvent e)
    {
        if (_grabbedAt is not { } grabbedAt || _max <= 0)
            return;
        var offset = _view.Offset;
        offset[_axis] =
            _max
            * (e.LocalPosition[_axis] - grabbedAt - ContentBox.Position[_axis])
            / Math.Max(1, ContentBox.Size[_axis] - Thumb.Size[_axis]);
        _view.ScrollTo(offset);
    }
}
