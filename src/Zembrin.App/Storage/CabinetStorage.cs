using Zembrin.App.Accounts;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Storage.Downloads;
using Zembrin.Engine;

namespace Zembrin.App.Storage;

/// <summary>Keeps the library index, and removes a song's files once no profile holds it.</summary>
public sealed class CabinetStorage : IDisposable
{
    public const string MyCabinetFileName = "MyCabinet";
    private const int DurationsPerRequest = 100;

    private readonly CancellationTokenSource lifetime = new();
    private Cabinet? cabinet;

    // While the file is the one last read or written, the entries in memory stand: running downloads hold them.
    private (DateTime Written, long Length)? knownFile;

    public CabinetStorage(SongStorage songStorage)
    {
        SongStorage = songStorage;
        songStorage.CabinetNeedsSaving += SaveCommonCabinet;
        Lore.UserManager.CurrentProfileChanged += OnUserProfileChanged;
    }

    public event Action<Song>? SongAdded;

    public SongStorage SongStorage { get; }

    /// <summary>Without a profile there is no index, and changes to this list are not kept.</summary>
    public List<CabinetSong> CommonXMLSongs => cabinet?.Songs ?? [];

    private static string IndexPath => LibraryFiles.PathOf($"{MyCabinetFileName}.xml");

    private static (DateTime, long)? FileOnDisk =>
        new FileInfo(IndexPath) is { Exists: true } file ? (file.LastWriteTimeUtc, file.Length) : null;

    public void Dispose()
    {
        Lore.UserManager.CurrentProfileChanged -= OnUserProfileChanged;
        lifetime.Cancel();
    }

    public void LoadCabinet()
    {
        if (Lore.UserManager.CurrentUser is not { } user)
            cabinet = null;
        else if (cabinet is null || knownFile is null || knownFile != FileOnDisk)
        {
            cabinet = LoadCabinetForUser(user);
            knownFile = FileOnDisk;
        }
        SongStorage.SetupFromCabinet(cabinet);
    }

    /// <summary>A missing or unreadable index gives way to the default library.</summary>
    public Cabinet? LoadCabinetForUser(UserData? user)
    {
        if (!File.Exists(IndexPath))
        {
            ZemDebug.Log("GenerateCabinetItemsFromXML file doesn't exist. Creating default one");
            return CreateDefaultCabinet(user);
        }
        try
        {
            var stored = XMLUtils.DeserializeFromPath<Cabinet>(IndexPath);
            stored.Songs.ForEach(entry => entry.RunMigration());
            return stored;
        }
        catch (Exception exception) when (exception is InvalidOperationException or System.Xml.XmlException)
        {
            ZemDebug.LogError($"The library index cannot be read and is set aside: {exception.Message}");
            LibraryFiles.SetAside(IndexPath, StoredData.Library);
            return CreateDefaultCabinet(user);
        }
    }

    /// <summary>Writes an index of the user's starter scores, or an empty one until the account is set up.</summary>
    public Cabinet? CreateDefaultCabinet(UserData? user)
    {
        if (user is null)
        {
            ZemDebug.LogError("CreateDefaultXMLStudioData profile is null");
            return null;
        }
        var isSetUp = Lore.Storage.Data.User is { IsForceRegistrationPassed: true, IsConfigurationActive: false };
        var created = new Cabinet { Songs = isSetUp ? StarterEntries(user) : [] };
        created.Songs.ForEach(entry => user.GetSongSettings(entry.Id));
        knownFile = null;
        LibraryFiles.WriteXml(IndexPath, created);
        user.RequestSave(ProfileDataKind.SongSettings);
        return created;
    }

    /// <summary>An empty library is stored as the default one, which the next load then finds.</summary>
    public void SaveCommonCabinet()
    {
        if (cabinet is { Songs.Count: > 0 })
        {
            LibraryFiles.WriteXml(IndexPath, cabinet);
            knownFile = FileOnDisk;
        }
        else if (cabinet is not null && Lore.Storage.Data.User is { IsLoggedIn: true, IsConfigurationActive: false })
            CreateDefaultCabinet(Lore.UserManager.CurrentUser);
        else if (cabinet is not null)
            File.Delete(IndexPath);
    }

    public void OverrideCabinet(IEnumerable<CabinetSong> entries)
    {
        cabinet?.Songs = [.. entries];
        SaveCommonCabinet();
    }

    public void ClearCabinet() => OverrideCabinet([]);

    /// <summary>Puts a song on the device, in place of any older version. It does not yet belong to a profile.</summary>
    public async Task AddSong(Song song, CabinetSong entry, CancellationToken token = default)
    {
        SongStorage.CommonSongs[song.Id] = song;
        if (SongStorage.HasSongInProfile(song.Id))
            SongStorage.ProfileSongs[song.Id] = song;
        CommonXMLSongs.RemoveAll(stored => stored.Id == song.Id);
        CommonXMLSongs.Add(entry);
        SaveCommonCabinet();
        await Lore.UserManager.SaveCurrentProfileAsync(token);
        ZemDebug.Log($"Song {song.Id} added to storage");
        SongAdded?.Invoke(song);
    }

