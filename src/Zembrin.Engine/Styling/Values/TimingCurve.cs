/*
 * Finds the progress at a time by searching for the curve parameter whose x is that time, then
 * taking y there.
 */
namespace Zembrin.Engine.Styling.Values;

/// <summary>A cubic Bézier from (0, 0) to (1, 1) that maps time to progress.</summary>
public readonly record struct TimingCurve(float X1, float Y1, float X2, float Y2)
{
    public static TimingCurve Linear => new(0, 0, 1, 1);
    public static TimingCurve Ease => new(0.25f, 0.1f, 0.25f, 1);
    public static TimingCurve EaseIn => new(0.42f, 0, 1, 1);
    public static TimingCurve EaseOut => new(0, 0, 0.58f, 1);
    public static TimingCurve EaseInOut => new(0.42f, 0, 0.58f, 1);

    public float At(float time)
    {
        float low = 0,
            high = 1;
        // Sixteen halvings narrow the parameter to 1/65536. This relies on x rising with the
        // parameter, as it does while X1 and X2 lie in 0 to 1.
        for (var i = 0; i < 16; i++)
        {
            var middle = (low + high) / 2;
            if (Bezier(X1, X2, middle) < time)
                low = middle;
            else
                high = middle;
        }
        return Bezier(Y1, Y2, (low + high) / 2);
    }

    private static float Bezier(float a, float b, float t) => 3 * (1 - t) * t * ((1 - t) * a + t * b) + t * t * t;
}
