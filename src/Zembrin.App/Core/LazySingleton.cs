namespace Zembrin.App.Core;

/// <summary>Base of plain objects that exist once, made on first use.</summary>
public abstract class LazySingleton<T>
    where T : class, new()
{
    private static T? instance;
    private static object? creationLock;

    public static T Instance => LazyInitializer.EnsureInitialized(ref instance, ref creationLock, static () => new T());

    public static bool HasInstance => instance is not null;

    /// <summary>Forgets the instance, so that the next use makes a new one.</summary>
    protected static void ReleaseInstance() => instance = null;
}
