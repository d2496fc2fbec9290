/*
 * Shows a stamp as one glyph in a label, drawn from a template that the record's image id picks.
 * The base binds the record and then calls Setup, which copies glyph and font from the template;
 * UpdateRendering then works out every box from the line's scale and the record's size. SetColor
 * and SetSize write to the record first and redraw from it, so the view holds no colour or size of
 * its own.
 */
using System.Numerics;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations.Views;

/// <summary>A stamp: one glyph of the stamp font, scaled by the record's size.</summary>
public sealed class BasicAnnotation : AnnotationBase, IColorable, ISizeable
{
    /// <summary>
    /// X is the smallest size and Y the largest. On the slider, size 1 lies at (1 - 0.5) / (2.5 -
    /// 0.5) = 0.25.
    /// </summary>
    public static readonly Vector2 SizeRange = new(0.5f, 2.5f);

    private readonly Label _text;
    private readonly Element _hitArea;
    /// <summary>
    /// Null until Setup finds a template for the image id; while it is null, UpdateRendering
    /// changes nothing.
    /// </summary>
    private BasicAnnotationTemplate.Data? _drawingData;

    public BasicAnnotation()
        : base("BasicAnnotation")
    {
        _hitArea = Add(new Element("hitArea"));
        _hitArea.Anchors.PinTo(new(0.5f, 0.5f));
        _text = Add(new Label { Name = "glyph" });
        _text.AddClass("annotation-glyph");
        _text.Anchors.PinTo(new(0.5f, 0.5f));
    }

    public Annotation? BasicAnnotationData => AnnotationData as Annotation;
    public int ImageId => BasicAnnotationData?.ImageId ?? 0;

    /// <summary>The glyph as drawn now; empty for a stamp without a template.</summary>
    public string Glyph => _text.Text;

    public override bool IsUnderScreenPoint(Vector2 screenPoint) => _hitArea.ContainsScreenPoint(screenPoint);

    public override Rect ShownScreenBounds => _hitArea.ScreenBounds;

    public override float MinSize => SizeRange.X;
    public override float MaxSize => SizeRange.Y;
    /// <summary>
    /// The record's own colour wins, then the template's default, then black.
    /// </summary>
    public override Color Color => BasicAnnotationData?.Color ?? _drawingData?.DefaultTextColor ?? Color.Black;
    public override float AnnotationSize => BasicAnnotationData?.Size ?? 1;
    public override Vector2 AnnotationPivot => new(0.5f, 0.5f);
    public override AnnotationTypeFlags AnnotationType => AnnotationTypeFlags.Basic;
    public override bool DoesRequiresMagnifierGlass => true;
    protected override bool IsInteractable => true;

    /// <summary>Where a size lies on a slider from 0 to 1.</summary>
    public static float GetSliderValueFromSize(float size) =>
        SizeRange.Y > SizeRange.X ? Math.Clamp((size - SizeRange.X) / (SizeRange.Y - SizeRange.X), 0, 1) : 0;

    public override bool IsEqualTo(AnnotationBase other) =>
        other is BasicAnnotation stamp && BasicAnnotationData?.IsEqualTo(stamp.BasicAnnotationData) == true;

    public override void UpdateVisuals()
    {
        base.UpdateVisuals();
        UpdateRendering();
    }

    public void SetColor(Color color)
    {
        if (BasicAnnotationData is not { } record || (record.Color is { } old && AreClose(old, color)))
            return;
        record.Color = color;
        UpdateRendering();
    }

    /// <summary>
    /// The size is stored as given, without clamping to SizeRange.
    /// </summary>
    public void SetSize(float size, float sizeSecondary = 0)
    {
        if (BasicAnnotationData is not { } record || ZemMath.Approximately(size, record.Size))
            return;
        record.Size = size;
        UpdateRendering();
    }

    public void UpdateColor() => _text.Style.Color = Themed(Color);

    protected override void Setup()
    {
        _drawingData = AnnotationsTemplateHolder.Instance.GetBasicAnnotationDrawingData(ImageId);
        // Without a template the glyph is emptied, because a pooled view may still hold the one it
        // showed before.
        if (_drawingData is not { AnnotationText: var template })
        {
            _text.Text = "";
            return;
        }
        // A pooled view that shows the same glyph again keeps the settings it copied.
        if (_text.Text != template.Glyph)
        {
            _text.Text = template.Glyph;
            _text.Style.Set("font-family", template.FontFamily);
            _text.Style.FontSize = template.FontSize;
            _text.Style.Set("line-height", "1");
            _text.Anchors.SizeDelta = new(template.FontSize, template.FontSize);
        }
        UpdateRendering();
    }

    private void UpdateRendering()
    {
        if (_drawingData is not { } data)
            return;
        // The view's own box follows the line's scale only, while glyph, hit area and outline also
        // follow the stamp's size. With scale 2, size 1.5 and a template box of 40, the view is 80
        // wide, the glyph is scaled by 3, the hit area is 120 and the outline 130.
        var (scale, size) = (Scale, AnnotationSize);
        Anchors.SizeDelta = data.OriginalRectSize * scale;
        _text.Anchors.Scale = new(size * scale, size * scale);
        _hitArea.Anchors.SizeDelta = Anchors.SizeDelta * size;
        FocusedVisual.Anchors.SizeDelta = _hitArea.Anchors.SizeDelta + new Vector2(10);
        UpdateColor();
    }

    /// <summary>
    /// Compares squared distances, so colours less than 0.00001 apart over all four channels count
    /// as the same.
    /// </summary>
    private static bool AreClose(Color a, Color b) =>
        Vector4.DistanceSquared(new(a.R, a.G, a.B, a.A), new(b.R, b.G, b.B, b.A)) < 1e-10f;
}
