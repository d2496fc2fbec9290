/*
 * Fetches the current poster from the web service, and opens it only while the current profile's
 * own count for that poster's id leaves it a showing.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Cloud;
using Zembrin.App.Screens;

namespace Zembrin.App.Catalog.Promotions;

/// <summary>Shows the latest poster, unless the profile has seen it often enough.</summary>
public static class PosterCheck
{
    public static async Task CheckForPosterAsync(CancellationToken token)
    {
        var reply = await BackgroundRunner.Instance.GetPoster(token);
        token.ThrowIfCancellationRequested();
        if (PosterData.ExtractPoster(reply) is not { } poster || Lore.UserManager.CurrentUser is not { } profile)
            return;
        var timesShown = profile.GetPosterShownCount(poster.Id);
        // With a ShowCount of 2, counts 0 and 1 pass and the third check stops here. IncludeHidden
        // passes the limit, but the count still rises.
        if (timesShown >= poster.ShowCount && !RequestContext.IncludeHidden)
            return;
        profile.Settings.PosterShownCounts[poster.Id] = timesShown + 1;
        Lore.UserManager.RequestSaveCurrentProfile();
        ScreenManager.Instance.Open<PosterBehaviour>(doSetBlur: true).SetPoster(poster);
    }
}
