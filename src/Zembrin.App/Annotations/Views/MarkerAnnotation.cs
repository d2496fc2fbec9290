using System.Numerics;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations.Views;

/// <summary>A stroke of the marker, or of the translucent highlighter, which lies beneath the marker's.</summary>
public sealed class MarkerAnnotation : AnnotationBase, IColorable, ISizeable
{
    public const float ColliderMinSize = 20;
    public const float HighlighterOpacity = 0.4f;
    public const float MarkerOpacity = 1.0f;
    public const float MinimumPointDistance = 5;
    public const float MarkerMaxAngleThreshold = 45;
    public const float MarkerCollinearAngleThreshold = 5;
    public static readonly Vector2 HighlighterSizeRange = new(7.5f, 225);
    public static readonly Vector2 MarkerSizeRange = new(3, 30);

    private readonly Polyline _myLineRenderer;
    private readonly Element _hitArea;

    public MarkerAnnotation()
        : base("MarkerAnnotation")
    {
        _hitArea = Add(new Element("hitArea"));
        _hitArea.Anchors.PinTo(new(0.5f, 0.5f));
        _myLineRenderer = Add(new Polyline { Name = "stroke" });
        _myLineRenderer.Anchors.PinTo(new(0.5f, 0.5f));
        // The polyline draws from its own top left corner: with no size, that corner is the view's pivot, where the
        // record's points start.
        _myLineRenderer.Anchors.Size = Vector2.Zero;
    }

    public Line? MarkerData => AnnotationData as Line;
    public MarkerAnnotation? LinkedMarker { get; private set; }

    /// <summary>Opaque: the marker. Anything else is the highlighter.</summary>
    public bool IsMarker => MarkerData is not { } line || ZemMath.Approximately(line.LineColor.A, MarkerOpacity);

    /// <summary>The box the stroke covers, centred on its points, in the view's units (y up).</summary>
    public Rect Bounds { get; private set; }

    public override float MinSize => (IsMarker ? MarkerSizeRange : HighlighterSizeRange).X;
    public override float MaxSize => (IsMarker ? MarkerSizeRange : HighlighterSizeRange).Y;
    public override Color Color => MarkerData?.LineColor ?? Color.Black;
    public override float AnnotationSize => MarkerData?.LineWidth ?? 0;
    public override Vector2 AnnotationPivot => new(0.5f, 0.5f);
    public override AnnotationTypeFlags AnnotationType => AnnotationTypeFlags.Marker;
    protected override bool IsInteractable => false;

    /// <summary>How far along the depth its stroke lies: later strokes over earlier ones, markers over highlighters.</summary>
    public float Depth { get; private set; }

    public override bool IsEqualTo(AnnotationBase other) =>
        other is MarkerAnnotation stroke && MarkerData?.IsEqualTo(stroke.MarkerData) == true;

    public override void UpdateVisuals()
    {
        base.UpdateVisuals();
        UpdatePointsPositions();
    }

    public void SetColor(Color color)
    {
        if (MarkerData is not { } line)
            return;
        line.LineColor = color;
        Setup();
    }

    public void SetSize(float size, float sizeSecondary = 0)
    {
        if (MarkerData is not { } line)
            return;
        line.LineWidth = size;
        UpdatePointsPositions();
    }

    /// <summary>Within half the stroke's width of its path, and never less than a finger's reach.</summary>
    public override bool IsUnderScreenPoint(Vector2 screenPoint)
    {
        if (MarkerData is not { Points: { Count: > 0 } points } line)
            return false;
        var point = Anchors.ScreenToLocal(screenPoint) / Scale;
        var reach = Math.Max(line.LineWidth, ColliderMinSize) / 2;
        if (points.Count == 1)
            return Vector2.Distance(point, points[0]) <= reach;
        for (var i = 1; i < points.Count; i++)
            if (DistanceToSegment(point, points[i - 1], points[i]) <= reach)
                return true;
        return false;
    }

    public void UpdateColor() => _myLineRenderer.Style.Color = Themed(Color);

    /// <summary>Adds a point where the pointer is, dropping the one before it when it says nothing.</summary>
    public void AddScreenPoint(Vector2 screenPoint, int insertIndex = -1)
    {
        if (MarkerData is not { } line)
            return;
        var local = Anchors.ScreenToLocal(screenPoint) / Scale;
        if (insertIndex == -1)
            line.Points.Add(local);
        else
            line.Points.Insert(insertIndex, local);
        DropRedundantPoint(line.Points);
        UpdatePointsPositions();
    }

    public void LinkExistingMarker(MarkerAnnotation? other)
    {
        if (other is not null && other != this)
            LinkedMarker = other;
    }

    /// <summary>Drops the middle of the last three points when it is too close to the one before, or in line.</summary>
    public static void DropRedundantPoint(List<Vector2> points)
    {
        if (points.Count < 3)
            return;
        var (p, q, r) = (points[^1], points[^2], points[^3]);
        var (after, before) = (p - q, q - r);
        var product = after.LengthSquared() * before.LengthSquared();
        if (
            Vector2.Distance(q, r) < MinimumPointDistance
            || product < 1e-30f
            || AngleBetween(after, before) < MarkerCollinearAngleThreshold
        )
            points.RemoveAt(points.Count - 2);
    }

    protected override void Setup()
    {
        UpdateColor();
        if (MarkerData is not { } line)
            return;
        Depth = ScoreAnnotationUtils.GetLineZPositionBasedOnIndex(
            ScoreAnnotationUtils.GetLineZIndex(ScoreLineData, line),
            IsMarker
        );
        // Siblings draw in the order of their z-index, so a nearer depth draws later.
        Style.Set("z-index", Depth.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static float DistanceToSegment(Vector2 point, Vector2 start, Vector2 end)
    {
        var along = end - start;
        var t =
            along.LengthSquared() < 1e-12f
                ? 0
                : Math.Clamp(Vector2.Dot(point - start, along) / along.LengthSquared(), 0, 1);
        return Vector2.Distance(point, start + along * t);
    }

    private static float AngleBetween(Vector2 a, Vector2 b) =>
        float.RadiansToDegrees(MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1, 1)));

    private void UpdatePointsPositions()
    {
        if (MarkerData is not { } line)
            return;
        var scale = Scale;
        var width = line.LineWidth * scale;
        var points = line.Points.ConvertAll(point => point * scale);
        var (min, max) =
            points.Count == 0
                ? (Vector2.Zero, Vector2.Zero)
                : (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
        var half = Vector2.Max(Vector2.Abs(max - min) / 2 + new Vector2(width / 2), new Vector2(ColliderMinSize));
        var centre = (min + max) / 2;
        Bounds = new(centre.X - half.X, centre.Y - half.Y, 2 * half.X, 2 * half.Y);
        _hitArea.Anchors.SizeDelta = half * 2;
        _hitArea.Anchors.Position = centre;
        FocusedVisual.Anchors.SizeDelta = half * 2 + new Vector2(10);
        FocusedVisual.Anchors.Position = centre;
        // The polyline's own space runs down, the record's points up.
        _myLineRenderer.Thickness = width;
        _myLineRenderer.Points = points.ConvertAll(point => new Vector2(point.X, -point.Y));
    }
}
