/*
 * Fills the developer menu with action buttons from DevMenuActions and setting rows from
 * DevMenuOptions. Each change of a row is saved at once, but its wider effects wait until the menu
 * starts to hide. OnHidingStarted then compares the release settings with those noted at opening,
 * clears catalog and course data if they differ, and brings an open player up to date.
 */
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Core.DevMenu;

/// <summary>Actions and switches for developers and support. It is in English only. F12 opens it with --dev.</summary>
public sealed class DevMenuPopup : PopupUITK
{
    [Bind]
    private readonly Label version = null!;

    [Bind]
    private readonly Element tools = null!;

    [Bind]
    private readonly Element screens = null!;

    [Bind]
    private readonly Element options = null!;

    /// <summary>
    /// Both values are read as the popup is created, before a row can change them. Switching and
    /// then returning to the old value thus counts as no change.
    /// </summary>
    private readonly bool showedHiddenAtOpening = Lore.Config.Release.ExtendedContentIndex;
    private readonly WebEnvironment environmentAtOpening = Lore.Config.Release.WebEnvironment;

    /// <summary>Does nothing when the menu is open already.</summary>
    public static void Open() => PopupManager.Instance.ShowPopupUnique<DevMenuPopup>();

    protected override void SetupPopup()
    {
        version.Text = $"Version {Application.Version} · {ServiceSettings.Current.WebServiceUrl}";
        AddButtons(tools, DevMenuActions.Tools());
        AddButtons(screens, DevMenuActions.Screens());
        DevMenuOptions.AddRows(options, "Release configuration", Lore.Config.Release, Save);
        DevMenuOptions.AddRows(options, null, Lore.Config.Dev, Save);
    }

    private void AddButtons(Element parent, IEnumerable<(string Title, Action Run)> actions)
    {
        foreach (var (title, run) in actions)
            parent.Add(new Button(title, () => CloseAndRun(run))).AddClass("small");
    }

    private void OpenDeepLink(string link) => CloseAndRun(() => Lore.DeepLinkManager.ProcessDeepLink(link));

    private void CloseAndRun(Action run)
    {
        Hide();
        run();
    }

    protected override void OnHidingStarted()
    {
        var release = Lore.Config.Release;
        // The |= keeps a logout that is already due, even if the environment is unchanged this
        // time. Save comes afterwards so that the flag is stored too.
        release.NeedsLogoutOnStartup |= release.WebEnvironment != environmentAtOpening;
        Save();

        if (release.WebEnvironment != environmentAtOpening || release.ExtendedContentIndex != showedHiddenAtOpening)
        {
            // Cached courses, catalog and banners were fetched under the old settings, so they are
            // dropped before new banners are requested.
            Lore.ZemLearnManager.ZemLearnDownloader.WipeZemLearnCache();
            Lore.ShopManager.Clear();
            Lore.ShopManager.Banners.Clear();
            Lore.ShopManager.Banners.UpdateBannerData().Forget();
        }

        // The menu may have changed how recognition is set up or whether its overlay shows.
        if (Player.Session.ScorePlayer.IsInitialized)
        {
            var player = Player.Session.ScorePlayer.Instance;
            player.FeedbackManager?.UpdateNoteRecognizerState();
            // Passes the current play mode back in, so that only the debug view is reconsidered.
            player.PlayModeManager.HandleDebugView(player.PlayModeManager.PlayMode);
        }

        base.OnHidingStarted();
    }

    private static void Save() => Lore.Config.Save();
}
