using System.Numerics;
using Zembrin.Engine.Events;
using Zembrin.Engine.Layout.Anchors;
using Zembrin.Engine.Layout.Flex;
using Zembrin.Engine.Styling;

namespace Zembrin.Engine.Elements;

// Reading any geometry lays out whatever changed first, so it is never stale.
public partial class Element
{
    private AnchoredRect? anchors;
    private Rect placedBox,
        reportedBox;
    private bool flowIsStale = true;

    /// <summary>The box in the parent's space, y down, before scale, rotation and translation.</summary>
    public Rect Layout
    {
        get
        {
            if (IsAnchored)
                return Anchors.Box(ParentSize);
            Ui.LayOut();
            return placedBox;
        }
    }

    public Vector2 Size => IsAnchored ? Anchors.Size : Layout.Size;
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The box inside border and padding, in the element's own space.</summary>
    public Rect ContentBox
    {
        get
        {
            var (size, frame) = (Size, Node.Style);
            var origin = Node.ContentOrigin;
            return new(
                origin.X,
                origin.Y,
                Math.Max(0, size.X - frame.FrameWidth(Node.ContainerWidth)),
                Math.Max(0, size.Y - frame.FrameHeight(Node.ContainerWidth))
            );
        }
    }

    /// <summary>The box in the window, in pixels from its top left corner.</summary>
    public Rect ScreenBounds => BoundsIn(null);

    /// <summary>Placement by anchors, y up. Setting any of it takes the element out of its parent's flex flow.</summary>
    public AnchoredRect Anchors => anchors ??= new(this);

    public bool IsAnchored => anchors?.IsInUse == true;

    internal FlexNode Node { get; } = new();
    internal bool NeedsRefresh { get; private set; } = true;
    internal long FirstPlacedIn { get; private set; } = long.MaxValue;

    /// <summary>The size found by the last layout, for drawing and hit testing.</summary>
    internal Vector2 PlacedSize => placedBox.Size;

    /// <summary>Maps to the parent's space, as of the last layout.</summary>
    internal Matrix3x2 Placement { get; private set; } = Matrix3x2.Identity;

    /// <summary>What the element and its children cover, in its own space.</summary>
    internal Rect Extent { get; private set; }

    /// <summary>How far a scroll view has moved its content.</summary>
    internal Vector2 ScrollShift
    {
        get;
        set
        {
            field = value;
            Parent?.RequestRefresh();
        }
    }

    /// <summary>The parent's layout units to one of this element's.</summary>
    internal virtual float PanelScale => this == Root ? Platform.Display.PixelDensity : 1;

    internal Vector2 ParentSize => (Parent?.Size ?? Platform.Display.Size) / PanelScale;

    /// <summary>What <see cref="OnDraw"/> covers. Drawing is skipped when this is well out of view.</summary>
    protected virtual Rect DrawnArea => new(0, 0, placedBox.Width, placedBox.Height);

    /// <summary>The size the element asks for at a width, or at its natural one. Works outside the tree too.</summary>
    public Vector2 PreferredSize(float width = float.NaN)
    {
        Styler.Resolve();
        RefreshStyles();
        return Node.PreferredSize(width);
    }

    /// <summary>From the element's space (top left corner, y down) to the window's.</summary>
    public Vector2 LocalToScreen(Vector2 point) => Vector2.Transform(point, TransformTo(null));

    public Vector2 ScreenToLocal(Vector2 point) =>
        Matrix3x2.Invert(TransformTo(null), out var inverse) ? Vector2.Transform(point, inverse) : default;

    public bool ContainsScreenPoint(Vector2 point) => new Rect(0, 0, Width, Height).Contains(ScreenToLocal(point));

    /// <summary>The box, with every transform applied, in the space of another element or (null) of the window.</summary>
    public Rect BoundsIn(Element? other) => Transformed(new(0, 0, Width, Height), TransformTo(other));

    /// <summary>Maps the element's space to that of another element or (null) of the window.</summary>
    public Matrix3x2 TransformTo(Element? other)
    {
        var matrix = Matrix3x2.Identity;
        var element = this;
        for (; element is not null && element != other; element = element.Parent)
        {
            element.Styler.Resolve();
            matrix *= element.PlacementOf(element.Layout);
        }
        return element == other || !Matrix3x2.Invert(other!.TransformTo(null), out var inverse)
            ? matrix
            : matrix * inverse;
    }

    /// <summary>Call when what the element measures has changed.</summary>
    public void InvalidateLayout()
    {
        Node.MarkDirty();
        RequestRefresh();
        Repaint();
    }

    /// <summary>Gives the element a content size: the width on offer is 0 for the narrowest, infinity for the widest.</summary>
    protected void MeasureWith(Func<float, Vector2> measure) => Node.Measure = measure;

