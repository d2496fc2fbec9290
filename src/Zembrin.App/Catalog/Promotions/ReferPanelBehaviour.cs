/*
 * Fetches the profile's referral link each time the panel opens, and lets the user share or copy
 * it. OnOpened clears the old state and starts FetchLink, which fills the text field and enables
 * the button only when a link arrives. The share and copy handlers then read the link from that
 * field, so the field is the only place that holds it.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Cloud;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Catalog.Promotions;

/// <summary>The user's personal link for inviting friends. Open it with blur.</summary>
public sealed class ReferPanelBehaviour : PanelBase
{
    private const int TimeoutSeconds = 25;

    [Bind]
    private readonly TextField referralLink = null!;

    [Bind]
    private readonly PreloaderWithDelayBehaviour linkPreloader = null!;

    [Bind]
    private readonly Button shareLinkButton = null!;

    [Bind]
    private readonly Element linkCopied = null!;

    public override bool CanBeHiddenByBackButton => true;

    public override void OnOpened()
    {
        base.OnOpened();
        // The last link may be another profile's.
        (referralLink.Text, shareLinkButton.IsEnabled, linkCopied.IsVisible) = ("", false, false);
        if (MyPlatform.IsMobilePlatform)
            shareLinkButton.Text = LocalizedStrings.Common_Share;
        StartRoutine(FetchLink);
    }

    private static void OnRedirectToWebsiteClick() =>
        BackgroundRunner.Instance.RedirectToWebSiteWithToken(
            $"{ApiUtils.BaseWebsiteUrl.TrimEnd('/')}/my-account/referral"
        );

    private async Task FetchLink(CancellationToken token)
    {
        linkPreloader.StartWithDelay(PreloaderDelayType.NoDelay);
        var form = new ZemRequestForm("iGetReferralLink").AddEmail().AddFamilyProfileId();
        var reply = await new ZemRequest(form, timeout: TimeoutSeconds, token: token).ReadObject();
        // A cancelled fetch stops here, before it touches the controls or shows a popup.
        token.ThrowIfCancellationRequested();
        linkPreloader.FadeOutAndDisable();
        // A missing or empty link leaves the button disabled, so an empty text cannot be shared
        // through it.
        if (reply.GetStringByIndex(1) is { Length: > 0 } link)
            (referralLink.Text, shareLinkButton.IsEnabled) = (link, true);
        else
            GeneralPopups.ShowNotificationPopup(Vocabulary.NoInternetConnection, Vocabulary.InternetConnectionRequired);
    }

    private void OnShareClick()
    {
        if (MyPlatform.IsMobilePlatform)
            NativeSharing.ShareUrl(referralLink.Text);
        else
            OnCopyLinkClick();
    }

    private void OnCopyLinkClick()
    {
        Shell.Clipboard = referralLink.Text;
        // A fade still running from an earlier copy would go on lowering the opacity and then hide
        // the new message.
        Tween.KillAll(linkCopied);
        (linkCopied.IsVisible, linkCopied.Opacity) = (true, 1);
        Tween
            .To(1, 0, 1, value => linkCopied.Opacity = value)
            .SetDelay(1.5f)
            .BindTo(linkCopied)
            .OnComplete(() => linkCopied.IsVisible = false);
    }
}
