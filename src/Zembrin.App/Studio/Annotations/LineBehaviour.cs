using System.Numerics;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Events;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// A stored stroke of the marker or the highlighter. Its box is the stroke's bounds widened by half the width, at least
/// 20 by 20, and serves as the eraser's target: while the eraser is on, touching the box deletes the stroke.
/// </summary>
public sealed class LineBehaviour : StudioAnnotationView
{
    public const float MinHitSize = 20;

    private Polyline drawer = null!;

    public Vector2 BottomLeft { get; private set; }
    public Vector2 TopRight { get; private set; }
    public bool IsHighlighter { get; private set; }

    public Line Stroke => (Line)Item;

    protected override void Build()
    {
        Element.Name = $"studio-stroke-{Manager.CurrentLines.ToList().IndexOf(Stroke)}";
        Element.AddClass("studio-stroke");
        drawer = Element.Add(new Polyline { Name = "stroke", IsPickable = false });
        drawer.Anchors.Stretch();
        SetData(Stroke.Points, Stroke.LineWidth, Stroke.LineColor);
        SetRaycast(EraseModeOn);
        Element.On<PointerDownEvent>(_ => EraseIfOn(true));
        Element.On<PointerEnterEvent>(e => EraseIfOn(e.Pointer.IsDown));
    }

    public void SetData(IReadOnlyList<Vector2> points, float width, Color color)
    {
        IsHighlighter = color.A < 1;
        (BottomLeft, TopRight) = StudioSheetRules.HitArea(points, width, MinHitSize);
        var anchors = Element.Anchors;
        anchors.Pivot = Vector2.Zero;
        anchors.Size = TopRight - BottomLeft;
        drawer.Thickness = width;
        drawer.Style.Color = color;
        // The drawer's space runs down from the box's top left.
        drawer.Points = [.. points.Select(point => new Vector2(point.X - BottomLeft.X, TopRight.Y - point.Y))];
        Element.SetClass("highlighter", IsHighlighter);
    }

    /// <summary>The box lies at the stroke's bottom left, below and left of its first point.</summary>
    protected override Vector2 Offset => BottomLeft;

    public void SetRaycast(bool on) => Element.IsPickable = on;

    private void EraseIfOn(bool pressed)
    {
        if (!EraseModeOn || !pressed)
            return;
        var copy = new Line(Stroke.Position, Stroke.LineWidth, Stroke.LineColor, [.. Stroke.Points], Stroke.LineIndex);
        Manager.StudioMenu.AddAction(new(AP_ACTION_TYPE.Delete, null, copy, null, null, Vector2.Zero));
        Manager.RemoveLineFromSheet(this);
    }
}
