using Zembrin.App.Cloud.Services;
using Zembrin.Engine;

namespace Zembrin.App.Accounts.Files;

/// <summary>Keeps one profile's cloud settings in step with the web service, one exchange at a time.</summary>
internal sealed class CloudSettingsSync(UserData profile)
{
    private const double CloudSyncPeriod = 1;

    private CancellationTokenSource? exchange;
    private double lastSyncTime = double.NegativeInfinity;

    /// <summary>Offers the device's record, and takes over the service's if that is newer. A failure is only logged.</summary>
    public async Task Sync(bool force)
    {
        var (users, email) = (Lore.UserManager, Lore.Storage.Data.Auth.CachedEmail);
        var isDue = force || Clock.RealTime - lastSyncTime >= CloudSyncPeriod;
        if (
            !isDue
            || !profile.IsLoaded
            || !users.IsUserLoggedIn
            || !users.IsProfileSelected
            || string.IsNullOrWhiteSpace(email)
            || !Lore.AppState.CanPerformResourceExpensiveTasks
        )
            return;

        var token = Restart();
        var result = await UserService
            .SyncProfileCloudSettings(email, profile.FamilyProfileIdForCloud, profile.CloudSettings.GetCopy(), token)
            .OrDefault();
        if (token.IsCancellationRequested || result is not { Success: true })
            return;
        lastSyncTime = Clock.RealTime;
        if (result.CloudSettings is not { } newer)
            return;
        profile.CloudSettings = newer;
        await SaveManager.SaveToFileAsync(
            ProfileFiles.PathOf(ProfileDataKind.CloudSettings, profile.FamilyProfileId),
            newer
        );
    }

    /// <summary>Replaces the service's record, whatever its date.</summary>
    public Task Overwrite() =>
        UserService.UploadCloudSettings(
            Lore.Storage.Data.Auth.CachedEmail,
            profile.FamilyProfileIdForCloud,
            profile.CloudSettings.GetCopy(),
            Restart()
        );

    public void Cancel() => exchange?.Cancel();

    private CancellationToken Restart()
    {
        Cancel();
        exchange = new();
        return exchange.Token;
    }
}
