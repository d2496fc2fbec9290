/*
 * Shows the banner that BannerManager finds for this Location and kind, and hides itself when
 * there is none. While enabled it listens to Changed, so a new reply or a closed banner runs Show
 * again.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Screens.Profiles;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.Promotions;

/// <summary>The place on a tab for the web service's tip or, with <see cref="IsWarning"/>, its warning. Without one it takes no room.</summary>
public sealed class BannerSlot : Behaviour
{
    [Bind]
    private readonly Label bannerMessage = null!;

    [Bind]
    private readonly Button bannerButton = null!,
        bannerClose = null!;

    private BottomBannerData? shown;

    public UILocation Location { get; set; }
    public bool IsWarning { get; set; }

    private static BannerManager Banners => Lore.ShopManager.Banners;

    protected override void OnEnable()
    {
        Banners.Changed += Show;
        // Banners may have changed while the slot was disabled and not listening, so it catches up
        // here.
        Show();
    }

    /// <summary>
    /// Allows for a ShopManager that is already null when the slot is disabled.
    /// </summary>
    protected override void OnDisable() => Lore.ShopManager?.Banners.Changed -= Show;

    private void Show()
    {
        shown = Banners.Find(Location, isPink: !IsWarning);
        Element.IsDisplayed = shown is not null;
        if (shown is null)
            return;
        Element.SetClass("warning", IsWarning);
        (bannerMessage.Text, bannerButton.Text, bannerButton.Label.IsRich) = (shown.Message, shown.ButtonText, true);
        (bannerButton.IsActive, bannerClose.IsActive) = (!string.IsNullOrWhiteSpace(shown.ButtonText), shown.CanClose);
    }

    /// <summary>
    /// The close button can only be seen while a banner is shown, so shown is not null here.
    /// Closing raises Changed, and Show then brings the next matching banner or hides the slot.
    /// </summary>
    private void OnCloseClick() => Banners.Close(shown!);

    private void OnButtonClick()
    {
        // A banner with RedirectType.None, or no banner at all, matches no case and the click does
        // nothing.
        switch (shown?.RedirectType)
        {
            case RedirectType.Url:
                BackgroundRunner.Instance.RedirectToWebWithTokenIfNeeded(shown.RedirectUrl);
                break;
            case RedirectType.Deeplink:
                Lore.DeepLinkManager.ProcessDeepLink(shown.RedirectUrl);
                break;
            case RedirectType.ManageProfiles:
                PopupManager.Instance.ShowPopup<SelectProfilePopupUITK>(new ProfilePickerOptions(false));
                break;
        }
    }
}
