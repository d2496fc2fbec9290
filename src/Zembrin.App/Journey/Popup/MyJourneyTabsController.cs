/*
 * Keeps a button and a controller for each tab type and makes one controller active at a time.
 * EnsureInitialized finds the buttons, builds the controllers and subscribes to their state
 * changes; ShowTab calls it first, so a caller may go straight there. A button click leads to
 * ShowTab, which refreshes the new tab and then calls UpdateActiveTabView; a later state change of
 * the active tab leads to that same method. It chooses between the tab's own root and the shared
 * loading and error elements. Dispose is final, and initialising afterwards fails.
 */
using Zembrin.App.Journey.Popup.Activity;
using Zembrin.App.Journey.Popup.Awards;
using Zembrin.App.Journey.Popup.Goals;
using Zembrin.App.Journey.Popup.Overview;
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Journey.Popup;

/// <summary>The four tabs: their buttons, switching between them, and the loading and error states that they share.</summary>
public sealed class MyJourneyTabsController(Element? tabsContainer, Element? contentContainer, MyJourneyLayouts layouts)
{
    public const string OverviewButtonName = "overview-tab-button";
    public const string ActivityButtonName = "activity-tab-button";
    public const string GoalsButtonName = "goals-tab-button";
    public const string AwardsButtonName = "awards-tab-button";
    public const string OverviewTabName = "overview-tab";
    public const string ActivityTabName = "activity-tab";
    public const string GoalsTabName = "goals-tab";
    public const string AwardsTabName = "awards-tab";
    public const string SharedLoadingStateName = "my-journey-loading-state";
    public const string SharedErrorStateName = "my-journey-error-state";
    public const string LoadingLabelName = "my-journey-loading-label";
    public const string ErrorTitleLabelName = "my-journey-error-title";
    public const string ErrorMessageLabelName = "my-journey-error-message";
    public const string RetryButtonName = "my-journey-retry-button";
    public const string ActiveTabClassName = "my-journey-tab-button--active";

    private readonly Dictionary<MyJourneyTabType, Element> _tabButtons = [];
    /// <summary>
    /// Holds the exact delegates given to Clicked, since a lambda can be removed only through the
    /// same instance. RegisterTabButton fills this together with _tabButtons, so Dispose can index
    /// it by any button's type.
    /// </summary>
    private readonly Dictionary<MyJourneyTabType, Action> _tabButtonCallbacks = [];
    private readonly Dictionary<MyJourneyTabType, IMyJourneyTabController> _tabControllers = [];
    private readonly Dictionary<MyJourneyTabType, Action<MyJourneyTabViewState>> _tabStateCallbacks = [];
    private Element? _sharedLoadingState,
        _sharedErrorState,
        _retryButton;
    /// <summary>
    /// Changes together with ActiveTabType: both are null until the first successful ShowTab, and
    /// again after Dispose.
    /// </summary>
    private IMyJourneyTabController? _activeTabController;
    private bool _isInitialized,
        _isSwitchingTabs,
        _isDisposed;

    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check. It is raised while
    /// _isSwitchingTabs is still set, so a handler that calls ShowTab has no effect.
    /// </summary>
    public event Action<MyJourneyTabType> TabChanged = delegate { };

    public MyJourneyTabType? ActiveTabType { get; private set; }

    public void Initialize() => EnsureInitialized();

