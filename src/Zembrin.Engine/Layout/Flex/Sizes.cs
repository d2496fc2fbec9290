namespace Zembrin.Engine.Layout.Flex;

/// <summary>Arithmetic on sizes where NaN stands for "not known".</summary>
internal static class Sizes
{
    public static bool IsKnown(this float size) => !float.IsNaN(size);

    public static float Or(this float size, float fallback) => float.IsNaN(size) ? fallback : size;

    /// <summary>Applies the limits that are known; the minimum wins a conflict.</summary>
    public static float Limit(this float size, float min, float max)
    {
        if (size > max)
            size = max;
        return size < min ? min : size;
    }
}
