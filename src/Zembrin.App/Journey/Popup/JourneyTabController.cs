/*
 * Gives the journey tabs their shared life cycle: Initialize clones the layout into the root,
 * finds the two state elements and lets the subclass build its sections. Subclasses implement
 * Refresh and call ShowContentState, ShowEmptyState or SetState, which record the view state and
 * raise ViewStateChanged. Show and Refresh may come in either order, as the build runs once until
 * Dispose.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Journey.Popup;

/// <summary>
/// What the four tabs share: the layout cloned into the tab's root, the content and empty states, and a view state
/// that the tabs controller follows. A missing element is nothing to do.
/// </summary>
public abstract class JourneyTabController(Element? root, string? layout) : IMyJourneyTabController
{
    protected Element? Root { get; } = root;
    protected Element? EmptyState { get; private set; }
    protected Element? ContentState { get; private set; }
    protected bool IsInitialized { get; private set; }

    public abstract MyJourneyTabType TabType { get; }

    protected abstract string EmptyStateName { get; }
    protected abstract string ContentStateName { get; }

    public MyJourneyTabViewState CurrentViewState { get; private set; } = MyJourneyTabViewState.Loading;

    public event Action<MyJourneyTabViewState> ViewStateChanged = delegate { };

    public void Initialize()
    {
        // The flag is set only at the end, so an attempt that failed for a null root or layout is
        // logged and tried again at the next call.
        if (IsInitialized)
            return;
        var name = GetType().Name;
        if (Root is null)
        {
            ZemDebug.LogError($"{name}: Root is null.");
            return;
        }
        if (layout is null)
        {
            ZemDebug.LogError($"{name}: Layout document is null.");
            return;
        }
        // After Dispose the tab can be built again; clearing the root first keeps a second copy of
        // the layout from piling up.
        Root.DestroyChildren();
        Root.Add(Document.Instantiate(layout, this));
        // The state elements come from the cloned layout, so they can be found only after it is
        // added, and they must be found before HidesStatesAtFirst uses them.
        EmptyState = Root.Find<Element>(EmptyStateName);
        ContentState = Root.Find<Element>(ContentStateName);
        BuildSections(Root);
        HidesStatesAtFirst();
        Root.IsDisplayed = false;
        IsInitialized = true;
    }

    public void Show()
    {
        // Has to come before the display, because a first build ends by hiding the root.
        Initialize();
        Root?.IsDisplayed = true;
    }

    public void Hide() => Root?.IsDisplayed = false;

    public abstract void Refresh();

    /// <summary>
    /// Clears only the flag. Subclasses release what they hold and then call this, after which
    /// Initialize builds anew.
    /// </summary>
    public virtual void Dispose() => IsInitialized = false;

    /// <summary>Makes the section controllers over the cloned layout.</summary>
    protected abstract void BuildSections(Element root);

    protected virtual void HidesStatesAtFirst()
    {
        SetActive(ContentState, false);
        SetActive(EmptyState, false);
    }

    protected void SetState(MyJourneyTabViewState state)
    {
        // Set before the event, so a handler that reads CurrentViewState sees the new state.
        CurrentViewState = state;
        ViewStateChanged(state);
    }

    protected void ShowContentState()
    {
        // The elements are switched before the state is announced, so followers find the tab
        // already showing its content.
        SetActive(ContentState, true);
        SetActive(EmptyState, false);
        SetState(MyJourneyTabViewState.Content);
    }

    protected void ShowEmptyState()
    {
        SetActive(ContentState, false);
        SetActive(EmptyState, true);
        SetState(MyJourneyTabViewState.Empty);
    }

    /// <summary>
    /// Public and static so that the section controllers can use it too; a null element is ignored.
    /// </summary>
    public static void SetActive(Element? element, bool isShown) => element?.IsDisplayed = isShown;

    public static void SetText(Label? label, string text) => label?.Text = text;
}
