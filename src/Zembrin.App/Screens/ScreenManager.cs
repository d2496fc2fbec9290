using Zembrin.App.Catalog;
using Zembrin.App.Controls;
using Zembrin.App.Popups;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Screens;

/// <summary>Makes the catalog scene's panels, keeps the stack of open ones, and answers the back key.</summary>
public sealed partial class ScreenManager : SingletonMonoBehavior<ScreenManager>
{
    private const float AppearSeconds = 0.18f;
    private const float AppearDistance = 16;

    [Bind("screen-column")]
    private readonly Element column = null!;

    [Bind("panel-blur")]
    private readonly BlurController blur = null!;

    private readonly Dictionary<Type, PanelBase> panels = [];

    /// <summary>The topmost panel comes last.</summary>
    private readonly List<PanelWithContext> stack = [];

    /// <summary>The strip below the tabs that holds the navigation bar.</summary>
    [Bind]
    public Element NavigationArea { get; private set; } = null!;

    /// <summary>The overlay that <see cref="OpenPopup"/> opened last.</summary>
    public PanelBase? OpenedPopup { get; private set; }

    public PanelBase? TopPanel => stack.LastOrDefault()?.Panel;
    public bool HasPopupOpen => stack.Exists(entry => entry.HasBlur);
    public bool HasTabPanelOpened => stack.Exists(entry => entry.Panel.IsTabPanel);

    /// <summary>An app that must be updated stays on the panel that says so.</summary>
    private bool IsBlocked => TopPanel is ForceUpdatePanelBehaviour;

    public static bool IsOpened(PanelBase? panel) => panel is { IsOpened: true };

    /// <summary>The scene's panel of a type, built from its layout on first use. It wakes when first opened.</summary>
    public T Get<T>()
        where T : PanelBase
    {
        if (Find<T>() is { } known)
            return known;
        var panel = Document.Create<T>();
        panel.Element.IsActive = false;
        panel.Element.AddClass("screen");
        foreach (var frame in panel.Element.Descendants().OfType<PopupFrame>())
            frame.CloseButton.Clicked += panel.GoBack;
        panels[typeof(T)] = panel;
        column.Add(panel.Element);
        return panel;
    }

    /// <summary>Null when nothing has asked for the panel yet.</summary>
    public T? Find<T>()
        where T : PanelBase => (T?)panels.GetValueOrDefault(typeof(T));

    /// <summary>Whether a panel of exactly this type is open.</summary>
    public bool IsPanelOpen<T>()
        where T : PanelBase => stack.Exists(static entry => entry.Panel.GetType() == typeof(T));

    public T Open<T>(bool doCloseOthers = false, bool doSetBlur = false)
        where T : PanelBase
    {
        var panel = Get<T>();
        OpenPanel(panel, doCloseOthers, doSetBlur);
        return panel;
    }

