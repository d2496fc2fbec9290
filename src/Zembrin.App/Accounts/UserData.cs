using Zembrin.App.Accounts.Files;
using Zembrin.App.Accounts.Migrations;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Localisation;
using Zembrin.Engine;

namespace Zembrin.App.Accounts;

/// <summary>
/// Everything kept for one profile. Only <see cref="Info"/> is there from the start; the other records are read when the
/// profile becomes current, and are blanks that are never written while it is not <see cref="IsLoaded"/>.
/// Change a record in place, then mark its kind with <see cref="RequestSave"/>.
/// </summary>
public sealed partial class UserData
{
    public const string MainProfileId = "0";
    public const int MaxNumberOfProfiles = 5;

    private readonly ProfileWriter writer;

    /// <summary>A complete new main profile.</summary>
    public UserData()
        : this(new UserInfo(MainProfileId, isMainProfile: true)) => IsLoaded = true;

    public UserData(string profileId, bool isMainProfile)
        : this(new UserInfo(profileId, isMainProfile)) { }

    public UserData(UserInfo info)
    {
        (Info, writer, CloudSync) = (info, new ProfileWriter(this), new CloudSettingsSync(this));
        Settings.Initialize();
    }

    public UserInfo Info { get; }
    public UserSettings Settings { get; private set; } = new();
    public CloudSettings CloudSettings { get; internal set; } = new();
    public AllSongSettings AllSongSettings { get; private set; } = new();
    public AllScoreSettings AllScoreSettings { get; private set; } = new();
    public AllAnnotationSheetSettings AllAnnotationSheetSettings { get; private set; } = new();
    public UserStatistics UserStatistics { get; private set; } = new();
    public SessionData SessionData { get; } = new();
    public bool IsLoaded { get; private set; }

    public bool IsMasterFamilyProfile => Info.IsMainProfile != false;

    /// <summary>The id on this device, where the main profile is always "0".</summary>
    public string FamilyProfileId => FamilyProfileIdForCloud ?? MainProfileId;

    /// <summary>The web service knows the main profile by the absence of an id.</summary>
    public string? FamilyProfileIdForCloud => IsMasterFamilyProfile ? null : Info.UserId;

    public string ProfileName => Info.ProfileName ?? "";

    public string FriendlyName =>
        string.IsNullOrWhiteSpace(ProfileName)
            ? StringUtils.GetProfileNameFromEmail(
                Lore.UserManager.MasterAccountEmail,
                LocalizedStrings.Shop_FamilyProfile_AccountOwner
            )!
            : ProfileName;

    /// <summary>A family profile subscribes by having an e-mail of its own.</summary>
    public bool IsSubscribedToNewsletter =>
        !IsMasterFamilyProfile
        && StringUtils.IsValidEmail(Info.Email)
        && !Info.Email.Equals(Lore.UserManager.MasterAccountEmail, StringComparison.OrdinalIgnoreCase);

    internal CloudSettingsSync CloudSync { get; }

    public void LoadSettings()
    {
        AllSongSettings = Load<AllSongSettings>(ProfileDataKind.SongSettings);
        AllScoreSettings = Load<AllScoreSettings>(ProfileDataKind.ScoreSettings);
        AllAnnotationSheetSettings = Load<AllAnnotationSheetSettings>(ProfileDataKind.AnnotationSheets);
        Settings = Load<UserSettings>(ProfileDataKind.Settings);
        Settings.Initialize();
        CloudSettings = Load<CloudSettings>(ProfileDataKind.CloudSettings);
        UserStatistics = Load<UserStatistics>(ProfileDataKind.Statistics);
        RepopulateFoldersWithSongs();
        UserMigrations.MigrateSettingsToCloud(this);
        IsLoaded = true;
    }

    /// <summary>Lets go of the records, and of any change that has not been saved.</summary>
    public void UnloadSettings()
    {
        IsLoaded = false;
        CancelSaveOperations();
        ClearCabinetSettings();
        (Settings, CloudSettings) = (new(), new());
    }

    /// <summary>Fills the folder tree with the songs on this device, from the folders that each song's settings name.</summary>
    public void RepopulateFoldersWithSongs()
    {
        Settings.RootFolder.ClearValues(isDeepClear: true);
        foreach (var settings in AllSongSettings.SongsSettingsList)
        {
            if (Lore.SongManager.SongStorage.GetCommonSong(settings.Id) is not { } song)
                continue;
            foreach (var folderName in settings.Folders.Select(entry => entry.FolderName).DefaultIfEmpty(""))
                Settings.RootFolder.GetFolderNode(folderName, isCreatingNodes: true)?.AddValue(song);
        }
    }

    /// <summary>Empties the library and everything kept about its songs. Nothing is marked for saving.</summary>
    public void ClearCabinetSettings()
    {
        Settings.RootFolder.Clear();
        Settings.OfflineDeletedFolderIds.Clear();
        Settings.OfflineDeletedScoresIsShared.Clear();
        Settings.CabinetRecentSongs.Clear();
        Settings.IsInformationUpdatePending = false;
        (AllAnnotationSheetSettings, AllSongSettings, AllScoreSettings) = (new(), new(), new());
    }

    public void RequestSave(ProfileDataKind kind) => writer.Mark(kind);

    public void SaveIfNeeded() => writer.SaveIfNeeded();

    /// <summary>Writes every record now. False when one of them could not be written.</summary>
    public Task<bool> SaveAsync(bool syncWithCloud) => writer.SaveKindsAsync(ProfileDataKind.All, syncWithCloud);

    /// <summary>Writes the cloud settings and exchanges them with the service, changed or not.</summary>
    public async Task ForceSyncCloudSettings()
    {
        using var report = new SaveReport();
        await writer.SaveCloudSettingsAsync(report, evenIfUnchanged: true, syncWithCloud: true);
    }

    /// <summary>Starts the courses afresh, here and on every other device.</summary>
    public void ResetZemLearnProgress()
    {
        CloudSettings.ResetZemLearnProgress();
        RequestSave(ProfileDataKind.CloudSettings);
        CloudSync.Overwrite().Forget();
    }

    public void CancelSaveOperations()
    {
        writer.DropMarks();
        CloudSync.Cancel();
    }

    public Task DeleteProfileFiles()
    {
        StopSaving();
        return ProfileFiles.Delete(FamilyProfileId);
    }

    /// <summary>For a profile that is going away: no save, not even one under way, may bring its files back.</summary>
    internal void StopSaving()
    {
        CancelSaveOperations();
        writer.Close();
    }

    internal object? RecordOf(ProfileDataKind kind) =>
        kind switch
        {
            ProfileDataKind.Info => Info,
            _ when !IsLoaded => null,
            ProfileDataKind.Settings => Settings,
            ProfileDataKind.SongSettings => AllSongSettings,
            ProfileDataKind.ScoreSettings => AllScoreSettings,
            ProfileDataKind.AnnotationSheets => AllAnnotationSheetSettings,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

    private T Load<T>(ProfileDataKind kind)
        where T : class, new() => ProfileFiles.Load<T>(kind, FamilyProfileId) ?? new T();
}