    /// <param name="clearCabinet">The profile first gives up the songs that it holds.</param>
    public void AddFreeScoresForNewInstrument(bool clearCabinet = false)
    {
        LoadCabinet();
        if (Lore.UserManager.CurrentUser is not { } user)
            return;
        var entries = CommonXMLSongs.ToList();
        var settings = user.AllSongSettings.SongsSettingsList;
        if (clearCabinet)
        {
            var heldByOthers = StoredProfiles.SongsHeldBy(StoredProfiles.Ids.Except([user.FamilyProfileId]));
            entries.RemoveAll(entry => !heldByOthers.Contains(entry.Id));
            settings.Clear();
        }
        var starters = StarterEntries(user, settings.Select(song => song.Id).ToHashSet());
        starters.ForEach(entry => user.GetSongSettings(entry.Id));
        OverrideCabinet(entries.UnionBy(starters, entry => entry.Id));
        Lore.UserManager.RequestSaveCurrentProfile();
        LoadCabinet();
    }

    public void DeleteSongsFromCurrentUsersCabinet(IEnumerable<int> songIds, bool cleanUp = true) =>
        DeleteSongFromCabinet([.. songIds.Distinct()], Lore.UserManager.CurrentUserProfileId, cleanUp);

    /// <param name="cleanUp">Also deletes the songs that no other profile holds from the device.</param>
    public void DeleteSongFromCabinet(IReadOnlyCollection<int> songIds, string profileId, bool cleanUp)
    {
        if (songIds.Count == 0)
            return;
        StoredProfiles.Edit(
            profileId,
            ProfileDataKind.SongSettings | ProfileDataKind.AnnotationSheets,
            user =>
            {
                var known = songIds.Where(SongStorage.HasCommonSong).ToHashSet();
                var sheetIds = known
                    .SelectMany(id => SongStorage.LoadSongData(id, profileId)?.Scores ?? [])
                    .SelectMany(score => score.AnnotationSheets)
                    .Select(sheet => sheet.ServerId)
                    .ToHashSet();
                user.AllAnnotationSheetSettings.AnnotationSheetSettingsList.RemoveAll(sheet =>
                    sheetIds.Contains(sheet.AnnotationSheetId)
                );
                user.AllSongSettings.SongsSettingsList.RemoveAll(song => known.Contains(song.Id));
                if (user == Lore.UserManager.CurrentUser)
                    foreach (var id in known)
                        SongStorage.ProfileSongs.Remove(id);
            }
        );
        if (cleanUp)
            DeleteSongFilesIfUnused(songIds, [profileId]);
    }

    public void DeleteSongFilesIfUnused(IEnumerable<int> songIds, IEnumerable<string> ignoredProfileIds) =>
        DeleteSongFromCommonCabinet([
            .. songIds.Except(StoredProfiles.SongsHeldBy(StoredProfiles.Ids.Except(ignoredProfileIds))),
        ]);

    /// <summary>Removes songs from every profile and from the device.</summary>
    public void DeleteSongFromCommonCabinet(IReadOnlyCollection<int> songIds)
    {
        if (songIds.Count == 0)
            return;
        foreach (var profileId in StoredProfiles.Ids.Where(id => StoredProfiles.SongsHeldBy([id]).Overlaps(songIds)))
            DeleteSongFromCabinet(songIds, profileId, cleanUp: false);
        var removed = songIds.Where(id => SongStorage.CommonSongs.Remove(id)).ToHashSet();
        CommonXMLSongs.RemoveAll(entry => removed.Contains(entry.Id));
        if (SongStorage.CurrentXMLSongData is { } open && removed.Contains(open.SongId))
            SongStorage.UnsetCurrentSongData();
        // The index goes first, so that it never lists a song whose files are gone.
        SaveCommonCabinet();
        foreach (var id in removed)
            DeleteSongFiles(id);
    }

    /// <summary>Deletes the cover and the song's whole folder, recordings and annotations included.</summary>
    public void DeleteSongFiles(int songId)
    {
        ExceptionUtils.LogFailure(() => FileUtils.DeleteFolderIfExists(LibraryFiles.SongFolder(songId)));
        ExceptionUtils.LogFailure(() => File.Delete(LibraryFiles.SongFolder(songId) + SongStorage.SongCoverExtension));
    }

    /// <returns>Whether any song lacked a duration.</returns>
    public async Task<bool> UpdateMissingLocalSongsDuration(CancellationToken token = default)
    {
        var ids = SongStorage.CommonSongs.Values.Where(song => song.Duration < 1).Select(song => song.Id).ToList();
        if (ids.Count == 0)
            return false;
        foreach (var chunk in ids.Chunk(DurationsPerRequest))
        foreach (var (id, seconds) in await SongDownloader.GetLocalSongsDuration(chunk, token) ?? [])
            SongStorage.GetCommonSong(id)?.Duration = seconds;
        SaveCommonCabinet();
        return true;
    }

    private static List<CabinetSong> StarterEntries(UserData user, IReadOnlySet<int>? idsToExclude = null) =>
        FreeScores.GetEntries(user.Info.UserLevel, user.Info.Instrument, user.Info.SubInstrument, idsToExclude);

    private void OnUserProfileChanged(UserData? user)
    {
        // Data opened for another profile holds that profile's annotations.
        SongStorage.UnsetCurrentSongDataUnlessOf(user?.FamilyProfileId);
        LoadCabinet();
        UpdateMissingLocalSongsDuration(lifetime.Token).Forget();
    }
}