    /// <param name="doCloseOthers">Closes the popups and the other panels; tabs close only for another tab.</param>
    public void OpenPanel(PanelBase panel, bool doCloseOthers, bool doSetBlur = false)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (IsBlocked)
            return;
        ZemDebug.Log(
            $"Opening panel: {panel.Element.Name}, isOpen: {panel.IsOpened}, doCloseOthers: {doCloseOthers}, doSetBlur: {doSetBlur}"
        );
        if (doCloseOthers)
        {
            PopupManager.Instance.CloseAllPopups();
            CloseWhere(other => other != panel && (panel.IsTabPanel || !other.IsTabPanel));
        }
        if (IndexOf(panel) < 0)
        {
            if (!doSetBlur)
                InViewBelow(stack.Count).ForEach(covered => ExceptionUtils.LogFailure(covered.OnInvisible));
            stack.Add(new(panel, doSetBlur));
            Show(panel, doSetBlur);
            ExceptionUtils.LogFailure(panel.OnOpened);
        }
        UpdateScreenOrientation();
    }

    /// <summary>Like <see cref="OpenPanel"/>, but a panel that is open already runs its opening again.</summary>
    public void ReOpenPanel(PanelBase panel, bool doCloseOthers, bool doSetBlur = false)
    {
        if (IsOpened(panel))
            panel.OnOpened();
        else
            OpenPanel(panel, doCloseOthers, doSetBlur);
    }

    /// <summary>Closes a panel wherever it lies in the stack.</summary>
    public void ClosePanel(PanelBase? panel)
    {
        if (panel is null)
            return;
        if (IndexOf(panel) is var index and >= 0)
        {
            var wasCovering = stack.FindLastIndex(entry => !entry.HasBlur) == index;
            if (wasCovering)
                InViewBelow(index).ForEach(uncovered => ExceptionUtils.LogFailure(uncovered.OnVisible));
            Remove(panel);
        }
        UpdateScreenOrientation();
    }

    public bool CloseTopPanel()
    {
        var top = TopPanel;
        ClosePanel(top);
        return top is not null;
    }

    public void CloseAllPanels(bool doCloseTabPanels = false)
    {
        if (IsBlocked)
            return;
        CloseWhere(panel => doCloseTabPanels || !panel.IsTabPanel);
        UpdateScreenOrientation();
    }

    /// <summary>Opens an overlay in place of the popups and of the overlay opened this way before.</summary>
    public void OpenPopup(PanelBase popup)
    {
        CloseCurrentPopup();
        OpenPanel(OpenedPopup = popup, doCloseOthers: false, doSetBlur: true);
    }

    public void CloseCurrentPopup()
    {
        PopupManager.Instance.CloseAllPopups();
        ClosePanel(OpenedPopup);
        OpenedPopup = null;
    }

    public void TryToGoBack()
    {
        if (
            PopupManager.Instance
            is { IsAnyPopupOpen: true }
                or { IsLoadingOverlayShown: true }
                or { IsFullScreenLoading: true }
        )
            return;
        if (stack.Count > 1 || TopPanel is { IsTabPanel: true, CanBeHiddenByBackButton: true })
        {
            if (TopPanel is { CanBeHiddenByBackButton: true } top)
                top.GoBack();
        }
        else if (
            Lore.Storage.Data.User is { IsLoggedIn: true, IsConfigurationActive: false }
            && GetTab(UILocation.MyScores) is { IsOpened: false } library
        )
            OpenPanel(library, doCloseOthers: true);
        else if (MyPlatform.ANDROID)
            Application.Quit();
    }

    protected override void OnUpdate()
    {
        if (Keyboard.TakePress(Key.Escape))
            TryToGoBack();
    }

    private int IndexOf(PanelBase panel) => stack.FindIndex(entry => entry.Panel == panel);

    /// <summary>The panels seen through a place in the stack, top first: the overlays, and the screen that they lie on.</summary>
    private List<PanelBase> InViewBelow(int index)
    {
        List<PanelBase> inView = [];
        while (--index >= 0)
        {
            inView.Add(stack[index].Panel);
            if (!stack[index].HasBlur)
                break;
        }
        return inView;
    }

    private void CloseWhere(Func<PanelBase, bool> shouldClose)
    {
        var wereInView = InViewBelow(stack.Count);
        foreach (var panel in stack.Select(entry => entry.Panel).Where(shouldClose).Reverse().ToList())
            Remove(panel);
        // A tab that hid its content under the closed panels would otherwise stay blank.
        foreach (var uncovered in InViewBelow(stack.Count).Except(wereInView).ToList())
            ExceptionUtils.LogFailure(uncovered.OnVisible);
    }

    private void Show(PanelBase panel, bool isOverlay)
    {
        var element = panel.Element;
        // Typing must not go on in a field that is now covered.
        Ui.Root.Blur();
        element.SetClass("overlay", isOverlay);
        element.SetClass("above-bar", !isOverlay && panel.KeepsNavigationBar);
        element.IsPickable = !isOverlay;
        element.BringToFront();
        Restack();
        element.IsActive = true;
        if (panel.IsTabPanel)
            return;
        Tween.KillAll(element);
        Tween
            .To(
                0,
                1,
                AppearSeconds,
                shown => (element.Opacity, element.Style.Translate) = (shown, new(0, (1 - shown) * AppearDistance))
            )
            .BindTo(element);
    }

    private void Remove(PanelBase panel)
    {
        // The closing of a panel above may have closed this one too.
        if (stack.RemoveAll(entry => entry.Panel == panel) == 0)
            return;
        ZemDebug.Log($"Closing panel: {panel.Element.Name}");
        ExceptionUtils.LogFailure(panel.OnClosed);
        panel.Element.IsActive = IndexOf(panel) >= 0;
        Restack();
    }

    // What is covered keeps its layout and its scroll position, but is neither drawn nor reached by Tab.
    private void Restack()
    {
        var screen = stack.FindLastIndex(entry => !entry.HasBlur);
        foreach (var (index, entry) in stack.Index())
            entry.Panel.Element.IsVisible = index >= screen;
        NavigationArea.IsVisible = screen >= 0 && stack[screen].Panel.KeepsNavigationBar;
        // After the screens, so that Tab reaches a screen's content before the tabs below it.
        NavigationArea.BringToFront();

        var overlay = stack.Skip(screen + 1).LastOrDefault()?.Panel.Element;
        blur.SetActive(overlay is not null);
        if (overlay is null)
            return;
        blur.BringToFront();
        overlay.BringToFront();
    }

    private void CloseTopOverlay()
    {
        if (stack is [.., { HasBlur: true, Panel: { CanBeHiddenByBackButton: true } top }])
            top.GoBack();
    }
}
