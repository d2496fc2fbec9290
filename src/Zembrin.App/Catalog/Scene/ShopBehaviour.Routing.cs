/*
 * Turns redirects, deep links and push notifications into open tabs, pages or popups.
 * HandleShopRedirect reads the target from the shop manager and passes it to OpenPage.
 * ProcessPendingDeepLink takes the pending link and gives it to Follow, which opens the target
 * directly or fills the redirect fields and goes through RedirectTo to HandleShopRedirect.
 * ProcessPushNotification always becomes a search by way of OpenSearchWithFilters. The redirect
 * fields are shared state, so they must be filled before HandleShopRedirect runs.
 */
using System.Globalization;
using Zembrin.App.Accounts;
using Zembrin.App.Catalog.Promotions;
using Zembrin.App.Core.DeepLinks;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Controls;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Catalog.Scene;

// Every request to show a page ends here: a redirect left by another screen, a deep link, a push notification.
public sealed partial class ShopBehaviour
{
    /// <summary>
    /// Settable, so that a platform with a push service can put its own delivery in place of the
    /// local one.
    /// </summary>
    public static IPushDelivery PushDelivery { get; set; } = new LocalPushDelivery();

    /// <summary>A masterpiece that the next searches are narrowed to, until one of them finds something.</summary>
    public static string DeepLinkMasterIdToSearch { get; set; } = "";

    /// <summary>Opens the page that the shop manager's redirect names, or else the last tab, and uses the redirect up.</summary>
    public void HandleShopRedirect()
    {
        if (Shop.RedirectPage == ShopPage.Url)
        {
            BackgroundRunner.Instance.RedirectToWeb(Shop.RedirectUrl);
            Shop.RedirectUrl = "";
            // The address opens outside the catalog, which still needs a tab of its own to show.
            EnsureTabIsOpen();
            return;
        }
        // Without the course, its tab cannot be the target, so the redirect falls back to the
        // browsing tab.
        if (Shop.RedirectPage == ShopPage.ZemLearn && !IsCourseAvailable)
            Shop.RedirectPage = ShopPage.Discover;

        // The copy decides below whether to clear the redirect, even if opening the page changes
        // the shop manager's value.
        var page = Shop.RedirectPage;
        // The lock covers only the opening of the page. It is lifted in the finally block, so an
        // exception cannot leave it on, and before ClearRedirects is called.
        Shop.IsRedirectDataLocked = true;
        try
        {
            OpenPage(page);
        }
        finally
        {
            Shop.IsRedirectDataLocked = false;
        }

        // The search restores itself over several frames, and clears the redirect when it is done.
        if (page != ShopPage.Search)
            Shop.ClearRedirects();
    }

    public void EnsureTabIsOpen()
    {
        if (!Screens.HasTabPanelOpened)
            OpenDefaultTab();
    }

    /// <summary>A link that needs a profile stays pending until one is selected.</summary>
    public void ProcessPendingDeepLink()
    {
        // A link that has to wait is left in the manager, so this must be called again once a
        // profile has been selected.
        if (
            Lore.DeepLinkManager.PendingDeeplinkData is not { } link
            || (link.RequiresProfileSelection && !Lore.UserManager.IsProfileSelected)
        )
            return;
        // Cleared before it is followed, so that a further call cannot follow the same link twice.
        // The log link below returns early and leaves the open pages and the running module alone.
        Lore.DeepLinkManager.ClearPendingDeeplinkData();
        if (link is ExtractLogsDeepLinkData)
        {
            ZemDebug.Log("Extracting logs due to deep link...");
            LogUtils.ShowLogs();
            return;
        }
        // Product pages left open would lie over the target of the link.
        CloseScoreDetails(doCloseMasterpiece: true);
        // A link into the course tab leaves the module to the course manager's navigation.
        if (link is not ProgressDeepLinkData)
            Lore.ZemLearnManager.Runner.StopModule();
        Follow(link);
    }

