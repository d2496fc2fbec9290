using Zembrin.App.Analytics;
using Zembrin.App.Controls;
using Zembrin.App.Core.DevMenu;
using Zembrin.App.Screens;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Popups;

/// <summary>The one stack of open popups, the blur behind the top one, and the loading overlays. It outlives scenes.</summary>
public sealed class PopupManager : PersistentSingletonPrefab<PopupManager>
{
    /// <summary>Keeps a question above the popups that are opened after it.</summary>
    private const int ConfirmationOffset = 200;

    [Bind("popup-blur")]
    private readonly BlurController blur = null!;

    [Bind]
    private readonly Element popupContainer = null!;

    [Bind]
    private readonly LoadingOverlay loadingOverlay = null!;

    [Bind]
    private readonly FullscreenLoadingOverlay fullscreenLoadingOverlay = null!;

    private readonly List<PopupBase> stack = [];

    public event Action<PopupBase>? PopupShowStarted;
    public event Action<PopupBase>? PopupFinishedHiding;

    /// <summary>The next scene leaves its own loading screen off, since the full-screen overlay is up.</summary>
    public bool ShouldManageNextSceneLoad { get; private set; }

    /// <summary>The popup drawn highest of those that are not on their way out.</summary>
    public PopupBase? TopShowingPopup
    {
        get
        {
            PopupBase? top = null;
            foreach (var popup in stack)
                if (
                    popup is { IsShowingOrShown: true, IsDestroyed: false }
                    && (top is null || popup.SortOrder > top.SortOrder)
                )
                    top = popup;
            return top;
        }
    }

    public bool IsAnyPopupOpen => stack.Count > 0;
    public bool IsAnyPopupWithBlurOpen => stack.Exists(popup => popup.RequiresBlur);
    public bool IsDevMenuOpen => IsPopupOpen<DevMenuPopup>();
    public bool IsLoadingOverlayShown => loadingOverlay.IsLoading;
    public bool IsFullScreenLoading => fullscreenLoadingOverlay.IsLoading;

    private bool IsBusy => IsLoadingOverlayShown || IsFullScreenLoading;

    /// <param name="popupSortOrderOverride">A place in the stack; 0 is under every open popup.</param>
    public T ShowPopup<T>(
        PopupOptions? popupOptions = null,
        bool hideCurrentlyOpenPopups = false,
        int? popupSortOrderOverride = null
    )
        where T : PopupBase
    {
        var popup = CreatePopup<T>(hideCurrentlyOpenPopups, popupSortOrderOverride);
        popup.Initialize(popupOptions);
        popup.Show();
        return popup;
    }

    /// <summary>The same, with the compiler checking that the options are this popup's.</summary>
    public T ShowPopup<T, TOptions>(
        TOptions popupOptions,
        bool hideCurrentlyOpenPopups = false,
        int? popupSortOrderOverride = null
    )
        where T : PopupBase<TOptions>
        where TOptions : PopupOptions => ShowPopup<T>(popupOptions, hideCurrentlyOpenPopups, popupSortOrderOverride);

    public void ShowPopupUnique<T>(PopupOptions? popupOptions = null, bool hideCurrentlyOpenPopups = false)
        where T : PopupBase
    {
        if (!IsPopupOpen<T>())
            ShowPopup<T>(popupOptions, hideCurrentlyOpenPopups);
    }

    /// <summary>Builds a popup from its layout and puts it in the stack, neither set up nor shown.</summary>
    public T CreatePopup<T>(bool hideCurrentlyOpenPopups = false, int? popupSortOrderOverride = null)
        where T : PopupBase
    {
        if (hideCurrentlyOpenPopups)
        {
            if (ScreenManager.HasInstance)
                ScreenManager.Instance.CloseAllPanels();
            HideEach();
        }
        ZemDebug.Log($"Creating popup: {typeof(T).Name}");
        ExternalAnalyticsManager.CrashlyticsLog($"PopupCreated_{typeof(T).Name}");

        var popup = Document.Create<T>(popupContainer);
        popup.StartedShowing += OnStartedShowing;
        popup.FinishedShowing += OnFinishedShowing;
        popup.StartedHiding += _ => Restack();
        popup.FinishedHiding += OnFinishedHiding;
        stack.Insert(Math.Clamp(popupSortOrderOverride ?? stack.Count, 0, stack.Count), popup);
        return popup;
    }

    /// <summary>The lowest popup of exactly this type, even one that is on its way out.</summary>
    public T? GetOpenPopup<T>()
        where T : PopupBase => (T?)stack.Find(static popup => popup.GetType() == typeof(T));

    public bool IsPopupOpen<T>()
        where T : PopupBase => GetOpenPopup<T>() is not null;

    public bool IsTopShowingPopup(PopupBase? popup) => popup is not null && popup == TopShowingPopup;

    public void ClosePopup<T>()
        where T : PopupBase => GetOpenPopup<T>()?.Hide();

    public void CloseCurrentPopup() => TopShowingPopup?.Hide();

    /// <summary>The stack is empty at once, while the popups still slide out.</summary>
    public void CloseAllPopups() => Empty(popup => popup.Hide());

    public void DestroyAllPopups() => Empty(popup => popup.CompleteHiding());

