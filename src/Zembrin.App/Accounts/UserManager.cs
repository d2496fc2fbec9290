using Zembrin.App.Accounts.Files;
using Zembrin.App.Accounts.Migrations;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Accounts;

/// <summary>
/// Owns the account's profiles and knows which is current. The last one used is current from start-up, but nothing may
/// act on it as the user's until it <see cref="IsProfileSelected"/>; after a logout there is none.
/// This file loads and saves; the others switch and edit profiles, and follow the web service.
/// </summary>
public sealed partial class UserManager : IDisposable
{
    private const double SaveInterval = 0.5;

    // Seconds that a start waits for the web service's word on the profiles. A later answer is taken in all the same,
    // and a start without the service is not held up by the retries of its requests.
    private const double StartWaitForUserInfo = 1.5;

    // Seconds that the switch to the profile at launch waits for the web service's copy of its cloud settings.
    private const double StartWaitForCloudSettings = 1;

    private readonly CancellationTokenSource lifetime = new();
    private readonly OrderedDictionary<string, UserData> profiles = [];

    public event Action<UserData?>? CurrentProfileChanged;
    public event Action? ProfilesUpdated;
    public event Action<UserInfo>? CurrentUserInfoUpdated;

    public UserData? CurrentUser
    {
        get;
        private set
        {
            field = value;
            Account.CurrentProfileId = value?.FamilyProfileId;
            Lore.Storage.RequestSave();
        }
    }

    /// <summary>By id, in display order.</summary>
    public IReadOnlyDictionary<string, UserData> AllProfiles => profiles;
    public bool IsProfilesLimitReached => profiles.Count >= UserData.MaxNumberOfProfiles;
    public ProfileSelectionState ProfileSelectionState { get; private set; }
    public bool IsProfileSelected => ProfileSelectionState == ProfileSelectionState.Selected;
    public bool IsUserLoggedIn => Account.IsLoggedIn;

    public UserInfo? CurrentUserInfo => CurrentUser?.Info;
    public UserSettings? CurrentSettings => CurrentUser?.Settings;
    public CloudSettings? CurrentCloudSettings => CurrentUser?.CloudSettings;
    public UserStatistics? CurrentUserStatistics => CurrentUser?.UserStatistics;
    public SessionData? CurrentSessionData => CurrentUser?.SessionData;
    public string CurrentUserProfileId => CurrentUser?.FamilyProfileId ?? UserData.MainProfileId;
    public string? CurrentUserEmail => CurrentUserInfo?.Email;
    public Instrument CurrentUserInstrument => CurrentUserInfo?.Instrument ?? Instrument.Piano;
    public SubInstrument CurrentUserSubInstrument => CurrentUserInfo?.SubInstrument ?? SubInstrument.AllSubInstruments;
    public UserLevel CurrentUserLevel => CurrentUserInfo?.UserLevel ?? UserLevel.Unknown;
    public UserType CurrentUserType => CurrentUserInfo?.UserType ?? UserType.Unknown;

    /// <summary>The e-mail that the account logs in with; a family profile may have another.</summary>
    public string? MasterAccountEmail =>
        profiles.GetValueOrDefault(UserData.MainProfileId)?.Info.Email is var email && string.IsNullOrWhiteSpace(email)
            ? Lore.Storage.Data.Auth.CachedEmail
            : email;

    private static PersistentUserData Account => Lore.Storage.Data.User;

    public static bool IsMainProfile(string? profileId) =>
        string.IsNullOrWhiteSpace(profileId) || profileId == UserData.MainProfileId;

    public void Initialize()
    {
        Lore.SongManager.Runner.SongStarted += OnSongStarted;
        Application.FocusChanged += OnFocusChanged;
        Lore.NetworkManager.InternetReconnected += OnInternetReconnected;
    }

    public async Task RunInitialSequence(CancellationToken token)
    {
        // The question goes out first, so that the answer is on its way while the profiles are read from disk.
        var answer = IsUserLoggedIn ? UserService.GetUserInfo(token).OrDefault() : null;
        LoadAllProfiles();
        if (!profiles.ContainsKey(UserData.MainProfileId))
            profiles.Insert(0, UserData.MainProfileId, await RecoverMainProfile(token));
        LoadLastUsedProfile();
        ProfileMigrationFromPlayerPrefs.MigrateUserInfo(CurrentUserInfo);
        if (answer is not null)
            await ApplyUserInfoAtStart(answer, token);
        RunSavingLoop(lifetime.Token).Forget();
    }

    /// <summary>Marks every record of the current profile; they are written within half a second.</summary>
    public void RequestSaveCurrentProfile() => ProfileToSave()?.RequestSave(ProfileDataKind.All);

    public async Task SaveCurrentProfileAsync(CancellationToken token = default)
    {
        if (ProfileToSave() is { } profile)
            await profile.SaveAsync(syncWithCloud: true);
        token.ThrowIfCancellationRequested();
    }

