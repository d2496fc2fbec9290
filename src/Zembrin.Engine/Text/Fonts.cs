using System.Text;
using SkiaSharp;

namespace Zembrin.Engine.Text;

/// <summary>Finds installed typefaces, and a stand-in for each character that the chosen one lacks.</summary>
public static class Fonts
{
    public const string DefaultFamily = "Inter";
    private const string EmojiFamily = "Noto Color Emoji";

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(string Family, int Weight, bool Italic), FontFace> ByStyle = [];
    private static readonly Dictionary<(string Family, int Weight, SKFontStyleSlant Slant), FontFace> ByTypeface = [];
    private static readonly Dictionary<(int CodePoint, bool Bold, bool Serif, string Language), FontFace?> Fallbacks =
    [];

    // The families that the assets' fonts folder ships, by the name inside each file; read when a face is first asked for.
    private static Dictionary<string, SKTypeface>? shipped;

    /// <summary>The two-letter code of the texts' language. Japanese, Chinese and Korean draw some shared characters differently.</summary>
    public static string Language { get; set; } = "en";

    // A title set in a serif face keeps serifs in its Japanese, Chinese or Korean words.
    private static string HanFamily(bool serif) =>
        (serif ? "Noto Serif CJK " : "Noto Sans CJK ")
        + Language switch
        {
            "zh" => "SC",
            "ko" => "KR",
            _ => "JP",
        };

    /// <summary>
    /// Opens the default family in the weights that the screens use, on any thread, ahead of the first text: each face
    /// took half a millisecond or more, on the main thread, as the catalog's first rows were laid out.
    /// </summary>
    public static void Prepare()
    {
        foreach (var weight in (ReadOnlySpan<int>)[400, 500, 600, 700])
            Get(DefaultFamily, weight, false);
    }

    internal static FontFace Get(string family, int weight, bool italic)
    {
        lock (Gate)
        {
            if (ByStyle.TryGetValue((family, weight, italic), out var face))
                return face;
            using var style = new SKFontStyle(
                weight,
                (int)SKFontStyleWidth.Normal,
                italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright
            );
            var typeface =
                Shipped(family)
                ?? SKFontManager.Default.MatchFamily(family, style)
                ?? SKFontManager.Default.MatchFamily(DefaultFamily, style)
                ?? SKTypeface.Default;
            return ByStyle[(family, weight, italic)] = Wrap(typeface);
        }
    }

    /// <summary>Whether the family's face draws the character itself, rather than a stand-in.</summary>
    public static bool HasGlyph(string family, int codePoint) =>
        Get(family, 400, false) is var face && face.Family == family && face.Has(codePoint);

    /// <summary>The face to draw one user-perceived character with.</summary>
    internal static FontFace For(ReadOnlySpan<char> grapheme, FontFace preferred, int weight)
    {
        Rune.DecodeFromUtf16(grapheme, out var first, out _);
        if (first.Value is >= 0x1F000 and <= 0x1FAFF || grapheme.Contains('\uFE0F'))
            return Get(EmojiFamily, 400, false);
        if (Rune.IsControl(first) || preferred.Has(first.Value))
            return preferred;

        lock (Gate)
        {
            var key = (first.Value, weight >= 600, preferred.IsSerif, Language);
            if (!Fallbacks.TryGetValue(key, out var face))
                Fallbacks[key] = face = FindFallback(first.Value, weight >= 600 ? 700 : 400, preferred.IsSerif);
            return face ?? preferred;
        }
    }

    private static FontFace? FindFallback(int codePoint, int weight, bool serif)
    {
        foreach (var family in (ReadOnlySpan<string>)[DefaultFamily, HanFamily(serif), HanFamily(false), EmojiFamily])
            if (Get(family, weight, false) is var face && face.Has(codePoint))
                return face;
        return SKFontManager.Default.MatchCharacter(codePoint) is { } typeface ? Wrap(typeface) : null;
    }

    // A shipped family has one face, which serves every weight.
    private static SKTypeface? Shipped(string family)
    {
        if (shipped is null)
        {
            shipped = [];
            var folder = Path.Combine(Files.Assets.Root, "fonts");
            foreach (var file in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.?tf") : [])
            {
                if (SKTypeface.FromFile(file) is { } typeface)
                    shipped.TryAdd(typeface.FamilyName, typeface);
                else
                    EngineLog.Error($"The font {file} cannot be read.");
            }
        }
        return shipped.GetValueOrDefault(family);
    }

    private static FontFace Wrap(SKTypeface typeface)
    {
        var key = (typeface.FamilyName, typeface.FontWeight, typeface.FontSlant);
        if (!ByTypeface.TryGetValue(key, out var face))
            ByTypeface[key] = face = new FontFace(typeface);
        return face;
    }
}
