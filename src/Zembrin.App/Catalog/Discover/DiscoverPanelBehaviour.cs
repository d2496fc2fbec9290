/*
 * Builds the Discover tab from a list of sections and keeps it current. Refresh cancels the
 * running request, empties the tab and, if loading is possible, starts GetSections, which adds a
 * row for each section type it knows; the rows then fetch their own content and are removed when
 * they report themselves empty. Changes that arrive while the tab cannot load only set a dirty
 * flag, which OnOpened acts on. Scroll positions and the open full-screen section travel through
 * ShopManager, written by SaveDiscoverState and read back on a later opening.
 */
using System.Globalization;
using Zembrin.App.Catalog.Navigation;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Catalog.Discover;

/// <summary>The Discover tab: the rows that the web service chooses for the catalog's instrument and the user's level.</summary>
public sealed class DiscoverPanelBehaviour : PanelBase, IInternetListener
{
    [Bind]
    private readonly ShopInstrumentButton instrumentButton = null!;

    [Bind("discover-scroll")]
    private readonly DisablingScrollBehaviour rows = null!;

    [Bind("discover-state")]
    private readonly ListStateView state = null!;

    private readonly List<SectionBehaviourBase> sections = [];
    private CancellationTokenSource? request;
    /// <summary>
    /// Stays true until GetSections has built the rows, so a cancelled or failed load is tried
    /// again at the next opening.
    /// </summary>
    private bool isDirty = true;
    private bool isWishlistDirty;
    /// <summary>
    /// Used once by the next successful build, then set back to 1, the position of a fresh tab.
    /// </summary>
    private float restoredScrollProgress = 1;
    private LanguageCode language;

    public override bool IsTabPanel => true;
    public IReadOnlyList<SectionBehaviourBase> Sections => sections;

    private static ShopManager Shop => Lore.ShopManager;
    /// <summary>
    /// A missing user fails the pattern too, so nothing loads before login.
    /// </summary>
    private bool CanLoad => IsOpened && Lore.Storage.Data.User is { IsLoggedIn: true, IsConfigurationActive: false };

    public override void OnOpened()
    {
        // Read before base.OnOpened, so calling this again on an open tab does not count as
        // another opening.
        if (!IsOpened)
        {
            Lore.AnalyticsManager.TrackEvent("Discover Open");
            Lore.AnalyticsManager.AddCounterToUserProperty("Number of Open Discover", 1);
            Shop.LastOpenedTab = UILocation.Discover;
        }
        base.OnOpened();
        var isOnline = Screens.RequireInternet();
        if (!Lore.UserManager.IsProfileSelected)
            return;
        // A full rebuild reloads the wishlist too, so the smaller update is needed only when the
        // rows are still good.
        if (isDirty || language != Lore.Localization.Language)
            Refresh();
        else if (isWishlistDirty)
            UpdateWishlistSection();
        if (isOnline && Shop.RedirectPage == ShopPage.Discover)
            RestoreDiscoverState();
    }

    public override void GoToTop() => rows.Scroll.ScrollTo(default, animated: true);

