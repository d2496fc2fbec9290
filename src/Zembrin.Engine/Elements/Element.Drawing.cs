using SkiaSharp;
using Zembrin.Engine.Drawing;

namespace Zembrin.Engine.Elements;

public partial class Element
{
    private List<Element>? drawOrder;

    /// <summary>
    /// Lifts the element out of its ancestors' order and clips, into one order for the whole window, where the root
    /// is 0. Among siblings, use <c>z-index</c>.
    /// </summary>
    public int? SortOrder
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Ui.Layers.Update(this);
        }
    }

    /// <summary>The words that the element itself shows, without markup.</summary>
    public virtual string? VisibleText => null;

    /// <summary>The children from back to front.</summary>
    internal List<Element> DrawOrder =>
        drawOrder ??= children.Exists(static child => child.Styler.Style.ZIndex != 0)
            ? [.. children.OrderBy(child => child.Styler.Style.ZIndex)]
            : children;

    /// <summary>Counts the changes to what the element and its descendants show, for a picture kept of them.</summary>
    /// <remarks>Changes while out of the tree count too: a pooled view set up again comes back as another.</remarks>
    internal int SubtreeVersion { get; private set; }

    /// <summary>
    /// Keeps the children drawn from one frame to the next, as pictures of those that did not change, with a child
    /// that changes drawn by itself between them. For many children of which few change at a time, such as the marks
    /// on a line of music. What the children draw must follow only what they hold (texts, pictures, boxes, strokes);
    /// a child with drawing of its own kind is drawn every frame.
    /// </summary>
    public bool KeepsChildrenDrawn { get; set; }

    /// <summary>
    /// Has the window draw, along with the element, a small picture of it at the size last read, so that the element
    /// can be shown elsewhere as well (<see cref="ReadShownPicture"/>) without making the main thread wait for the
    /// graphics processor.
    /// </summary>
    public bool KeepsShownPicture
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Repaint();
        }
    }

    /// <summary>
    /// The element as the last drawing of the window showed it, scaled to the size and in memory, while
    /// <see cref="KeepsShownPicture"/> is set and that drawing showed it at this size; the same picture while the
    /// element shows the same. Null the first time a size is asked for: the next drawing draws it. The engine owns the
    /// picture, until it gives another.
    /// </summary>
    public SKImage? ReadShownPicture(int width, int height) => SharedPicture.Read(this, width, height);

    /// <summary>Asks for a new frame because what <see cref="OnDraw"/> shows has changed.</summary>
    /// <remarks>
    /// Inside a group that is fully transparent, such as an instrument kept out of sight to be drawn into pictures, a
    /// change shows nowhere: the window neither draws again nor blurs anew what lies under a popup.
    /// </remarks>
    public void Repaint()
    {
        var isSeen = true;
        for (var element = this; element is not null; element = element.Parent)
        {
            element.SubtreeVersion++;
            isSeen &= element == this || element.Styler.Style.Opacity > 0;
        }
        if (!isSeen || !IsActiveInHierarchy)
            return;
        FrameLoop.RequestDraw();
        KeptBackdrop.OfWindow.NoteChange(this);
    }

    /// <summary>Draws the element and its children, alone and on transparency, scaled to fill the canvas's area.</summary>
    public void DrawInto(SKCanvas canvas, SKRect area) => Painter.DrawAlone(this, canvas, area);

    /// <summary>Draws the element and its children into a new picture. It need not be in the tree or active.</summary>
    public Texture DrawToTexture(int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Math.Max(1, width), Math.Max(1, height)));
        return DrawOnto(surface, width, height);
    }

    /// <summary>
    /// Draws the element into a new picture for the window to show, on its graphics card where there is one, which
    /// for a large element is quicker than in memory. Such a picture is drawn on the main thread only.
    /// </summary>
    public Texture DrawToShownTexture(int width, int height)
    {
        var info = new SKImageInfo(Math.Max(1, width), Math.Max(1, height));
        using var surface =
            (Windowing.GlWindow.Shown is { } graphics ? SKSurface.Create(graphics, budgeted: true, info) : null)
            ?? SKSurface.Create(info);
        return DrawOnto(surface, width, height);
    }

    private Texture DrawOnto(SKSurface surface, int width, int height)
    {
        DrawInto(surface.Canvas, SKRect.Create(width, height));
        return new Texture(surface.Snapshot());
    }

    /// <summary>Draws above the background and under the children, in the element's own space (y down).</summary>
    protected internal virtual void OnDraw(SKCanvas canvas) { }

    /// <summary>Draws above the children.</summary>
    protected internal virtual void OnDrawOver(SKCanvas canvas) { }

    /// <summary>Where the outline goes, in the element's own space, when not round its whole box.</summary>
    protected internal virtual SKRect? OutlineArea => null;

    /// <summary>Lays out an element that the window's layout does not reach.</summary>
    internal void LayOutAlone()
    {
        Ui.LayOut();
        if (IsInLayout)
            return;
        Styler.Resolve();
        RefreshStyles();
        if (!IsAnchored)
            Node.Calculate(float.NaN, float.NaN);
        Place(Parent?.Size ?? Platform.Display.Size);
    }
}
