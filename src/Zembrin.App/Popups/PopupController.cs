using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>The logic of a popup, kept apart from it so that several popups can share it.</summary>
public abstract class PopupController<TOptions>
    where TOptions : PopupOptions
{
    protected PopupBase Popup { get; private set; } = null!;
    protected Element Root { get; private set; } = null!;
    protected TOptions Options { get; private set; } = null!;

    public void Set(PopupBase popup, Element root, TOptions options)
    {
        (Popup, Root, Options) = (popup, root, options);
        InitializeElements();
        ResetUi();
    }

    public virtual void OnDestroy() { }

    protected virtual void InitializeElements() { }

    /// <summary>Brings the elements to the state that the options give.</summary>
    protected virtual void ResetUi() { }
}