    /// <summary>A notification that was opened during the account set-up waits for the next call.</summary>
    public bool ProcessPushNotification()
    {
        // The order matters: TakeOpened uses the notification up, so asking it first during the
        // account set-up would lose the notification.
        if (Account.IsConfigurationActive || PushDelivery.TakeOpened() is not { } push)
            return false;
        var filters = SearchDeepLinkData.ParseFilters(push.Filters);
        filters.IsCollectionsOnly = false;
        // A blank search request keeps the term that the filters brought along, and any other text
        // replaces it.
        if (!string.IsNullOrWhiteSpace(push.SearchRequest))
            filters.SearchTerm = push.SearchRequest;
        OpenSearchWithFilters(push.Instrument, filters);
        Lore.AnalyticsManager.TrackEvent(
            "Push notification opened",
            new()
            {
                ["Instrument ID"] = push.Instrument.SerializeId(),
                ["Instrument Name"] = push.InstrumentName,
                ["Search Request"] = push.SearchRequest,
                ["Search Filters"] = push.Filters,
            }
        );
        return true;
    }

    /// <summary>Switches the catalog to an instrument and searches it. In music theory it opens the bundle that has the exercise.</summary>
    /// <param name="postId">The id of a music-theory exercise, where the search term does not name it.</param>
    public void OpenSearchWithFilters(Instrument instrument, SearchFilters filters, int? postId = null)
    {
        // The instrument has to be set first, because OpenShopTab reads it back from the shop
        // manager for its event.
        Lore.UserManager.SetShopInstrument(instrument, UILocation.DeepLink);
        if (instrument == Instrument.MusicTheory)
        {
            OpenTab(UILocation.MusicTheory);
            Lore.AnalyticsManager.TrackEvent("Music Theory opened");
            Screens.MusicTheory.OpenBundleWith(filters.SearchTerm, postId);
            return;
        }
        OpenShopTab();
        // The filters are applied once the search tab has been opened.
        Screens.Search.SetFilters(filters);
    }

    public void OpenShopTab()
    {
        OpenTab(UILocation.Search);
        var instrument = Shop.GetShopInstrument();
        // The name is taken in English whatever the app's language, so that the events stay
        // comparable. An instrument with an empty name is reported by its id.
        var name = InstrumentUtils.GetInstrumentName(instrument, LanguageCode.En);
        Lore.AnalyticsManager.TrackEvent(
            "Shop opened",
            "Instrument",
            name.Length > 0 ? name : instrument.SerializeId()
        );
    }

    public void OpenTuner()
    {
        Lore.AnalyticsManager.TrackEvent(
            "Tuner Open",
            "Profile Instrument",
            Lore.UserManager.CurrentUserInstrument.SerializeId()
        );
        PopupManager.Instance.ShowPopupUnique<Recognition.Tuning.TunerPopupUITK>();
    }

    /// <summary>Over the other panels and without blur.</summary>
    public static void OpenTeacherVerificationPanel() =>
        Screens.Open<Sharing.Verification.TeacherVerificatorBehaviour>(doCloseOthers: false, doSetBlur: false);

    /// <summary>
    /// Unlike ReOpenTab, this does not close panels that lie over a tab that is already open. A tab
    /// that Screens does not have is ignored.
    /// </summary>
    private static void OpenTab(UILocation tab)
    {
        if (Screens.GetTab(tab) is { } panel)
            Screens.OpenPanel(panel, doCloseOthers: true);
    }

    private static void ReOpenTab(UILocation tab)
    {
        if (Screens.GetTab(tab) is not { } panel)
            return;
        // Whatever lies over an open tab would hide the page that was asked for.
        if (panel.IsOpened)
            Screens.CloseAllPanels();
        Screens.ReOpenPanel(panel, doCloseOthers: true);
    }

    /// <summary>
    /// The argument is not used: the link is read from the manager, so the rule about waiting for a
    /// profile holds for new links too.
    /// </summary>
    private void OnDeepLinkReceived(DeepLinkData link) => ProcessPendingDeepLink();

