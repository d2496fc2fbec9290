/*
 * Counts who is holding a loading overlay up and turns that into what the window shows. Callers
 * add and remove owners. When the stack reports a change, UpdateLoadingState sets the display,
 * passes the top owner's data to the subclass's Show and raises StateChanged. OnUpdate drops
 * owners that were destroyed without letting go.
 */
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>Blocks the window for as long as it has subscribers.</summary>
public abstract class LoadingOverlayBase : Behaviour
{
    public event Action? StateChanged;

    public virtual bool IsLoading => Subscribers.Count > 0;

    protected LoadingOverlaySubscriberStack Subscribers { get; } = new();

    public bool HasSubscriber(object owner) => Subscribers.HasSubscriber(owner);

    public void AddSubscriber(object owner, LoadingData? loadingData)
    {
        if (Subscribers.AddSubscriber(owner, loadingData))
            UpdateLoadingState();
    }

    public void RemoveSubscriber(object owner)
    {
        if (Subscribers.RemoveSubscriber(owner))
            UpdateLoadingState();
    }

    /// <summary>
    /// Also runs when IsLoading stays the same, since removing the top owner of two changes whose
    /// data is shown.
    /// </summary>
    public void UpdateLoadingState()
    {
        Element.IsDisplayed = IsLoading;
        // Takes the focus away, so that keys do not go on typing into a field that is now covered.
        if (IsLoading)
            Ui.Root.Blur();
        // Null here means that the top owner brought no data or that nobody is left, so a Show
        // override must accept it.
        Show(Subscribers.TopSubscriber?.LoadingData);
        StateChanged?.Invoke();
    }

    protected abstract void Show(LoadingData? data);

    protected override void OnUpdate()
    {
        if (Subscribers.RemoveDestroyedSubscribers())
            UpdateLoadingState();
    }
}