    /// <summary>Builds the tab anew: now when it is open, else when it next opens.</summary>
    public void Refresh()
    {
        // Cancel before clearing, or a late reply to the old request could add its rows to the new
        // list.
        request?.Cancel();
        sections.Clear();
        rows.Scroll.Content.DestroyChildren();
        instrumentButton.Refresh();
        (isDirty, language) = (true, Lore.Localization.Language);
        if (!CanLoad || !Lore.NetworkManager.IsInternetAvailable)
            return;
        // Linked to DestroyToken, so the request ends with the panel as well as with the next
        // Refresh.
        var token = (request = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken)).Token;
        StartTask(_ => GetSections(token));
    }

    /// <summary>Call it when the wishlist has changed.</summary>
    public void UpdateWishlistSection()
    {
        if (Screens.Find<FullScreenSectionPanelBehaviour>() is { IsOpened: true, IsWishlistSection: true } panel)
            panel.Refresh();
        // When nothing can load now, the flag leaves the row's update to the next OnOpened.
        isWishlistDirty = !CanLoad;
        if (isWishlistDirty)
            return;
        if (
            sections
                .OfType<ShoppingItemSectionBehaviour>()
                .LastOrDefault(section => section.CurrentSectionType == SectionType.Wishlist) is
            { } wishlist
        )
            wishlist.GetSectionData();
        else
            StartTask(RefreshSoon);
    }

    public void UpdateNotificationBanner() =>
        sections.OfType<BannerSectionBehaviour>().LastOrDefault()?.HideNotificationBannerIfNeeded();

    public void SaveDiscoverState()
    {
        (Shop.RedirectPage, Shop.SavedScrollProgress) = (ShopPage.Discover, rows.Scroll.VerticalPosition);
        if (Screens.Find<FullScreenSectionPanelBehaviour>() is { IsOpened: true } panel)
            panel.SaveState();
        ShopBehaviour.Instance.SaveOnlyDetailsPageState();
    }

    public void OnInternetAvailable() => Refresh();

    // Rows that fail now drop out, and the tab may be closed by the time the service is back.
    public void OnInternetNotAvailable() => isDirty = true;

    private static void OnInstrumentClick() => Lore.AnalyticsManager.TrackEvent("Discover Change Instrument");

    private void RestoreDiscoverState()
    {
        // Cleared first so that one saved state is restored only once.
        Shop.RedirectPage = ShopPage.None;
        restoredScrollProgress = Shop.SavedScrollProgress;
        if (!string.IsNullOrWhiteSpace(Shop.RedirectFullScreenSectionId))
            Screens.Open<FullScreenSectionPanelBehaviour>().RestoreState();
        ShopBehaviour.Instance.RestoreOnlyDetailsPageState();
    }

    // The wishlist's row dropped out while it was empty.
    private async Task RefreshSoon(CancellationToken token)
    {
        await Wait.Seconds(1, token);
        // Refresh destroys the rows, so the position is taken before it and put back by
        // GetSections.
        restoredScrollProgress = rows.Scroll.VerticalPosition;
        Refresh();
    }

    private async Task GetSections(CancellationToken token)
    {
        var askedAt = Clock.RealTime;
        state.ShowLoading();
        var result = await DiscoverService.GetQuickSections(token);
        // A newer Refresh may have cancelled this request during the wait; its reply must not
        // touch the rows.
        token.ThrowIfCancellationRequested();
        if (result is not { Success: true })
        {
            state.ShowFailure(Refresh);
            return;
        }

        var answeredAt = Clock.RealTime;
        state.Hide();
        result.Sections.ForEach(AddSection);
        // Unknown section types add no row, so even a successful reply can leave the tab empty.
        ShowIfEmpty();
        // The rows must be in place first, since the position is a share, from 0 to 1, of the
        // scrolling range they create.
        rows.Scroll.VerticalPosition = Math.Clamp(restoredScrollProgress, 0, 1);
        (restoredScrollProgress, isDirty, isWishlistDirty) = (1, false, false);
        Lore.AnalyticsManager.TrackEvent(
            "Discover Loaded",
            new()
            {
                ["Loading Time"] = (Clock.RealTime - askedAt).ToString(CultureInfo.InvariantCulture),
                ["Section Names"] = string.Join(", ", result.Sections.Select(section => section.Title)),
            }
        );
        // Measures only the building of the rows; Loading Time above also includes the request.
        // Neither waits for the rows' own content.
        ZemDebug.Log(FormattableString.Invariant($"Discover created in {Clock.RealTime - answeredAt:00.000}"));
    }

    private void AddSection(QuickSectionData data)
    {
        SectionBehaviourBase? section = data.SectionType switch
        {
            SectionType.Banners => rows.Add<BannerSectionBehaviour>(),
            SectionType.Categories => rows.Add<CategorySectionBehaviour>(),
            SectionType.Songs or SectionType.Wishlist => rows.Add<ShoppingItemSectionBehaviour>(),
            SectionType.Masterpieces or SectionType.OtherInstruments or SectionType.FreeScores =>
                rows.Add<MasterpieceSectionBehaviour>(),
            _ => null,
        };
        if (section is null)
        {
            ZemDebug.LogError(
                $"iGetQuickSections: Unknown Section Type: {data.Type}. Can't create section id {data.Id}"
            );
            return;
        }
        section.Element.Name = $"section-{data.Id}";
        // Subscribed before SetSection, which can start the row's load and so lead to its removal.
        section.OnSectionEmpty += RemoveSection;
        section.SetSection(data.Id, data.Title, data.SectionType);
        sections.Add(section);
    }

    private void RemoveSection(SectionBehaviourBase section)
    {
        sections.Remove(section);
        section.Element.DestroyImmediately();
        rows.SetDirty();
        ShowIfEmpty();
    }

    private void ShowIfEmpty()
    {
        if (sections.Count == 0)
            state.ShowEmpty(
                LocalizedStrings.Shop_Discover_Empty,
                buttonText: LocalizedStrings.Common_TryAgain,
                onClick: Refresh
            );
    }
}
