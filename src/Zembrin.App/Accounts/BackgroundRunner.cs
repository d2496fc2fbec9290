using Newtonsoft.Json.Linq;
using Zembrin.App.Accounts.Authentication;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Library.Import;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Accounts;

/// <summary>Hands the user over to the browser and notices the return, and runs what must outlive a scene.</summary>
public sealed class BackgroundRunner : PersistentSingletonPrefab<BackgroundRunner>
{
    /// <summary>Seconds. If the app keeps the focus for this long, the browser is not coming.</summary>
    private const float FailedRedirectTimeout = 5;

    private bool isFullScreenOnReturnFromWeb;
    private double focusedTimeDuringWaitingForReturn;

    public bool IsWaitingForReturnFromWeb { get; private set; }

    public void RedirectToWeb(string url) =>
        RedirectToWeb(
            url,
            WebAddresses.WithoutSecrets(url),
            LocalizedStrings.Common_NoBrowserTitle,
            LocalizedStrings.Common_NoBrowserText
        );

    /// <summary>Hands a message to the user's mail program.</summary>
    /// <param name="recipient">Where the user is told to send the message should no program take it.</param>
    /// <returns>Ends false when nothing took the message, and the user has been told so.</returns>
    public Task<bool> SendMail(string mailto, string recipient) =>
        RedirectToWeb(
            mailto,
            recipient,
            LocalizedStrings.Shop_Profile_Contact_NoMailTitle,
            LocalizedStrings.Shop_Profile_Contact_NoMailText
        );

    /// <param name="shownAddress">What the user is told to open should no program take the address.</param>
    /// <param name="refusalText">Says so, with {0} for the shown address.</param>
    private Task<bool> RedirectToWeb(string url, string shownAddress, string refusalTitle, string refusalText)
    {
        ZemDebug.Log($"RedirectToWebShop {WebAddresses.WithoutSecrets(url)}");
        if (!Shell.OpenUrl(url, out var opening))
            return Task.FromResult(false);
        (IsWaitingForReturnFromWeb, focusedTimeDuringWaitingForReturn) = (true, 0);
        isFullScreenOnReturnFromWeb |= Display.IsFullScreen;
        Display.IsFullScreen = false;
        PopupManager.Instance.ShowLoadingOverlay(this);
        StartTask(token => SayIfNoBrowserOpens(opening, shownAddress, refusalTitle, refusalText, token));
        return opening;
    }

    /// <summary>Opens a page of the site already logged in. The token only ever goes to the site's own login page.</summary>
    public void RedirectToWebSiteWithToken(string url) =>
        RedirectToWeb(
            WebAddresses.GetUrlWithToken(url, Lore.Storage.Data.Auth.AuthToken),
            WebAddresses.WithoutSecrets(url),
            LocalizedStrings.Common_NoBrowserTitle,
            LocalizedStrings.Common_NoBrowserText
        );

    public void RedirectToWebWithTokenIfNeeded(string url)
    {
        if (ApiUtils.IsZembrinWebsiteUrl(url))
            RedirectToWebSiteWithToken(url);
        else
            RedirectToWeb(url);
    }

    /// <summary>Null when there is none, or nobody to show it to.</summary>
    public async Task<JObject?> GetPoster(CancellationToken token) =>
        Lore.Storage.Data.User is { IsLoggedIn: true, IsConfigurationActive: false }
            ? await new ZemRequestForm("iGetLastPoster")
                .AddField("instrument", (int)RequestContext.ShopInstrument)
                .AddLangCode()
                .AddField("userLevel", (int)Lore.UserManager.CurrentUserType)
                .AddEmail()
                .AddFamilyProfileId()
                .AddIncludeHidden()
                .AddPlatform()
                .AddAppVersion()
                .AddTestFlag()
                .ToZemRequest(token)
                .ReadObject()
            : null;

    public void OnSharePostClick(int songId, int instrumentId) =>
        ShopService.ShareSong(songId, instrumentId, DestroyToken).Forget();

    /// <summary>Imports what was added to the account elsewhere, unless the profile has turned that off.</summary>
    public Task CheckForNewPurchases() =>
        Lore.NetworkManager.IsInternetAvailable && Lore.UserManager.IsUserLoggedIn
            ? AutoSynchManagerBehaviour.Instance.AutoSynchIfEnabled(DestroyToken)
            : Task.CompletedTask;

    /// <summary>The desktop has no review prompt, so this opens the app's page.</summary>
    public void RateApp() => RedirectToWeb(ServiceSettings.Current.StorePageUrl);

    protected override void CustomAwake() => Application.FocusChanged += OnFocusChanged;

    protected override void CustomOnDestroy() => Application.FocusChanged -= OnFocusChanged;

    protected override void OnUpdate()
    {
        if (!IsWaitingForReturnFromWeb)
            return;
        focusedTimeDuringWaitingForReturn = Application.IsFocused
            ? focusedTimeDuringWaitingForReturn + Clock.DeltaTime
            : 0;
        if (focusedTimeDuringWaitingForReturn > FailedRedirectTimeout)
            OnReturnedFromWeb();
    }

    private void OnFocusChanged(bool isFocused)
    {
        ZemDebug.Log($"Application Focus Changed: {isFocused}");
        if (isFocused && Lore.IsInitialized)
            Lore.NotificationManager.PracticeReminderNotifications?.SyncPracticeReminderNotifications();
        if (!isFocused)
            ZembrinLogger.Flush(includeAudioFlush: true);
        else if (IsWaitingForReturnFromWeb)
            OnReturnedFromWeb();
    }

    /// <summary>Without a browser nobody is coming back, so the wait ends with the reason, and the address to copy.</summary>
    private async Task SayIfNoBrowserOpens(
        Task<bool> opening,
        string address,
        string title,
        string text,
        CancellationToken token
    )
    {
        if (await opening)
            return;
        token.ThrowIfCancellationRequested();
        if (IsWaitingForReturnFromWeb)
            OnReturnedFromWeb();
        GeneralPopups.ShowNoBrowserPopup(title, text, address);
    }

    private void OnReturnedFromWeb()
    {
        ZemDebug.Log("OnReturnedFromWeb");
        Display.IsFullScreen |= isFullScreenOnReturnFromWeb;
        (IsWaitingForReturnFromWeb, isFullScreenOnReturnFromWeb) = (false, false);
        PopupManager.Instance.HideLoadingOverlay(this);
    }
}