    /// <summary>
    /// Reads its details from the redirect fields, which HandleShopRedirect clears only afterwards.
    /// </summary>
    private void OpenPage(ShopPage page)
    {
        switch (page)
        {
            case ShopPage.Scores:
                OpenTab(UILocation.MyScores);
                Screens.Scores.ReturnToStartingFolder();
                break;
            case ShopPage.Search:
                ReOpenTab(UILocation.Search);
                break;
            case ShopPage.Discover:
                ReOpenTab(BrowsingTab);
                break;
            case ShopPage.Profile:
                ReOpenTab(UILocation.Profile);
                break;
            case ShopPage.ZemLearn:
                ReOpenTab(UILocation.ZemLearn);
                break;
            case ShopPage.ContactUs:
                EnsureTabIsOpen();
                PopupManager.Instance.ShowPopupUnique<SuggestImprovementPopupUITK>();
                break;
            case ShopPage.Song:
                // The page needs a tab beneath it, and the tab is also what remains when the id is
                // not positive and no page opens.
                EnsureTabIsOpen();
                OpenSongDetailsById(
                    Shop.RedirectSongId,
                    SongType.Unknown,
                    Shop.RedirectInstrument,
                    Shop.RedirectCrossInstrumentData,
                    isMuted: Shop.RedirectIsAudioMuted
                );
                break;
            case ShopPage.MasterPiece:
                EnsureTabIsOpen();
                OpenMasterDetailsById(
                    Shop.RedirectMasterPieceId,
                    SongType.Unknown,
                    Shop.RedirectInstrument,
                    Shop.RedirectIsAudioMuted
                );
                break;
            // Pages without a case of their own land on the default tab. A web address does not
            // get this far, because HandleShopRedirect returns before it.
            default:
                OpenDefaultTab();
                break;
        }
    }

    /// <summary>
    /// A missing id becomes -1, which the opening methods ignore, and a missing instrument becomes
    /// AllInstruments. A link that matches no case does nothing here.
    /// </summary>
    private void Follow(DeepLinkData link)
    {
        switch (link)
        {
            case MasterPieceDeepLinkData masterpiece:
                OpenMasterDetailsById(
                    masterpiece.MasterpieceId ?? -1,
                    SongType.Unknown,
                    masterpiece.Instrument ?? Instrument.AllInstruments
                );
                break;
            case SongDeepLinkData song:
                OpenSongDetailsById(song.SongId ?? -1, SongType.Unknown, song.Instrument ?? Instrument.AllInstruments);
                break;
            case SearchDeepLinkData search:
                OpenSearchWithFilters(search.Instrument ?? Instrument.AllInstruments, search.Filters);
                break;
            case ProgressDeepLinkData progress:
                // A link without an instrument leaves the shop's current one in place.
                if (progress.Instrument is { } instrument)
                    Lore.UserManager.SetShopInstrument(instrument, UILocation.DeepLink);
                // The navigation runs on without being awaited, and DestroyToken is what can
                // cancel it.
                Lore.ZemLearnManager.NavigateTo(
                        progress.SectionId,
                        progress.CourseId,
                        progress.ModuleId,
                        progress.ActivityId,
                        DestroyToken
                    )
                    .Forget();
                break;
            case DiscoverDeepLinkData discover:
                // Section 12 is stored as "12" and a missing section as the empty string. All
                // three section fields are written, so that none is left over from an earlier
                // redirect.
                Shop.RedirectFullScreenSectionId = discover.SectionId?.ToString(CultureInfo.InvariantCulture) ?? "";
                (Shop.RedirectFullScreenSectionType, Shop.RedirectFullScreenSectionTitle) = (discover.SectionType, "");
                RedirectTo(ShopPage.Discover);
                break;
            case MyScoresDeepLinkData scores:
                // The -1 replaces any song id that was left there earlier, so a link without a
                // song names none.
                Shop.RedirectSongId = scores.SongId ?? -1;
                RedirectTo(ShopPage.Scores);
                break;
            case RedirectDeepLinkData { RedirectTarget: RedirectTarget.ProfileTab }:
                RedirectTo(ShopPage.Profile);
                break;
            case RedirectDeepLinkData { RedirectTarget: RedirectTarget.ReferAFriend }:
                Screens.Open<ReferPanelBehaviour>(doSetBlur: true);
                break;
            case RedirectDeepLinkData { RedirectTarget: RedirectTarget.RateApp }:
                RatePrompt.ShowRateAppPopup(isForceNative: false);
                break;
            case RedirectDeepLinkData { RedirectTarget: RedirectTarget.Tuner }:
                OpenTuner();
                break;
        }
    }

    /// <summary>
    /// The other redirect fields have to be filled before this call, because the page opens at once
    /// and, except for the search, the fields are then cleared.
    /// </summary>
    private void RedirectTo(ShopPage page)
    {
        Shop.RedirectPage = page;
        HandleShopRedirect();
    }
}
