namespace Zembrin.App.Utils;

public static class ZemMath
{
    /// <summary>The remainder in 0..n-1, also for a negative <paramref name="a"/>.</summary>
    public static int Modulo(int a, int n) => (a % n + n) % n;
}
