/*
 * Tells whether two style values can be blended, and blends them; a pair that cannot be blended
 * gives the target at once.
 */
namespace Zembrin.Engine.Styling.Values;

/// <summary>The values between two style values.</summary>
internal static class Interpolation
{
    public static bool IsPossible(object? from, object? to) =>
        (from, to) switch
        {
            (float a, float b) => !float.IsNaN(a + b),
            (Color, Color) => true,
            (StyleLength a, StyleLength b) => a.Unit != StyleUnit.Auto
                && b.Unit != StyleUnit.Auto
                && (a.Unit == b.Unit || a.Value == 0 || b.Value == 0),
            _ => false,
        };

    /// <summary>
    /// A zero length takes the other's unit: from 10px to 0 at t = 0.25 gives 7.5 points. Only
    /// colours clamp t; numbers and lengths may overshoot.
    /// </summary>
    public static object Between(object from, object to, float t) =>
        (from, to) switch
        {
            (float a, float b) => float.Lerp(a, b, t),
            (Color a, Color b) => Mix(a, b, Math.Clamp(t, 0, 1)),
            (StyleLength a, StyleLength b) => new StyleLength(
                float.Lerp(a.Value, b.Value, t),
                b.Value == 0 ? a.Unit : b.Unit
            ),
            _ => to,
        };

    /// <summary>Weighs each colour by its alpha, so that fading from "transparent" does not pass through grey.</summary>
    public static Color Mix(Color a, Color b, float t)
    {
        var alpha = float.Lerp(a.A, b.A, t);
        // From transparent to opaque red at t = 0.5, alpha is 0.5 and share is 1: pure red at half
        // strength. At alpha 0 the division is avoided.
        var share = alpha > 0 ? b.A * t / alpha : t;
        return new(float.Lerp(a.R, b.R, share), float.Lerp(a.G, b.G, share), float.Lerp(a.B, b.B, share), alpha);
    }
}
