using SkiaSharp;

namespace Zembrin.Engine.Drawing;

/// <summary>
/// Draws, out of sight, one of each kind of shape that the first screens use, so that the graphics programs behind
/// them are compiled while the start waits rather than in the frames that bring its answers. Software OpenGL spends
/// tens of milliseconds on each program, and a frame that compiles several holds up whatever finished meanwhile. Each
/// step is small, so that work that ends during one waits for little.
/// </summary>
/// <remarks>
/// The loading card and its blurred backdrop come first: the cover of the catalog's scene is drawn before the start's
/// first wait, and so compiles its own shapes itself, while the card comes up right after that wait.
/// </remarks>
internal sealed class ShaderWarmUp(GRContext graphics)
{
    private const int Side = 64;

    private const string Stencil =
        """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 48 48" fill="none" stroke="#000" stroke-width="2.5" stroke-linecap="round" stroke-linejoin="round"><rect x="4" y="10" width="11" height="28" rx="2"/><path d="M15 12l4-3 3 3M22 12v24"/><circle cx="39.5" cy="19" r="1.2" fill="#000" stroke="none"/></svg>""";

    private static readonly Action<SKCanvas, SKPaint>[] Steps =
    [
        // The blurred backdrop of a popup.
        static (canvas, _) =>
        {
            Backdrop.Blur(canvas, 12, 0.5f, kept: null);
        },
        // A shadow under a card, of a card's size: a blur that is large beside its shape is drawn another way.
        static (canvas, paint) =>
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16);
            paint.MaskFilter = blur;
            canvas.DrawRoundRect(new SKRoundRect(SKRect.Create(8, 16, 144, 144), 24), paint);
            paint.MaskFilter = null;
        },
        // A spinner's arc, with the round ends that it is drawn with.
        static (canvas, paint) =>
        {
            (paint.IsStroke, paint.StrokeWidth, paint.StrokeCap) = (true, 4, SKStrokeCap.Round);
            canvas.DrawArc(SKRect.Create(8, 8, 44, 44), -90, 270, useCenter: false, paint);
            (paint.IsStroke, paint.StrokeCap) = (false, SKStrokeCap.Butt);
        },
        // A drawing in one colour, as an icon is shown.
        static (canvas, _) =>
            Picture.FromSvg(Stencil).Draw(canvas, SKRect.Create(8, 8, 44, 44), Color.Black, asStencil: true),
        // Text, through the glyph atlas.
        static (canvas, paint) =>
        {
            using var font = new SKFont(SKTypeface.Default, 14);
            canvas.DrawText("Ag", 4, 30, SKTextAlign.Left, font, paint);
        },
        // Rounded boxes, plain and filled with a gradient.
        static (canvas, paint) =>
        {
            canvas.DrawRoundRect(new SKRoundRect(SKRect.Create(2, 2, 40, 40), 8), paint);
            using var gradient = SKShader.CreateLinearGradient(
                new(0, 0),
                new(40, 40),
                [SKColors.Red, SKColors.Blue],
                SKShaderTileMode.Clamp
            );
            paint.Shader = gradient;
            canvas.DrawRoundRect(new SKRoundRect(SKRect.Create(4, 4, 40, 40), 10), paint);
            paint.Shader = null;
        },
        // A stroked line with round ends and joins, under a scale.
        static (canvas, paint) =>
        {
            (paint.IsStroke, paint.StrokeWidth) = (true, 4.5f);
            (paint.StrokeCap, paint.StrokeJoin) = (SKStrokeCap.Round, SKStrokeJoin.Round);
            using var builder = new SKPathBuilder();
            builder.MoveTo(new SKPoint(14, 13));
            builder.LineTo(new SKPoint(34, 13));
            builder.LineTo(new SKPoint(19, 34));
            builder.LineTo(new SKPoint(34, 34));
            using var path = builder.Detach();
            canvas.Scale(1.3f);
            canvas.DrawPath(path, paint);
        },
        // A turned ellipse.
        static (canvas, paint) =>
        {
            canvas.RotateDegrees(-20, 17, 33);
            canvas.DrawOval(17, 33, 6, 4.5f, paint);
        },
    ];

    private int next;

    public bool IsDone => next >= Steps.Length;

    /// <summary>
    /// Draws the next shape in a corner of the window's surface, between frames: the next frame clears the whole of
    /// it, and drawing there compiles the very programs that the window's own frames use.
    /// </summary>
    public void Step(SKSurface window)
    {
        if (IsDone)
            return;
        var canvas = window.Canvas;
        var saved = canvas.Save();
        canvas.ResetMatrix();
        canvas.ClipRect(SKRect.Create(Side, Side));
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.Gray })
            Steps[next++](canvas, paint);
        canvas.RestoreToCount(saved);
        graphics.Flush();
    }
}