    /// <summary>The quit waits for this. It does not wait for the web service.</summary>
    public async Task SaveAllDataOnAppExitAsync()
    {
        if (CurrentUser is not { } profile)
            return;
        ZemDebug.Log("Saving profile data on app exit started");
        try
        {
            if (await profile.SaveAsync(syncWithCloud: false))
                ZemDebug.Log("Saving profile data on app exit completed");
        }
        catch (Exception exception)
        {
            ZemDebug.LogError($"Saving profile data on app exit error: {exception}");
        }
        ZemDebug.Log("Exiting application");
    }

    /// <summary>Forgets the current profile. The profiles and their files stay, for the next login to the same account.</summary>
    public void OnLogout()
    {
        CurrentUser?.SaveIfNeeded();
        ForgetCurrentProfile();
    }

    public void OnSongStarted(Song? song)
    {
        if (song is null)
            ZemDebug.LogError("Song started event received with null song");
        else if (CurrentUser is null)
            ZemDebug.LogError("Song started event received with null current user");
        else if (!song.IsHiddenInCabinet)
            CurrentUser.AddToRecents(song.Id);
    }

    public void Dispose()
    {
        lifetime.Cancel();
        CurrentUser?.CloudSync.Cancel();
        Application.FocusChanged -= OnFocusChanged;
    }

    private void LoadAllProfiles()
    {
        foreach (var id in ProfileFiles.StoredIds())
        {
            if (ProfileFiles.LoadInfo(id) is { } info)
                profiles[id] = new UserData(info);
        }
        SortProfilesByIdOrder(Account.ProfileOrderIds);
    }

    /// <summary>A main profile without an info file is new, or was kept in the preferences by an older version.</summary>
    private static async Task<UserData> RecoverMainProfile(CancellationToken token)
    {
        if (
            Account is { IsLoggedIn: true, IsConfigurationActive: false }
            && !File.Exists(ProfileFiles.PathOf(ProfileDataKind.Settings, UserData.MainProfileId))
        )
        {
            ZemDebug.Log("Loading Profile Settings from PlayerPrefs");
            try
            {
                return await ProfileMigrationFromPlayerPrefs.LoadFromPlayerPrefs(token);
            }
            catch (Exception exception) when (exception is not OperationCanceledException)
            {
                ZemDebug.LogError($"Can't load profile with ID {UserData.MainProfileId}: {exception}");
                Lore.AnalyticsManager.TrackEvent(
                    "Player Prefs Migration Failed",
                    "Value",
                    exception.ToString().TruncateToUtf8Bytes(255, "...")
                );
            }
        }
        return new UserData(UserData.MainProfileId, isMainProfile: true);
    }

    private void LoadLastUsedProfile()
    {
        var id = Account.CurrentProfileId;
        if (!IsMainProfile(id) && !profiles.ContainsKey(id!))
            ZemDebug.LogError($"Can't load profile with ID {id}");
        var profile = profiles.GetValueOrDefault(id ?? "") ?? profiles[UserData.MainProfileId];
        if (!profile.IsLoaded)
            profile.LoadSettings();
        CurrentUser = profile;
        CurrentProfileChanged?.Invoke(profile);
    }

    /// <summary>Profiles that the list does not name follow, in the order they had.</summary>
    private void SortProfilesByIdOrder(IEnumerable<string> ids)
    {
        foreach (var id in ids.Distinct().Reverse())
        {
            if (profiles.Remove(id, out var profile))
                profiles.Insert(0, id, profile);
        }
    }

    private void ForgetCurrentProfile()
    {
        (ProfileSelectionState, CurrentUser) = (ProfileSelectionState.NotSelected, null);
        CurrentProfileChanged?.Invoke(null);
    }

    private UserData? ProfileToSave()
    {
        if (CurrentUser is null)
            ZemDebug.LogWarning("No current user to save");
        return CurrentUser;
    }

    private async Task RunSavingLoop(CancellationToken token)
    {
        while (true)
        {
            foreach (var profile in profiles.Values)
                profile.SaveIfNeeded();
            await Wait.RealSeconds(SaveInterval, token);
        }
    }

    private async Task ApplyUserInfoAtStart(Task<UserInfoResult?> answer, CancellationToken token)
    {
        var update = ApplyUserInfo(answer, token);
        if (await Wait.ForTask(update, StartWaitForUserInfo, token))
            await update;
        else
        {
            ZemDebug.Log(
                "Starting before the web service has told of the profiles; its answer is taken when it comes."
            );
            update.Forget();
        }
    }

    private void OnFocusChanged(bool isFocused) => SyncCloudImmediate();

    private void OnInternetReconnected()
    {
        SyncCloudImmediate();
        // A start without the service had no word on the profiles.
        if (!hasUserInfoFromService)
            UpdateUserInfo(lifetime.Token).Forget();
        UpdateInformationAfterOfflineChange().Forget();
    }

    private void SyncCloudImmediate() => CurrentUser?.ForceSyncCloudSettings().Forget();
}
