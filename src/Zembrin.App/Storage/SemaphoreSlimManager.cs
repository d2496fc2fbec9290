using System.Collections.Concurrent;

namespace Zembrin.App.Storage;

/// <summary>One lock for each song. Any thread may release it, so the main thread can block on it safely.</summary>
internal static class SemaphoreSlimManager
{
    private static readonly ConcurrentDictionary<int, SemaphoreSlim> Locks = [];

    public static void Wait(int key) => LockOf(key).Wait();

    /// <summary>Takes the lock only when nobody holds it or waits for it, so that no write queued earlier is passed.</summary>
    public static bool TryTakeNow(int key) => LockOf(key).Wait(0);

    public static Task WaitAsync(int key, CancellationToken token) => LockOf(key).WaitAsync(token);

    public static void Release(int key) => LockOf(key).Release();

    private static SemaphoreSlim LockOf(int key) => Locks.GetOrAdd(key, _ => new(1));
}