    /// <summary>
    /// Returns true at once when the work is already done. After Dispose, or with a null container,
    /// it logs an error and returns false, and ShowTab then gives up.
    /// </summary>
    public bool EnsureInitialized()
    {
        if (_isInitialized)
            return true;
        if (_isDisposed)
            return Fail("MyJourneyTabsController: Tried to initialize after dispose.");
        if (tabsContainer is null)
            return Fail("MyJourneyTabsController: Tabs container is null.");
        if (contentContainer is null)
            return Fail("MyJourneyTabsController: Content container is null.");
        SetupButtons(tabsContainer);
        if (_tabControllers.Count == 0)
            SetupTabControllers(contentContainer);
        SetupSharedStateUI(contentContainer);
        // Subscribing comes before Initialize, so changes raised there do reach the handler, which
        // ignores them while no tab is active. The state passed with the event is dropped, because
        // UpdateActiveTabView reads CurrentViewState itself.
        foreach (var (type, controller) in _tabControllers)
        {
            Action<MyJourneyTabViewState> handler = _ => OnTabViewStateChanged(type);
            _tabStateCallbacks[type] = handler;
            controller.ViewStateChanged += handler;
        }
        // Each tab starts hidden; ShowTab reveals the chosen one.
        foreach (var controller in _tabControllers.Values)
        {
            controller.Initialize();
            controller.Hide();
        }
        _isInitialized = true;
        return true;
    }

    public void ShowTab(MyJourneyTabType type)
    {
        // Asking for the tab that is already active does nothing, not even a refresh;
        // RefreshActiveTab is the way to reload it. A call made during a switch is dropped, not
        // queued.
        if (!EnsureInitialized() || _isSwitchingTabs || ActiveTabType == type)
            return;
        if (!_tabControllers.TryGetValue(type, out var controller))
        {
            ZemDebug.LogError($"MyJourneyTabsController: Missing controller for tab: {type}");
            return;
        }
        _isSwitchingTabs = true;
        try
        {
            // The old tab is hidden first, and the new one becomes active before its Refresh, so
            // that state changes raised during Refresh pass the check in OnTabViewStateChanged.
            _activeTabController?.Hide();
            (ActiveTabType, _activeTabController) = (type, controller);
            controller.Refresh();
            // Applies the current state whether or not Refresh raised a change.
            UpdateActiveTabView();
            foreach (var (buttonType, button) in _tabButtons)
                button.SetClass(ActiveTabClassName, buttonType == type);
            TabChanged(type);
        }
        finally
        {
            // Reset even when Refresh or a TabChanged handler throws; otherwise every later
            // ShowTab would return early.
            _isSwitchingTabs = false;
        }
    }

    /// <summary>
    /// Also the retry button's handler, so a retry reloads only the tab in view. Does nothing
    /// before a tab has been shown.
    /// </summary>
    public void RefreshActiveTab() => _activeTabController?.Refresh();

    public void Dispose()
    {
        if (_isDisposed)
            return;
        foreach (var (type, button) in _tabButtons)
            button.Clicked -= _tabButtonCallbacks[type];
        foreach (var (type, controller) in _tabControllers)
        {
            // Unsubscribed before the controller is disposed, so that a state change raised during
            // its disposal is not handled here.
            if (_tabStateCallbacks.TryGetValue(type, out var handler))
                controller.ViewStateChanged -= handler;
            controller.Dispose();
        }
        _retryButton?.Clicked -= RefreshActiveTab;
        _tabButtons.Clear();
        _tabButtonCallbacks.Clear();
        _tabControllers.Clear();
        _tabStateCallbacks.Clear();
        (ActiveTabType, _activeTabController) = (null, null);
        (_isInitialized, _isSwitchingTabs, _isDisposed) = (false, false, true);
    }

    private static bool Fail(string message)
    {
        ZemDebug.LogError(message);
        return false;
    }

    private void SetupButtons(Element container)
    {
        RegisterTabButton(container, MyJourneyTabType.Overview, OverviewButtonName);
        RegisterTabButton(container, MyJourneyTabType.Activity, ActivityButtonName);
        RegisterTabButton(container, MyJourneyTabType.Goals, GoalsButtonName);
        RegisterTabButton(container, MyJourneyTabType.Awards, AwardsButtonName);
    }

