using System.Collections.Concurrent;

namespace Zembrin.Audio;

/// <summary>
/// The contexts handed to the library with a callback: numbers never used twice, so a callback that comes after its
/// object went away finds nothing, where a stale pointer would find whatever lives there now. Safe on any thread.
/// </summary>
internal static class CallbackContexts
{
    private static readonly ConcurrentDictionary<nint, object> Objects = new();
    private static long last;

    public static nint Add(object value)
    {
        var id = (nint)Interlocked.Increment(ref last);
        Objects[id] = value;
        return id;
    }

    public static T? Find<T>(nint id)
        where T : class => Objects.TryGetValue(id, out var value) ? value as T : null;

    public static void Remove(nint id) => Objects.TryRemove(id, out _);
}
