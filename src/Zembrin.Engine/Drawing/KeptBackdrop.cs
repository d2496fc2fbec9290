using SkiaSharp;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Drawing;

/// <summary>
/// The blurred picture of all that lies under a layer which covers the window. While it is good, neither the blur nor
/// the layers beneath are drawn again.
/// </summary>
internal sealed class KeptBackdrop
{
    /// <summary>Seconds between pictures while something beneath keeps moving; through a blur this passes for smooth.</summary>
    private const double RefreshInterval = 0.1;

    private double takenAt;

    public static KeptBackdrop OfWindow { get; } = new();

    public Element? Cover { get; private set; }
    public SKImage? Image { get; private set; }
    public bool IsStale { get; set; }

    public void Keep(SKImage image) => (Image, takenAt, IsStale) = (image, Clock.RealTime, false);

    /// <summary>Drops a picture that no longer fits, before a frame is drawn.</summary>
    public void Prepare(Element? cover)
    {
        if (cover != Cover || (IsStale && Clock.RealTime - takenAt >= RefreshInterval))
            Drop();
        else if (IsStale && Image is not null)
            FrameLoop.RequestDraw();
        Cover = cover;
    }

    public void Drop()
    {
        Image?.Dispose();
        (Image, Cover) = (null, null);
    }

    public void NoteChange(Element element)
    {
        if (Image is null || IsStale)
            return;
        while (element is { SortOrder: null, Parent: { } parent })
            element = parent;
        IsStale = element != Cover && element.SortOrder <= Cover!.SortOrder;
    }
}
