using SkiaSharp;
using Zembrin.Engine.Text;

namespace Zembrin.App.Instruments;

/// <summary>The sharp and flat that rich text names as sprites, drawn from the text's fonts in the text's colour.</summary>
public static class AccidentalSprites
{
    public const string SharpTag = "<sprite tint=1 name=Sharp>";
    public const string FlatTag = "<sprite tint=1 name=Flat>";

    private const float Aspect = 0.6f;

    private static readonly Lazy<bool> Registered = new(() =>
    {
        InlineSprites.Register("Flat", Glyph("♭", Aspect));
        InlineSprites.Register("Sharp", Glyph("♯", Aspect));
        return true;
    });

    /// <summary>Once a run is enough; every later call does nothing.</summary>
    public static void Register() => _ = Registered.Value;

    /// <summary>A sprite that draws characters of the fonts, centred in its box and as high as it.</summary>
    /// <param name="aspect">Width over height.</param>
    public static InlineSprite Glyph(string glyphs, float aspect) =>
        new(
            aspect,
            (canvas, box, tint) =>
            {
                var text = TextLayout.Get(glyphs, new TextStyle { FontSize = box.Height });
                text.Draw(canvas, box.MidX - text.Size.X / 2, box.MidY - text.Size.Y / 2, tint ?? SKColors.Black);
            }
        );
}
