/*
 * Draws flags, enum values and skewed integers from the shared generator, which takes no seed.
 */
namespace Zembrin.App.Utils;

public static class RandomUtils
{
    public static bool BoolRandom(float trueChance = 0.5f) => Random.Shared.NextSingle() < trueChance;

    public static T RandomEnum<T>()
        where T : struct, Enum => Random.Shared.GetItems(Enum.GetValues<T>(), 1)[0];

    /// <summary>The higher the power, the likelier are values near <paramref name="min"/>.</summary>
    public static int SkewedRandomInt(int min, int max, float power) =>
        (int)Math.Floor((max - min) * Math.Clamp(Math.Pow(Random.Shared.NextDouble(), power), 0, 1) + min);

    /// <summary>
    /// Squares the draw, so half of the results come from the lowest quarter: with max 8, half are
    /// 0 or 1.
    /// </summary>
    public static int SkewedRandomInt(int max) => SkewedRandomInt(0, max, 2);
}
