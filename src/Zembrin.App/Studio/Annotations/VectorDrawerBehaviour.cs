using System.Numerics;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// The drawing layer over the score, on while the marker or the highlighter is chosen. A finger's path becomes strokes
/// of the shown sheet, split at sharp corners, each with its own Create step on the undo list. In page mode a stroke
/// ends where it leaves the page's image, and a touch outside it only makes the active zone blink.
/// </summary>
public sealed class VectorDrawerBehaviour : Behaviour
{
    private StrokeBuilder? current;
    private Polyline? preview;
    private Color color;
    private float width;

    public AnnotationsManagerBehaviour AnnotationManager { get; set; } = null!;

    public bool IsDrawing => current is not null;

    private LayerPinch pinch = null!;

    /// <summary>Two fingers are on the layer: no stroke is drawn until they have all lifted.</summary>
    public bool PinchZoomOn => pinch.IsOn;

    protected override void OnCreate()
    {
        pinch = new(this, AnnotationManager);
        Element.IsActive = false;
        Element.On<PointerDownEvent>(OnPointerDown);
        Element.On<PointerMoveEvent>(OnDrad);
        Element.On<PointerUpEvent>(e => OnPointerUp());
    }

    public void StartDrawing() => Element.IsActive = true;

    public void EndDrawing()
    {
        DropPreview();
        current = null;
        Element.IsActive = false;
    }

    private void OnPointerDown(PointerDownEvent e)
    {
        var manager = AnnotationManager;
        if (pinch.OnDown())
        {
            // A second finger drops the stroke it interrupted.
            DropPreview();
            current = null;
            return;
        }
        if (current is not null || manager.TouchOnScore(e) is not { } model)
            return;
        e.Capture();
        color = manager.StudioMenu.GetLineColor();
        width = manager.StudioMenu.GetLineWidth();
        current = new StrokeBuilder(model);
        preview = Element.Add(new Polyline { Name = "stroke-preview", IsPickable = false });
        preview.Anchors.Stretch();
        preview.Style.Color = color;
        ShowPreview();
    }

    private void OnDrad(PointerMoveEvent e)
    {
        if (current is null)
            return;
        var manager = AnnotationManager;
        var model = manager.ScreenToModel(e.Position, manager.CurrentPage);
        if (!manager.IsOnScoreImage(model))
        {
            current.Points.Add(model);
            OnPointerUp();
            manager.BlickActiveZone();
            return;
        }
        if (current.Add(model) is { } finished)
            Store(finished);
        ShowPreview();
    }

    private void OnPointerUp()
    {
        if (pinch.OnUp() || current is null)
            return;
        Store(current.Points);
        current = null;
        DropPreview();
    }

    private void Store(List<Vector2> points)
    {
        var anchor = points[0];
        var stored = color.A < 1 ? color with { A = StudioSheetRules.HighlighterOpacity } : color;
        var line = new Line(anchor, width, stored, [.. points.Select(point => point - anchor)], -1);
        AnnotationManager.AddNewLineToSheet(line);
        AnnotationManager.StudioMenu.AddAction(new(AP_ACTION_TYPE.Create, null, line, null, null, Vector2.Zero));
    }

    private void ShowPreview()
    {
        if (preview is null || current is null)
            return;
        var manager = AnnotationManager;
        preview.Thickness = width * manager.PointsPerScoreUnit(Element);
        preview.Points =
        [
            .. current.Points.Select(point => Element.ScreenToLocal(manager.ModelToScreen(point, manager.CurrentPage))),
        ];
        Fps.Render();
    }

    private void DropPreview()
    {
        preview?.Destroy();
        preview = null;
    }
}
