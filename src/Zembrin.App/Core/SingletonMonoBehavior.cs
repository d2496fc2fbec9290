using Zembrin.Engine;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Core;

/// <summary>Base of behaviours that a scene has one of. A second one is destroyed as it wakes.</summary>
public abstract class SingletonMonoBehavior<T> : Behaviour
    where T : SingletonMonoBehavior<T>
{
    private static T? current;

    /// <summary>Null when the scene has none; where that can be, ask <see cref="HasInstance"/> first.</summary>
    public static T Instance
    {
        get
        {
            // A behaviour that wakes earlier in the same scene may already ask.
            if (current is null)
                SceneManager.Find<T>()?.Register();
            return current!;
        }
    }

    public static bool HasInstance => current is not null;

    protected virtual void CustomAwake() { }

    protected virtual void CustomOnDestroy() { }

    protected sealed override void OnCreate()
    {
        if (current is null)
            Register();
        else if (current != this)
            DestroyImmediately();
    }

    protected sealed override void OnDestroy()
    {
        if (current != this)
            return;
        try
        {
            CustomOnDestroy();
        }
        finally
        {
            current = null;
        }
    }

    private void Register()
    {
        current = (T)this;
        CustomAwake();
    }
}
