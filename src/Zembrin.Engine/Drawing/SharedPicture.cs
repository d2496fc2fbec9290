using SkiaSharp;
using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Drawing;

/// <summary>
/// A small picture of an element that is shown elsewhere as well (<see cref="Element.KeepsShownPicture"/>), drawn with
/// the window at the size its reader last asked for. The window itself draws the element as it draws any other, with
/// the pictures it keeps of unchanged children: drawn into a layer of its own instead, a line of music lost those and
/// cost a busy machine's software OpenGL some 10 ms a frame. Drawn with the window, the small picture is finished by
/// the window's own wait for the graphics processor, and reading it back later is a copy.
/// </summary>
internal sealed class SharedPicture
{
    private static readonly Dictionary<Element, SharedPicture> Shared = [];
    private static readonly List<Element> Gone = [];
    private static int drawing;

    // The size that the reader asks for, and what was drawn at it: for which version of the element, where, and how.
    private SKSizeI size;
    private SKImage? drawn;
    private int version;
    private SKMatrix matrix;
    private IntPtr context;
    private int drawnIn;

    // The drawn picture in memory, and whether it was read since it was drawn.
    private SKImage? read;
    private bool isRead;

    /// <summary>Whether the element is being drawn into its small picture, which takes none of the window's kept ones.</summary>
    public static bool IsDrawing { get; private set; }

    /// <summary>
    /// Draws the element's small picture, once a reader has asked for a size and unless the element shows what it
    /// showed the last time, at the same place. A picture that nobody has read yet stays until somebody does: a camera
    /// reads one for every other frame of the window, and the picture it reads is then one drawing old at most. The
    /// canvas is the window's, at the element's place.
    /// </summary>
    public static void Draw(SKCanvas canvas, Element element)
    {
        if (!Shared.TryGetValue(element, out var shared))
            Shared[element] = shared = new();
        shared.drawnIn = drawing;
        // A canvas that records or prints has no pixels to share.
        if (canvas.Surface is not { } target || shared.size.Width <= 0 || shared.size.Height <= 0)
            return;
        var matrix = canvas.TotalMatrix;
        var context = target.Context?.Handle ?? IntPtr.Zero;
        if (
            shared.drawn is not null
            && shared.context == context
            && (!shared.isRead || (shared.version == element.SubtreeVersion && shared.matrix == matrix))
        )
            return;
        shared.Release();
        (shared.version, shared.matrix, shared.context) = (element.SubtreeVersion, matrix, context);
        shared.drawn = DrawSmall(target, element, matrix, shared.size);
    }

    /// <summary>
    /// The element as the last drawing of the window showed it, scaled to the size and in memory; the same picture while
    /// the element shows the same. Null when that drawing did not show the element, or drew no picture at this size:
    /// the next drawing of the window draws one.
    /// </summary>
    public static SKImage? Read(Element element, int width, int height)
    {
        if (!Shared.TryGetValue(element, out var shared))
            Shared[element] = shared = new() { drawnIn = drawing };
        var wanted = new SKSizeI(width, height);
        if (shared.size != wanted)
        {
            shared.size = wanted;
            shared.Release();
            return null;
        }
        if (shared.drawn is not { } drawn || shared.drawnIn < drawing)
            return null;
        shared.isRead = true;
        return shared.read ??= drawn.ToRasterImage(ensurePixelData: true);
    }

    /// <summary>Starts a drawing of the window. An element that the last one did not draw lets go of its picture.</summary>
    public static void BeginDrawing()
    {
        drawing++;
        foreach (var (element, shared) in Shared)
            if (shared.drawnIn < drawing - 1 || !element.KeepsShownPicture)
                Gone.Add(element);
        foreach (var element in Gone)
        {
            Shared[element].Release();
            Shared.Remove(element);
        }
        Gone.Clear();
    }

    /// <summary>Lets go of every picture, as when the graphics context goes.</summary>
    public static void ReleaseAll()
    {
        foreach (var shared in Shared.Values)
            shared.Release();
        Shared.Clear();
    }

    private static SKImage? DrawSmall(SKSurface target, Element element, SKMatrix matrix, SKSizeI size)
    {
        var box = matrix.MapRect(SKRect.Create(element.Width, element.Height));
        if (box.Width <= 0 || box.Height <= 0)
            return null;
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = target.Context is { } card
            ? SKSurface.Create(card, budgeted: true, info)
            : SKSurface.Create(info);
        if (surface is null)
            return null;
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.SetMatrix(
            SKMatrix
                .CreateScale(size.Width / box.Width, size.Height / box.Height)
                .PreConcat(SKMatrix.CreateTranslation(-box.Left, -box.Top))
                .PreConcat(matrix)
        );
        IsDrawing = true;
        try
        {
            Painter.DrawContent(element, canvas);
        }
        finally
        {
            IsDrawing = false;
        }
        return surface.Snapshot();
    }

    private void Release()
    {
        drawn?.Dispose();
        read?.Dispose();
        (drawn, read, isRead) = (null, null, false);
    }
}
