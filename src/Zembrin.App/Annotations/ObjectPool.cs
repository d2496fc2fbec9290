namespace Zembrin.App.Annotations;

/// <summary>Idle objects for reuse, with hooks for each step of their life. It does not check what it is given back.</summary>
public sealed class ObjectPool<T>(
    Func<T> create,
    Action<T>? onGet = null,
    Action<T>? onRelease = null,
    Action<T>? onDestroy = null,
    int initialCapacity = 10,
    int maxIdle = 10000
) : IDisposable
    where T : class
{
    private readonly Stack<T> idle = new(initialCapacity);

    public int IdleCount => idle.Count;

    /// <summary>How many objects it has made in all.</summary>
    public int CreatedCount { get; private set; }

    public T Get()
    {
        if (!idle.TryPop(out var item))
        {
            item = create();
            CreatedCount++;
        }
        onGet?.Invoke(item);
        return item;
    }

    /// <summary>Keeps the object while fewer than the maximum are idle, and destroys it otherwise.</summary>
    public void Release(T item)
    {
        onRelease?.Invoke(item);
        if (idle.Count < maxIdle)
            idle.Push(item);
        else
            onDestroy?.Invoke(item);
    }

    public void Dispose()
    {
        while (idle.TryPop(out var item))
            onDestroy?.Invoke(item);
    }
}
