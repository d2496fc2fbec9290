using Zembrin.App.Accounts.Files;
using Zembrin.App.Accounts.Migrations;
using Zembrin.App.Accounts.Screens.Profiles;
using Zembrin.App.Annotations;
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Popups;
using Zembrin.Engine;

namespace Zembrin.App.Accounts;

// Choosing the profile, and clearing what the profiles hold.
public sealed partial class UserManager
{
    private Task lastSwitch = Task.CompletedTask;

    /// <summary>Ends once a profile is selected, asking the user if need be; at once when nobody is logged in and set up.</summary>
    public async Task CheckProfileAtLaunchAsync(CancellationToken token)
    {
        if (!Account.IsLoggedIn || Account.IsConfigurationActive)
            return;
        if (ProfileSelectionState == ProfileSelectionState.NotSelected)
        {
            ProfileSelectionState = ProfileSelectionState.Selecting;
            if (!Account.IsAskingForProfileAtLaunch && Account.CurrentProfileId is { } id && profiles.ContainsKey(id))
                await SwitchProfile(id, token);
            else
                ShowSelectFamilyProfile(isStartupPopup: true);
        }
        await Wait.Until(() => IsProfileSelected, token);
    }

    public static void ShowSelectFamilyProfile(bool isStartupPopup) =>
        PopupManager.Instance.ShowPopup<SelectProfilePopupUITK>(new ProfilePickerOptions(isStartupPopup));

    /// <summary>Makes a profile current and selected. Switches run one after the other.</summary>
    /// <exception cref="KeyNotFoundException">There is no such profile; nothing has changed.</exception>
    public Task SwitchProfile(string profileId, CancellationToken token = default) =>
        lastSwitch = SwitchProfileAfter(lastSwitch, profileId, token);

    /// <summary>Removes every profile and its files, and starts again with a new main profile.</summary>
    public async Task ClearProfileData()
    {
        ForgetCurrentProfile();
        foreach (var profile in profiles.Values)
            profile.StopSaving();
        profiles.Clear();
        await ProfileFiles.DeleteAll();
        ZemDebug.Log("All profile data deletion tasks have completed.");
        await CreateDefaultMasterProfile();
    }

    /// <summary>Empties the library of every profile.</summary>
    public async Task ClearProfileCabinets()
    {
        foreach (var profile in profiles.Values.ToList())
        {
            profile.CancelSaveOperations();
            if (!profile.IsLoaded)
                profile.LoadSettings();
            profile.ClearCabinetSettings();
            await profile.SaveAsync(syncWithCloud: false);
            if (profile != CurrentUser)
                profile.UnloadSettings();
        }
    }

    private async Task SwitchProfileAfter(Task previous, string profileId, CancellationToken token)
    {
        await previous.ConfigureAwait(
            ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.SuppressThrowing
        );
        await LoadingOverlays.During(SwitchProfileInternal(profileId, token));
    }

    private async Task SwitchProfileInternal(string profileId, CancellationToken token)
    {
        EnsureMainProfileExists();
        var profile = profiles[profileId];
        if (CurrentUser is { } previous && previous != profile)
        {
            // The sheets of the profile that is left are written in its own files, and sent with its own settings.
            await SheetSavesUnderWay.FlushAsync();
            // A profile that could not be written stays in memory, where the saving loop tries again.
            if (await previous.SaveAsync(syncWithCloud: false))
                previous.UnloadSettings();
        }
        if (profile.IsLoaded)
            profile.RepopulateFoldersWithSongs();
        else
            profile.LoadSettings();
        CurrentUser = profile;
        Lore.AnalyticsManager.IdentifyUser(profile.Info.UserId, doResetDeviceId: true);
        var isAtLaunch = ProfileSelectionState == ProfileSelectionState.Selecting;
        ProfileSelectionState = ProfileSelectionState.Selected;

        await UserMigrations.MigrateToNewPlayer(profile, token);
        await SyncCloudSettings(profile, isAtLaunch, token);
        token.ThrowIfCancellationRequested();
        if (CurrentUser == profile)
            AnnounceSwitch(profile, isAtLaunch);
    }

    /// <summary>
    /// A switch waits for the service's copy of the cloud settings, except at launch: a service that takes long to
    /// answer would hold the start for as long as its requests may take. The answer is taken when it comes.
    /// </summary>
    private static async Task SyncCloudSettings(UserData profile, bool isAtLaunch, CancellationToken token)
    {
        var sync = profile.ForceSyncCloudSettings();
        if (!isAtLaunch)
        {
            await sync;
            return;
        }
        if (await Wait.ForTask(sync, StartWaitForCloudSettings, token))
            await sync;
        else
        {
            ZemDebug.Log(
                "Opening the profile before the web service has sent its settings; they are taken when they come."
            );
            sync.Forget();
        }
    }

    private void AnnounceSwitch(UserData profile, bool isAtLaunch)
    {
        CurrentProfileChanged?.Invoke(profile);
        SetShopInstrument(profile.Info.Instrument, profile.Info.SubInstrument, UILocation.None);

        if (profile.AllSongSettings.SongsSettingsList.Count == 0)
            Lore.SongManager.CabinetStorage.AddFreeScoresForNewInstrument();

        if (!ShopBehaviour.HasInstance)
            return;
        if (isAtLaunch)
            ShopBehaviour.Instance.OnProfileLoadedAtStart(lifetime.Token).Forget();
        else
            ShopBehaviour.Instance.OnProfileLoaded(doReloadCabinet: true);
    }

    private void EnsureMainProfileExists()
    {
        if (profiles.ContainsKey(UserData.MainProfileId))
            return;
        ZemDebug.LogError("Main profile is missing, creating default one");
        CreateDefaultMasterProfile().Forget();
    }

    private Task CreateDefaultMasterProfile()
    {
        var profile = profiles[UserData.MainProfileId] = new UserData();
        UserMigrations.MigrateSettingsToCloud(profile);
        return profile.SaveAsync(syncWithCloud: true);
    }
}