    public void PropagateCloseActionToTopPopup(CloseButtonType closeButtonType)
    {
        if (
            !IsBusy
            && TopShowingPopup is { } top
            && (closeButtonType == CloseButtonType.BackButton ? top.CanBeHiddenByBackButton : top.RequiresBlur)
        )
            top.OnCloseButtonClicked();
    }

    /// <summary>The overlay stays while any owner holds it. A destroyed element or behaviour lets go by itself.</summary>
    public void ShowLoadingOverlay(object owner, LoadingProgress? progress = null)
    {
        loadingOverlay.AddSubscriber(owner, progress);
        UpdateBlur();
    }

    public void HideLoadingOverlay(object owner)
    {
        loadingOverlay.RemoveSubscriber(owner);
        UpdateBlur();
    }

    public bool IsLoading(object owner) => loadingOverlay.HasSubscriber(owner);

    public void ShowFullScreenLoadingOverlay(object owner, LoadingData? loadingData = null) =>
        fullscreenLoadingOverlay.AddSubscriber(owner, loadingData);

    public void HideFullScreenLoadingOverlay(object owner) => fullscreenLoadingOverlay.RemoveSubscriber(owner);

    public void StartManagedSceneLoad()
    {
        ShouldManageNextSceneLoad = true;
        StartSceneTransition();
    }

    /// <summary>Covers the window until the next scene other than the empty one has loaded.</summary>
    public void StartSceneTransition()
    {
        DestroyAllPopups();
        ShowFullScreenLoadingOverlay(this);
    }

    public void StopSceneTransition() => HideFullScreenLoadingOverlay(this);

    public void ConsumeNextSceneLoad() => ShouldManageNextSceneLoad = false;

    protected override void CustomAwake()
    {
        SceneManager.Loaded += OnSceneLoaded;
        SceneManager.Unloaded += OnSceneUnloaded;
        Ui.Root.On<KeyDownEvent>(OnKeyDown);
        blur.Clicked += () => PropagateCloseActionToTopPopup(CloseButtonType.BlurButton);
        loadingOverlay.Initialize(fullscreenLoadingOverlay);
    }

    protected override void CustomOnDestroy()
    {
        SceneManager.Loaded -= OnSceneLoaded;
        SceneManager.Unloaded -= OnSceneUnloaded;
        Ui.Root.Off<KeyDownEvent>(OnKeyDown);
    }

    protected override void OnUpdate()
    {
        if (stack.RemoveAll(static popup => popup.IsDestroyed) > 0)
            UpdatePopupSortOrder();
        UpdateBlur();
    }

    // Heard as events, the keys reach a popup before any screen that polls them.
    private void OnKeyDown(KeyDownEvent e)
    {
        if (e.Key != Key.Escape && !e.IsEnter)
            return;
        var top = TopShowingPopup;
        var answers = e.IsEnter ? top?.DefaultButton is { IsShown: true } : top is { CanBeHiddenByBackButton: true };
        if (IsBusy || answers || (!e.IsEnter && top is { RequiresBlur: true }))
            e.Stop();
        if (IsBusy || !answers || e.IsRepeat)
            return;
        if (e.IsEnter)
            top!.DefaultButton!.PerformClick();
        else
            PropagateCloseActionToTopPopup(CloseButtonType.BackButton);
    }

    private void OnSceneUnloaded(string scene) => DestroyAllPopups();

    private void OnSceneLoaded(string scene)
    {
        DestroyAllPopups();
        if (scene != nameof(SceneNames.Empty))
            StopSceneTransition();
    }

    private void OnStartedShowing(PopupBase popup)
    {
        PopupShowStarted?.Invoke(popup);
        Restack();
        // Typing must not go on in a field that the popup covers.
        if (popup.RequiresBlur && IsTopShowingPopup(popup) && !popup.Element.Contains(Ui.Focused))
            Ui.Root.Blur();
    }

    private void OnFinishedShowing(PopupBase popup)
    {
        Restack();
        PopupAnalytics.TrackPopupOpened(popup);
    }

    private void OnFinishedHiding(PopupBase popup)
    {
        PopupAnalytics.TrackPopupClosed(popup);
        stack.Remove(popup);
        Restack();
        PopupFinishedHiding?.Invoke(popup);
    }

    private void HideEach() => stack.ToList().ForEach(popup => popup.Hide());

    // A popup that opens because one of these closed keeps its place, or nothing could close it any more.
    private void Empty(Action<PopupBase> close)
    {
        var closing = stack.ToList();
        closing.ForEach(close);
        stack.RemoveAll(closing.Contains);
        Restack();
    }

    private void Restack()
    {
        UpdatePopupSortOrder();
        UpdateBlur();
    }

    // Steps of two leave room for the blur between the top popup and the one under it.
    private void UpdatePopupSortOrder()
    {
        foreach (var (index, popup) in stack.Index())
            if (!popup.IsDestroyed)
                popup.SetSortOrder(2 * index + (popup is GeneralConfirmationPopupUITK ? ConfirmationOffset : 0));
    }

    private void UpdateBlur()
    {
        int? covering =
            IsLoadingOverlayShown ? PopupLayers.LoadingOverlay
            : TopShowingPopup is { RequiresBlur: true } top ? PopupLayers.Popups + top.SortOrder
            : null;
        blur.SetActive(covering is not null);
        if (covering is not null)
            blur.SortOrder = covering - 1;
    }
}
