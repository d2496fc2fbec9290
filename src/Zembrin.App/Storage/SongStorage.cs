/*
 * Keeps two tables keyed by song id, one for the device and one for the current profile, which
 * share the same Song objects, so a change of state shows in both. SetupFromCabinet rebuilds the
 * device's table from the cabinet and then has CreateProfileSongs pick out the songs the profile
 * has settings for. Lookups read these tables and answer a missing song with null, false, -1 or an
 * empty value instead of throwing. Changes of download state go through the Mark methods, which
 * notify listeners and ask for the cabinet to be saved.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Storage;

/// <summary>The library in memory: which songs the device and the profile hold, and how far they are downloaded.</summary>
public sealed partial class SongStorage : IDisposable
{
    /// <summary>
    /// Ends work started on behalf of this storage, such as folder imports and sheet saves, when it
    /// is disposed.
    /// </summary>
    private readonly CancellationTokenSource lifetime = new();

    /// <summary>A song's download state has changed.</summary>
    public event Action<Song>? SongModified;
    public event Action? CabinetNeedsSaving;

    /// <summary>The tables have been rebuilt.</summary>
    public event Action? CabinetUpdated;

    /// <summary>The songs of all profiles.</summary>
    public Dictionary<int, Song> CommonSongs { get; } = [];

    /// <summary>Those of the common songs that the current profile holds.</summary>
    public Dictionary<int, Song> ProfileSongs { get; } = [];

    private static string CurrentProfileId => Lore.UserManager.CurrentUserProfileId;

    public void Dispose() => lifetime.Cancel();

    public Song? GetCommonSong(int songId) => CommonSongs.GetValueOrDefault(songId);

    public Song? GetProfileSong(int songId) => ProfileSongs.GetValueOrDefault(songId);

    public bool HasCommonSong(int songId) => CommonSongs.ContainsKey(songId);

    /// <summary>
    /// A null minimum accepts any version, but the song must still be on the device.
    /// </summary>
    public bool HasCommonSongWithMinVersion(int songId, int? minVersion) =>
        GetCommonSong(songId) is { } song && (minVersion is null || song.Version >= minVersion);

    public bool HasSongInProfile(int songId) => ProfileSongs.ContainsKey(songId);

    /// <summary>A bundle is stored when its folder is.</summary>
    public bool IsSongStoredInCurrentProfile(Song? song) =>
        song is not null
        && (song.IsBundle || song.IsConductorSong ? IsBundleStoredInCurrentProfile(song) : HasSongInProfile(song.Id));

    public bool IsBundleStoredInCurrentProfile(Song song) =>
        (song.IsBundle || song.IsConductorSong) && Lore.FoldersManager.GetBundleFolderNode(song) is not null;

    public List<Song> GetCabinetItems() => [.. ProfileSongs.Values];

    public bool IsDownloadedWithMinVersion(Song song, int? minVersion) =>
        song.IsProductDownloaded && (minVersion is null || song.Version >= minVersion);

    /// <summary>
    /// Empty when the instrument has no sub-instruments, and also when the song or its cabinet
    /// entry is missing.
    /// </summary>
    public List<int> GetSubInstrumentIdBySongId(int songId, Instrument instrument) =>
        InstrumentUtils.InstrumentHasSubInstrument(instrument) && GetCommonSong(songId)?.CabinetSong is { } entry
            ? [.. entry.SubInstrumentIds]
            : [];

    /// <summary>
    /// Never null: an unknown song is logged and gets an empty term.
    /// </summary>
    public VocabularyTerm GetComposerNameBySongId(int songId) =>
        GetCommonSong(songId)?.Composer
        ?? NoTerm($"Didn't find a song in GetComposerNameBySongId with songId {songId}");

    public VocabularyTerm GetSongNameBySongId(int songId) =>
        GetCommonSong(songId)?.Title ?? NoTerm($"Didn't find a song in GetSongNameById with song id {songId}");

    /// <summary>Per cent; -1 for a song that is neither ready to open nor on its way.</summary>
    public int CheckIfThisItemIsInCabinetAndGetDownloadProgress(int songId) =>
        GetProfileSong(songId) switch
        {
            { IsProductDownloaded: true } => HasSongData(songId) ? 100 : -1,
            { IsDownloadingNow: true } song => Math.Min(99, (int)MathF.Round(song.DownloadProgress * 100)),
            _ => -1,
        };

    /// <summary>A song whose entry is unchanged stays the same object, so downloads and screens that hold it carry on.</summary>
    public void SetupFromCabinet(Cabinet? cabinet)
    {
        // A copy, because clearing the table would otherwise lose the objects to be reused.
        var before = new Dictionary<int, Song>(CommonSongs);
        CommonSongs.Clear();
        // A null cabinet leaves the table empty, and for a repeated id the last entry wins.
        foreach (var entry in cabinet?.Songs ?? [])
            CommonSongs[entry.Id] =
                before.GetValueOrDefault(entry.Id) is { } known && known.CabinetSong == entry
                    ? known
                    : new Song(entry, null);
        // Needs the finished common table, from which it selects. Listeners are told last, when
        // both tables and the folders are up to date.
        CreateProfileSongs();
        Lore.UserManager.CurrentUser?.RepopulateFoldersWithSongs();
        CabinetUpdated?.Invoke();
    }

    public void CreateProfileSongs()
    {
        // Keeps the first settings of a repeated id; without this step ToDictionary would throw on
        // the duplicate.
        var held = (Lore.UserManager.CurrentUser?.AllSongSettings.SongsSettingsList ?? [])
            .DistinctBy(settings => settings.Id)
            .ToDictionary(settings => settings.Id);
        ProfileSongs.Clear();
        foreach (var song in CommonSongs.Values)
        {
            // Null for a song the profile doesn't hold, which also clears settings left on the
            // shared object by another profile.
            var settings = held.GetValueOrDefault(song.Id);
            // The instrument goes back to the production one only when the settings differ, so a
            // rebuild for the same profile keeps the instrument in use.
            if (settings != song.XMLProfileSpecific)
                (song.XMLProfileSpecific, song.Instrument) = (settings, song.ProductionInstrument);
            if (settings is not null)
                ProfileSongs[song.Id] = song;
        }
    }

    /// <returns>False when the song is not on the device.</returns>
    public bool AddSongToCurrentUserCabinet(int songId) =>
        GetCommonSong(songId) is { } song && AddSongToCurrentUserCabinet(song);

    /// <summary>
    /// Always true, since the caller already has the song; false can only come from the overload
    /// that looks up an id.
    /// </summary>
    public bool AddSongToCurrentUserCabinet(Song song)
    {
        song.XMLProfileSpecific = Lore.UserManager.CurrentUser?.GetSongSettings(song.Id);
        ProfileSongs[song.Id] = song;
        Lore.UserManager.RequestSaveCurrentProfile();
        return true;
    }

    public void MarkSongAsDownloaded(int songId, string? profileId = null)
    {
        if (GetCommonSong(songId) is not { } song)
        {
            ZemDebug.LogError($"Trying to mark song as downloaded, but can't find it. Song id: {songId}");
            return;
        }
        // A repeated call changes nothing, so the download date isn't moved. A song that is on the
        // device but downloading again passes on and is completed.
        if (song is { IsProductDownloaded: true, IsDownloadingNow: false })
            return;
        (song.IsProductDownloaded, song.IsDownloadingNow, song.DownloadProgress) = (true, false, 1);
        // The date goes to the given profile, which need not be the current one; Edit loads it if
        // necessary and ignores an unknown id.
        StoredProfiles.Edit(
            profileId ?? CurrentProfileId,
            ProfileDataKind.SongSettings,
            user => user.GetSongSettings(songId).DownloadDate = DateUtils.GetNowDateTimeString()
        );
        ReportChange(song);
    }

    public void MarkSongAsNotDownloaded(int songId)
    {
        if (GetCommonSong(songId) is not { } song)
        {
            ZemDebug.LogError($"Trying to mark song as not downloaded, but can't find it. Song id: {songId}");
            return;
        }
        song.MarkItemAsReadyToLoad();
        ReportChange(song);
    }

    private static VocabularyTerm NoTerm(string message)
    {
        ZemDebug.Log(message);
        return new();
    }

    /// <summary>
    /// Screens and other listeners hear of the song first, then the save is requested.
    /// </summary>
    private void ReportChange(Song song)
    {
        SongModified?.Invoke(song);
        CabinetNeedsSaving?.Invoke();
    }
}
