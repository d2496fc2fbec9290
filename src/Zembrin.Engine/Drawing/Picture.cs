using System.Numerics;
using SkiaSharp;
using Svg.Skia;
using Zembrin.Engine.Files;
using Zembrin.Engine.Styling;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Drawing;

/// <summary>A bitmap or an SVG drawing that can be fitted into a box.</summary>
public sealed class Picture
{
    private static readonly Dictionary<string, Picture?> Loaded = [];
    private static readonly SKPaint Paint = new() { IsAntialias = true };
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    private readonly Texture? bitmap;

    // Held because it owns its picture.
    private readonly SKSvg? svg;

    public Picture(Texture texture) => bitmap = texture;

    private Picture(SKSvg drawing) => svg = drawing;

    public Vector2 Size => bitmap?.Size ?? (svg?.Picture is { } picture ? ((Rect)picture.CullRect).Size : default);

    /// <summary>A picture under <c>assets/</c>, read once. One that is missing or unreadable is logged and gives null.</summary>
    public static Picture? Load(string path)
    {
        if (Loaded.TryGetValue(path, out var picture) && picture?.bitmap?.IsDisposed != true)
            return picture;
        try
        {
            return Loaded[path] = path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)
                ? FromSvg(Assets.ReadText(path))
                : new(Assets.LoadTexture(path));
        }
        catch (Exception error)
        {
            EngineLog.Error($"Cannot load the picture '{path}': {error.Message}");
            return Loaded[path] = null;
        }
    }

    public static Picture FromSvg(string markup) => new(SKSvg.CreateFromSvg(markup));

    /// <summary>
    /// Readies the SVG reader on any thread. Its first drawing costs as much as all the others of a screen together,
    /// in tables that it builds once.
    /// </summary>
    public static void Prepare()
    {
        using var drawing = SKSvg.CreateFromSvg(
            """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 2 2"><path d="M0 0h2v2z" fill="none" stroke="black"/></svg>"""
        );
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
