using System.Collections.Concurrent;
using System.Numerics;
using SkiaSharp;
using Svg.Skia;
using Zembrin.Engine.Files;
using Zembrin.Engine.Styling;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Drawing;

/// <summary>
/// A bitmap or an SVG drawing that can be fitted into a box. One read with <see cref="FromSvg"/> belongs to its
/// reader, who disposes of it; those of <see cref="Load"/> are shared and kept.
/// </summary>
public sealed class Picture : IDisposable
{
    private static readonly Dictionary<string, Picture?> Loaded = [];

    // Pictures read on other threads for the main one, which takes each once and waits for one that is still being read.
    private static readonly ConcurrentDictionary<string, Lazy<Picture?>> ReadAheadOf = [];
    private static readonly SKPaint Paint = new() { IsAntialias = true };
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    private readonly Texture? bitmap;

    // Held because it owns its picture.
    private SKSvg? svg;

    public Picture(Texture texture) => bitmap = texture;

    private Picture(SKSvg drawing) => svg = drawing;

    public Vector2 Size => bitmap?.Size ?? (svg?.Picture is { } picture ? ((Rect)picture.CullRect).Size : default);

    /// <summary>A picture under <c>assets/</c>, read once. One that is missing or unreadable is logged and gives null.</summary>
    public static Picture? Load(string path)
    {
        if (
            Loaded.TryGetValue(path, out var picture)
            && picture?.bitmap?.IsDisposed != true
            && picture?.IsDisposed != true
        )
            return picture;
        return Loaded[path] = ReadAheadOf.TryRemove(path, out var ahead) ? ahead.Value : Read(path);
    }

    /// <summary>
    /// Reads a picture on this thread, any but the main one, for <see cref="Load"/> to take later: the first drawings of
    /// a start cost milliseconds each to read, on the main thread, while it builds the first screens.
    /// </summary>
    /// <returns>The picture that the main thread will get, or null if it cannot be read.</returns>
    public static Picture? ReadAhead(string path) =>
        ReadAheadOf.GetOrAdd(path, name => new Lazy<Picture?>(() => Read(name))).Value;

    private static Picture? Read(string path)
    {
        try
        {
            return path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)
                ? FromSvg(Assets.ReadText(path))
                : new(Assets.LoadTexture(path));
        }
        catch (Exception error)
        {
            EngineLog.Error($"Cannot load the picture '{path}': {error.Message}");
            return null;
        }
    }

    public static Picture FromSvg(string markup) => new(SKSvg.CreateFromSvg(markup));

    /// <summary>Whether the drawing of an SVG picture has been let go; it then draws as nothing.</summary>
    public bool IsDisposed => bitmap is null && svg is null;

    /// <summary>
    /// Lets go of an SVG picture's drawing, with the shapes that drawing it cached. A bitmap's texture stays with
    /// whoever gave it.
    /// </summary>
    public void Dispose()
    {
        svg?.Dispose();
        svg = null;
    }

    /// <summary>Stretches the picture over a box, multiplied by a tint or, as a stencil, wholly in that colour.</summary>
    public void Draw(SKCanvas canvas, SKRect box, Color tint, bool asStencil = false)
    {
        if (Size is not { X: > 0, Y: > 0 } size)
            return;
        Paint.ColorFilter = !asStencil && tint == Color.White ? null : ColorFilters.Tint(tint, asStencil);
        if (bitmap?.Image is { } image)
            canvas.DrawImage(image, box, Sampling, Paint);
        if (svg?.Picture is not { } picture)
            return;
        var matrix = SKMatrix.CreateScaleTranslation(box.Width / size.X, box.Height / size.Y, box.Left, box.Top);
        canvas.DrawPicture(picture, in matrix, Paint.ColorFilter is null ? null : Paint);
    }

    /// <summary>Where the picture lies when it is fitted to a box.</summary>
    internal Rect Fit(Rect box, ObjectFit fit, ComputedStyle style)
    {
        if (fit == ObjectFit.Fill)
            return box;
        var ratio = box.Size / Size;
        var size = Size * (fit == ObjectFit.Cover ? Math.Max(ratio.X, ratio.Y) : Math.Min(ratio.X, ratio.Y));
        var slack = box.Size - size;
        return new(
            box.Position
                + new Vector2(
                    style.Length(Properties.ObjectPositionX).Of(slack.X),
                    style.Length(Properties.ObjectPositionY).Of(slack.Y)
                ),
            size
        );
    }
}