    internal void RequestRefresh()
    {
        // Activating an element refreshes its parent, so nothing above an inactive one needs to hear yet.
        for (var element = this; element is not null; element = element.IsActive ? element.Parent : null)
            element.NeedsRefresh = true;
    }

    /// <summary>Notes that children came, went, moved, or entered or left the flow.</summary>
    internal void InvalidateChildren()
    {
        (flowIsStale, drawOrder) = (true, null);
        RequestRefresh();
        Repaint();
    }

    internal void RefreshStyles()
    {
        if (!NeedsRefresh)
            return;
        Styler.Refresh();
        if (!Node.Style.Displayed)
            return;
        if (flowIsStale)
            RebuildFlow();
        foreach (var child in children)
            if (child.IsActive)
                child.RefreshStyles();
    }

    /// <summary>Takes over the results of layout, going only where something changed.</summary>
    internal void Place(Vector2 parentSize)
    {
        var box = new Rect(Node.X, Node.Y, Node.Width, Node.Height);
        if (IsAnchored && Node.Style.Displayed)
        {
            box = Anchors.Box(parentSize / PanelScale);
            Node.Calculate(Math.Max(0, box.Width), Math.Max(0, box.Height));
        }
        else if (IsAnchored)
            box = default;
        if (box != placedBox && placedBox == reportedBox)
            Ui.QueueGeometryChange(this);
        var before = (placedBox, Placement);
        placedBox = box;
        Placement = OnWholePixels(PlacementOf(box));
        if (before != (placedBox, Placement))
            Repaint();
        FirstPlacedIn = Math.Min(FirstPlacedIn, Ui.UpdateCount);
        if (!NeedsRefresh && !Node.HasNewLayout)
            return;

        NeedsRefresh = Node.HasNewLayout = false;
        if (!Node.Style.Displayed)
            return;
        var extent = DrawnArea;
        foreach (var child in children)
        {
            if (!child.IsActive)
                continue;
            child.Place(box.Size);
            if (!Node.Style.ClipsContent && child.Node.Style.Displayed)
                extent = extent.Union(Transformed(child.Extent, child.Placement));
        }
        Extent = extent;
    }

    internal void ReportGeometry()
    {
        var old = reportedBox;
        reportedBox = placedBox;
        if (old != placedBox && Handles<GeometryChangedEvent>())
            Send(new GeometryChangedEvent(old, placedBox));
    }

    internal static Rect Transformed(Rect rect, Matrix3x2 matrix)
    {
        var centre = Vector2.Transform(rect.Center, matrix);
        var size =
            Vector2.Abs(new Vector2(matrix.M11, matrix.M12) * rect.Width)
            + Vector2.Abs(new Vector2(matrix.M21, matrix.M22) * rect.Height);
        return new(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>Keeps text and hairlines crisp. Anchored and translated elements still move by fractions.</summary>
    private Matrix3x2 OnWholePixels(Matrix3x2 placement)
    {
        if (IsAnchored || Styler.Style.UnitsPerPoint != 1)
            return placement;
        var pixels = (placedBox.Position + ScrollShift) * Platform.Display.PixelDensity;
        placement.Translation += (Vector2.Round(pixels) - pixels) / Platform.Display.PixelDensity;
        return placement;
    }

    private void RebuildFlow()
    {
        flowIsStale = false;
        Node.Clear();
        foreach (var child in children)
        {
            if (child.IsActive && !child.IsAnchored)
                Node.Add(child.Node);
            if (Styler.StylesByPosition)
                child.Styler.Invalidate(subtree: true);
        }
    }

    private Matrix3x2 PlacementOf(Rect box)
    {
        var style = Styler.Style;
        var shift = box.Position + ScrollShift + Pair(Properties.TranslateX, Properties.TranslateY);
        var (scale, degrees) = (style.Scale, style.Rotate);
        if (anchors is not null)
            (scale, degrees) = (scale * anchors.Scale, degrees - anchors.Rotation);

        var matrix = Matrix3x2.Identity;
        if (scale != Vector2.One || degrees != 0)
        {
            var origin = IsAnchored
                ? Anchors.PivotIn(box.Size)
                : Pair(Properties.TransformOriginX, Properties.TransformOriginY);
            matrix =
                Matrix3x2.CreateScale(scale, origin)
                * Matrix3x2.CreateRotation(float.DegreesToRadians(degrees), origin);
        }
        matrix.Translation += shift;
        return matrix * Matrix3x2.CreateScale(PanelScale);

        Vector2 Pair(StyleProperty x, StyleProperty y) =>
            new(style.Length(x).Of(box.Width), style.Length(y).Of(box.Height));
    }
}
