namespace Zembrin.Engine.Tweening;

public static class Easing
{
    /// <summary>The progress at time <paramref name="t"/>: exactly 0 up to 0 and exactly 1 from 1 on.</summary>
    public static float Evaluate(this Ease ease, float t)
    {
        if (t <= 0 || t >= 1 || ease == Ease.Linear)
            return Math.Clamp(t, 0, 1);
        var direction = (ease - Ease.InSine) % 3;
        var family = ease - direction;
        return direction switch
        {
            0 => In(family, t),
            1 => 1 - In(family, 1 - t),
            _ => t < 0.5f ? In(family, 2 * t) / 2 : 1 - In(family, 2 - 2 * t) / 2,
        };
    }

    private static float In(Ease family, float t) =>
        family switch
        {
            Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            Ease.InQuad => t * t,
            Ease.InCubic => t * t * t,
            Ease.InQuart => MathF.Pow(t, 4),
            Ease.InQuint => MathF.Pow(t, 5),
            Ease.InExpo => MathF.Pow(2, 10 * t - 10),
            Ease.InCirc => 1 - MathF.Sqrt(1 - t * t),
            Ease.InBack => t * t * (2.70158f * t - 1.70158f),
            Ease.InElastic => -MathF.Pow(2, 10 * t - 10) * MathF.Sin((10 * t - 10.75f) * MathF.Tau / 3),
            _ => 1 - Bounce(1 - t),
        };

    // A fall and three ever smaller hops, each a parabola given by its middle and its height there.
    private static float Bounce(float t)
    {
        var x = t * 2.75f;
        var (middle, apex) = x switch
        {
            < 1 => (0f, 0f),
            < 2 => (1.5f, 0.75f),
            < 2.5f => (2.25f, 0.9375f),
            _ => (2.625f, 0.984375f),
        };
        return (x - middle) * (x - middle) + apex;
    }
}
