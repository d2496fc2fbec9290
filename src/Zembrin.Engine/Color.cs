/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and SkiaSharp's
 * SKColor. Byte input goes through FromBytes, and byte or hex output goes through ToByte, so both
 * directions share one scale of 255. The constructor checks no range: channels outside 0 to 1
 * survive arithmetic and are clamped only on the way out.
 */
using System.Globalization;
using SkiaSharp;

namespace Zembrin.Engine;

/// <summary>An sRGB colour with straight alpha; every channel runs from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1)
{
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);

    public static Color FromBytes(int red, int green, int blue, int alpha = 255) =>
        new(red / 255f, green / 255f, blue / 255f, alpha / 255f);

    /// <summary>The opaque colour written as 0xRRGGBB.</summary>
    public static Color FromRgb(uint rgb) => FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public static Color Parse(string hex) =>
        TryParse(hex, out var color) ? color : throw new FormatException($"'{hex}' is not a colour.");

    /// <summary>Reads RGB, RGBA, RRGGBB or RRGGBBAA, with or without a leading '#'.</summary>
    public static bool TryParse(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.StartsWith('#'))
            hex = hex[1..];
        // At most eight digits fit a uint, so the parse cannot overflow. AllowHexSpecifier alone
        // also refuses signs and spaces.
        if (
            hex.Length is not (3 or 4 or 6 or 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)
        )
            return false;

        var bits = hex.Length <= 4 ? 4 : 8;
        var max = (1u << bits) - 1;
        // Without an alpha digit, an opaque one is appended, so the channels always sit at the
        // same indexes. "F80" becomes 0xF80F with 4 bits each: red 15/15, green 8/15, blue 0,
        // alpha 15/15.
        if (hex.Length is 3 or 6)
            value = value << bits | max;
        float Channel(int index) => (value >> (bits * index) & max) / (float)max;
        color = new Color(Channel(3), Channel(2), Channel(1), Channel(0));
        return true;
    }

    /// <summary>Blends channel by channel; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color(
            float.Lerp(from.R, to.R, t),
            float.Lerp(from.G, to.G, t),
            float.Lerp(from.B, to.B, t),
            float.Lerp(from.A, to.A, t)
        );
    }

    /// <summary>
    /// Alpha is multiplied too, so White leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static implicit operator SKColor(Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public static implicit operator Color(SKColor color) => FromBytes(color.Red, color.Green, color.Blue, color.Alpha);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>"RRGGBB", or "RRGGBBAA" with <paramref name="withAlpha"/>; no leading '#'.</summary>
    public string ToHex(bool withAlpha = false) =>
        Convert.ToHexString([ToByte(R), ToByte(G), ToByte(B), ToByte(A)], 0, withAlpha ? 4 : 3);

    public override string ToString() => "#" + ToHex(withAlpha: true);

    /// <summary>
    /// Rounding, not truncation, brings every byte back unchanged after FromBytes. Halves go to the
    /// even number: 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0, 1) * 255);
}
