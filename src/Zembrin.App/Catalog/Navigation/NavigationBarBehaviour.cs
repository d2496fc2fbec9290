/*
 * Keeps five tab buttons in step with the open panels, the profile and the catalog's instrument.
 * OnCreate pairs each button with a location, and a click turns that location into a panel through
 * PanelOf. In music theory mode TabOf swaps Discover for the MusicTheory tab, so the same button
 * serves both. ForceUpdate settles the mode and the course tab, while OnLateUpdate only repaints
 * the highlight.
 */
using Zembrin.App.Course;
using Zembrin.App.Course.Screens;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Catalog.Navigation;

/// <summary>The bar of tabs. It highlights whichever is open, and disables those that do not apply to the instrument.</summary>
public sealed class NavigationBarBehaviour : Behaviour
{
    [Bind]
    private readonly Button discoverTab = null!;

    [Bind]
    private readonly Button searchTab = null!;

    [Bind]
    private readonly Button scoresTab = null!;

    [Bind]
    private readonly Button courseTab = null!;

    [Bind]
    private readonly Button profileTab = null!;

    private (Button Button, UILocation Location)[] tabs = [];
    private bool isInMusicTheory;

    private static ScreenManager Screens => ScreenManager.Instance;

    public static void OpenOrGoToTop(PanelBase? panel)
    {
        if (panel is null)
            return;
        // Read before OpenPanel can change it, so only a press on a tab that was open already
        // scrolls to the top.
        var wasOpen = panel.IsOpened;
        // The offline cover lies over a tab as well, and stays.
        if (!wasOpen || Screens.TopPanel is not NoInternetBlockerPanel)
            Screens.OpenPanel(panel, doCloseOthers: true);
        if (wasOpen)
            panel.GoToTop();
    }

    /// <summary>Call it when the profile or the catalog's instrument has changed.</summary>
    public void ForceUpdate()
    {
        UpdateMusicTheoryMode();
        var hasCourse = Lore.UserManager.IsProfileSelected && ZemLearnManager.IsProgressTabAvailable();
        courseTab.IsActive = hasCourse;
        // Without this, a course panel that is open when its tab goes would stay up with no button
        // for it.
        if (
            !hasCourse
            && ScreenManager.HasInstance
            && ScreenManager.Instance.Find<ZemLearnPanelBehaviour>() is { IsOpened: true }
        )
            ScreenManager.Instance.OpenPanel(ScreenManager.Instance.Discover, doCloseOthers: true);
    }

    protected override void OnCreate()
    {
        tabs =
        [
            (discoverTab, UILocation.Discover),
            (searchTab, UILocation.Search),
            (scoresTab, UILocation.MyScores),
            (courseTab, UILocation.ZemLearn),
            (profileTab, UILocation.Profile),
        ];
        foreach (var (button, location) in tabs)
        {
            button.IsActive = ScreenManager.HasTab(location);
            // The panel is looked up at the click, so a later change of mode needs no new handler.
            button.Clicked += () => OpenOrGoToTop(PanelOf(location));
        }
    }

    protected override void OnStart() => ForceUpdate();

    protected override void OnLateUpdate()
    {
        foreach (var (button, location) in tabs)
            button.SetClass("current", ScreenManager.IsOpened(BuiltPanelOf(location)));
    }

    private UILocation TabOf(UILocation location) =>
        location == UILocation.Discover && isInMusicTheory ? UILocation.MusicTheory : location;

    private PanelBase? PanelOf(UILocation location) => Screens.GetTab(TabOf(location));

    // The tabs are built when first opened, so that the first frame of the catalog builds only the one it shows.
    private PanelBase? BuiltPanelOf(UILocation location) => Screens.FindTab(TabOf(location));

    private void UpdateMusicTheoryMode()
    {
        var isWanted = Lore.UserManager.IsProfileSelected && Lore.ShopManager.IsMusicTheory;
        if (isWanted == isInMusicTheory)
            return;
        // Must be worked out before isInMusicTheory changes, because BuiltPanelOf depends on it:
        // on the way into music theory it has to ask about Discover, the panel being left. Search
        // counts only on the way in, since its tab is then disabled.
        var isBrowsing =
            ScreenManager.IsOpened(BuiltPanelOf(UILocation.Discover))
            || (isWanted && ScreenManager.IsOpened(BuiltPanelOf(UILocation.Search)));
        (isInMusicTheory, searchTab.IsEnabled) = (isWanted, !isWanted);
        if (isBrowsing)
            OpenOrGoToTop(PanelOf(UILocation.Discover));
    }
}
