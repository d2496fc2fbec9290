using Zembrin.App.Accounts.Screens.Tab;
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Discover;
using Zembrin.App.Catalog.MusicTheory;
using Zembrin.App.Catalog.Search;
using Zembrin.App.Course.Screens;
using Zembrin.App.Library.Browse;

namespace Zembrin.App.Screens;

// The panels that several features reach by name. Any other needs no line here: Get<T>() and Open<T>() make it.
public sealed partial class ScreenManager
{
    public UniversalPopupBehaviour UniversalPopup => Get<UniversalPopupBehaviour>();

    public NoInternetBlockerPanel NoInternetBlocker => Get<NoInternetBlockerPanel>();

    public DiscoverPanelBehaviour Discover => Get<DiscoverPanelBehaviour>();

    public MusicTheoryPanelBehaviour MusicTheory => Get<MusicTheoryPanelBehaviour>();

    public SearchPanelBehaviour Search => Get<SearchPanelBehaviour>();

    public MyCabinetMenuBehaviour Scores => Get<MyCabinetMenuBehaviour>();

    public ZemLearnPanelBehaviour ZemLearn => Get<ZemLearnPanelBehaviour>();

    public ProfilePanelBehaviour Profile => Get<ProfilePanelBehaviour>();

    /// <summary>The panel of a tab, for the navigation bar and the scene's routing. Null for any other location.</summary>
    public PanelBase? GetTab(UILocation location) =>
        location switch
        {
            UILocation.Discover => Discover,

            UILocation.MusicTheory => MusicTheory,

            UILocation.Search => Search,

            UILocation.MyScores => Scores,

            UILocation.ZemLearn => ZemLearn,

            UILocation.Profile => Profile,

            _ => null,
        };

    /// <summary>The panel of a tab if something has built it already; one that was never built is not open either.</summary>
    public PanelBase? FindTab(UILocation location) =>
        location switch
        {
            UILocation.Discover => Find<DiscoverPanelBehaviour>(),

            UILocation.MusicTheory => Find<MusicTheoryPanelBehaviour>(),

            UILocation.Search => Find<SearchPanelBehaviour>(),

            UILocation.MyScores => Find<MyCabinetMenuBehaviour>(),

            UILocation.ZemLearn => Find<ZemLearnPanelBehaviour>(),

            UILocation.Profile => Find<ProfilePanelBehaviour>(),

            _ => null,
        };

    /// <summary>Whether the location is a tab with a panel, without building the panel.</summary>
    public static bool HasTab(UILocation location) =>
        location
            is UILocation.Discover
                or UILocation.MusicTheory
                or UILocation.Search
                or UILocation.MyScores
                or UILocation.ZemLearn
                or UILocation.Profile;
}
