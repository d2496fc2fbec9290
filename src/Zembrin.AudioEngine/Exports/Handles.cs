namespace Zembrin.AudioEngine.Exports;

/// <summary>The opaque pointers given to the app. They are numbers never used twice, so a stale one finds nothing.</summary>
internal static class Handles
{
    private static readonly Dictionary<nint, object> Objects = [];
    private static nint last;

    public static nint Add(object? value)
    {
        if (value == null)
            return 0;
        Objects[++last] = value;
        return last;
    }

    public static T? Find<T>(nint handle)
        where T : class => Objects.GetValueOrDefault(handle) as T;

    public static void Destroy(nint handle)
    {
        if (Objects.Remove(handle, out var value))
            (value as IDisposable)?.Dispose();
    }
}