    private void RegisterTabButton(Element container, MyJourneyTabType type, string name)
    {
        if (_tabButtons.ContainsKey(type))
            return;
        // A missing button costs only a warning: its tab can still be opened through ShowTab.
        if (container.Find<Element>(name) is not { } button)
        {
            ZemDebug.LogWarning("MyJourneyTabsController: Could not find tab button: " + name);
            return;
        }
        Action show = () => ShowTab(type);
        (_tabButtons[type], _tabButtonCallbacks[type]) = (button, show);
        button.Clicked += show;
    }

    private void SetupTabControllers(Element content)
    {
        RegisterTabController(
            new OverviewTabController(GetTabRoot(content, OverviewTabName), layouts.OverviewTab, layouts.ScoreCard)
        );
        RegisterTabController(new ActivityTabController(GetTabRoot(content, ActivityTabName), layouts.ActivityTab));
        RegisterTabController(new GoalsTabController(GetTabRoot(content, GoalsTabName), layouts.GoalsTab));
        RegisterTabController(
            new AwardsTabController(GetTabRoot(content, AwardsTabName), layouts.AwardsTab, layouts.AwardItem)
        );
    }

    /// <summary>
    /// A missing root is logged and passed on as null, so the tab's controller is still built and
    /// registered.
    /// </summary>
    private static Element? GetTabRoot(Element content, string name)
    {
        var root = content.Find<Element>(name);
        if (root is null)
            ZemDebug.LogWarning("MyJourneyTabsController: Could not find tab root: " + name);
        return root;
    }

    private void RegisterTabController(IMyJourneyTabController? controller)
    {
        if (controller is null)
        {
            ZemDebug.LogError("MyJourneyTabsController: Tried to register a null tab controller.");
            return;
        }
        // The first controller registered for a type is kept.
        if (!_tabControllers.TryAdd(controller.TabType, controller))
            ZemDebug.LogError($"MyJourneyTabsController: Duplicate controller for tab: {controller.TabType}");
    }

    /// <summary>
    /// The labels and the retry button are optional: a missing one is skipped. Both shared elements
    /// start hidden, until UpdateActiveTabView has a state to show.
    /// </summary>
    private void SetupSharedStateUI(Element content)
    {
        _sharedLoadingState = content.Find<Element>(SharedLoadingStateName);
        _sharedErrorState = content.Find<Element>(SharedErrorStateName);
        _retryButton = content.Find<Element>(RetryButtonName);
        content.Find<Label>(LoadingLabelName)?.Text = LocalizedStrings.ScorePlayer_Loading;
        content.Find<Label>(ErrorTitleLabelName)?.Text = Vocabulary.ErrorTitle.Get();
        content.Find<Label>(ErrorMessageLabelName)?.Text = Vocabulary.SomethingWentWrong.Get();
        _retryButton?.Clicked += RefreshActiveTab;
        JourneyTabController.SetActive(_sharedLoadingState, false);
        JourneyTabController.SetActive(_sharedErrorState, false);
    }

    /// <summary>
    /// A background tab may finish loading without disturbing the view; its state is read when
    /// ShowTab makes it active.
    /// </summary>
    private void OnTabViewStateChanged(MyJourneyTabType type)
    {
        if (ActiveTabType == type)
            UpdateActiveTabView();
    }

    private void UpdateActiveTabView()
    {
        if (_activeTabController is not { } active)
            return;
        var state = active.CurrentViewState;
        // Empty counts as content because the tab shows its own empty element inside its root.
        // Loading and Error hide that root in favour of a shared element: in Error, for instance,
        // the tab is hidden, the loading element is off and the error element is on.
        var isContent = state is MyJourneyTabViewState.Content or MyJourneyTabViewState.Empty;
        if (isContent)
            active.Show();
        else
            active.Hide();
        JourneyTabController.SetActive(_sharedLoadingState, state == MyJourneyTabViewState.Loading);
        JourneyTabController.SetActive(_sharedErrorState, state == MyJourneyTabViewState.Error);
    }
}
