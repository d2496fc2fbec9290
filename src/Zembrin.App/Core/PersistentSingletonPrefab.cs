using Zembrin.Engine.Platform;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Core;

/// <summary>Base of behaviours that are made on first use, from their template if they have one, and outlive scenes.</summary>
public abstract class PersistentSingletonPrefab<T> : SingletonMonoBehavior<T>
    where T : PersistentSingletonPrefab<T>
{
    /// <summary>Null once the quitting app has destroyed it.</summary>
    public static new T Instance
    {
        get
        {
            if (SingletonMonoBehavior<T>.Instance is null && !Application.IsQuitting)
                SceneManager.AddPersistent<T>().Element.Name = $"{typeof(T).Name} (Singleton)";
            return SingletonMonoBehavior<T>.Instance!;
        }
    }
}
