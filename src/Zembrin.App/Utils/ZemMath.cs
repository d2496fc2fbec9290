namespace Zembrin.App.Utils;

public static class ZemMath
{
    /// <summary>The remainder in 0..n-1, also for a negative <paramref name="a"/>.</summary>
    public static int Modulo(int a, int n) => (a % n + n) % n;

    /// <summary>Whether two numbers differ by less than a millionth of the larger.</summary>
    public static bool Approximately(float a, float b) =>
        Math.Abs(a - b) < Math.Max(1e-6f * Math.Max(Math.Abs(a), Math.Abs(b)), 8 * float.Epsilon);

    /// <summary>Rises from 0 to 1, gently at both ends, as <paramref name="t"/> does.</summary>
    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }
}
