using Zembrin.App.Accounts;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Scores.Stored;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Storage;

// The open song, and the files of songs. Where a profile id may be left out, it is the current profile's.
public sealed partial class SongStorage
{
    private string? openedForProfileId;

    public const string SongCoverExtension = ".png";

    /// <summary>The song that is open or being opened.</summary>
    public Song? CurrentSong { get; set; }
    public int CurrentScoreIndex { get; set; }

    /// <summary>The open song's data, as read for the profile that was current when it was set.</summary>
    public XMLSongData? CurrentXMLSongData
    {
        get;
        set
        {
            field = value;
            openedForProfileId = value is null ? null : CurrentProfileId;
        }
    }

    public XMLScore? CurrentXMLScore { get; set; }

    public string GetSongDataFilePath(int songId, string? profileId = null)
    {
        profileId ??= CurrentProfileId;
        return SafePath.Combine(
            LibraryFiles.SongFolder(songId),
            UserManager.IsMainProfile(profileId) ? "XMLStudioData.xml" : $"XMLStudioData_{profileId}.xml"
        );
    }

    public bool HasSongData(int songId, string? profileId = null) =>
        File.Exists(GetSongDataFilePath(songId, profileId));

    public bool CanLoadSong(Song song) => song.IsProductDownloaded && HasSongData(song.Id);

    /// <summary>Null when the file is missing or unreadable.</summary>
    public XMLSongData? LoadSongData(int songId, string? profileId = null) =>
        SongDataFile.Read(songId, GetSongDataFilePath(songId, profileId));

    public Task<XMLSongData?> LoadLocalSongDataByIdAsync(
        int songId,
        string? profileId = null,
        CancellationToken token = default
    )
    {
        var path = GetSongDataFilePath(songId, profileId);
        return Background.Run(() => SongDataFile.Read(songId, path), token);
    }

    /// <summary>The open song's data in memory, or any other's from its file.</summary>
    public XMLSongData? GetSongData(int songId, string? profileId = null) =>
        IsOpen(songId, profileId) ? CurrentXMLSongData : LoadSongData(songId, profileId);

    public void LoadSong(Song song) => (CurrentSong, CurrentXMLSongData) = (song, GetSongData(song.Id));

    public void SaveXmlSongData(XMLSongData data, string? profileId = null) =>
        SongDataFile.Write(data, GetSongDataFilePath(data.SongId, profileId));

    public Task SaveXmlSongDataAsync(XMLSongData data, string? profileId = null, CancellationToken token = default) =>
        SongDataFile.WriteAsync(data, GetSongDataFilePath(data.SongId, profileId), token);

    public void SaveCurrentXmlSongData()
    {
        if (CurrentXMLSongData is { } data)
            SaveXmlSongData(data);
    }

    public void UnsetCurrentSongData() => (CurrentSong, CurrentXMLSongData, CurrentXMLScore) = (null, null, null);

    /// <summary>
    /// Lets go of the open song unless its data was read for that profile: the data holds one profile's annotations,
    /// and the start-up choice of the profile the song was opened in must leave it open.
    /// </summary>
    public void UnsetCurrentSongDataUnlessOf(string? profileId)
    {
        if (profileId is null || openedForProfileId != profileId)
            UnsetCurrentSongData();
    }

    /// <summary>Builds one version of a song as the playable score, and fills the session's data with what it supports.</summary>
    public async Task LoadScoreData(
        XMLSongData data,
        int scoreIndex,
        Song song,
        ScoreSessionContext? context = null,
        CancellationToken token = default
    ) => await await PrepareScoreData(data, scoreIndex, song, context, token);

    /// <summary>
    /// As <see cref="LoadScoreData"/>, but done as soon as the score can be shown. The result is the save of the profile
    /// that remembers the version, which may still be under way.
    /// </summary>
    public Task<Task> PrepareScoreData(
        XMLSongData data,
        int scoreIndex,
        Song song,
        ScoreSessionContext? context = null,
        CancellationToken token = default
    )
    {
        Lore.CurrentScoreData.ScorePlayerSessionContext = context ?? ScoreSessionContext.CreateDefaultSessionContext();
        (CurrentXMLSongData, CurrentScoreIndex, CurrentXMLScore, CurrentSong) = (
            data,
            scoreIndex,
            data.Scores[scoreIndex],
            song
        );
        return new ScoreLoader(this, data, scoreIndex, song).Prepare(token);
    }

    public void UnloadCurrentScore()
    {
        var session = Lore.CurrentScoreData;
        (session.Score, session.MultiScore, session.DefaultPitch, session.MusicTheoryRythmsType) = (
            null,
            false,
            "",
            MusicTheoryType.None
        );
        session.AvailablePitches.Clear();
    }

    /// <summary>Stores the open score's sheets.</summary>
    public void SaveAnnotationsSheetsToLocalStorage(int scoreId)
    {
        if (CurrentSong is { } song)
            SaveAnnotationsSheetsToLocalStorage(song.Id, scoreId);
    }

    public void SaveAnnotationsSheetsToLocalStorage(int songId, int scoreId, string? profileId = null)
    {
        var data = GetSongData(songId, profileId);
        if (UpdateSongDataWithAnnotationSheets(scoreId, data))
            SaveXmlSongData(data!, profileId);
    }

    public Task SaveAnnotationsSheetsToLocalStorageAsync(int scoreId) =>
        UpdateSongDataWithAnnotationSheets(scoreId, CurrentXMLSongData)
            ? SaveXmlSongDataAsync(CurrentXMLSongData!, token: lifetime.Token)
            : Task.CompletedTask;

    /// <summary>
    /// As <see cref="SaveAnnotationsSheetsToLocalStorageAsync"/>, but written before it returns when no other write of
    /// the song is on its way, as when the app is about to end; otherwise queued behind that write.
    /// </summary>
    public Task SaveAnnotationsSheetsToLocalStorageNowAsync(int scoreId)
    {
        if (!UpdateSongDataWithAnnotationSheets(scoreId, CurrentXMLSongData))
            return Task.CompletedTask;
        var data = CurrentXMLSongData!;
        return SongDataFile.TryWriteNow(data, GetSongDataFilePath(data.SongId, null))
            ? Task.CompletedTask
            : SaveXmlSongDataAsync(data, token: lifetime.Token);
    }

    /// <summary>
    /// Whether the open song's data, read for the profile that is current now, holds that score: where the open score's
    /// sheets are saved. A late answer for a score that was closed, or opened for a profile that has gone, finds none.
    /// </summary>
    public bool HoldsOpenScore(int scoreId) =>
        openedForProfileId == CurrentProfileId
        && CurrentXMLSongData?.Scores.Exists(score => score.ScoreId == scoreId) == true;

    public bool UpdateSongDataWithAnnotationSheets(int scoreId, XMLSongData? data)
    {
        if (
            data?.Scores.Find(score => score.ScoreId == scoreId) is not { } stored
            || Lore.CurrentScoreData.Score is not { } open
        )
        {
            ZemDebug.LogError("SaveAnnotationsSheetsToLocalStorage: xmlScore is null");
            return false;
        }
        stored.AnnotationSheets = open.AnnotationSheets.ConvertAll(XMLAnnotationSheet.From);
        return true;
    }

    public string? LoadLocalXML(string? address) =>
        LibraryFiles.Find(address) is { } path ? File.ReadAllText(path) : null;

    /// <summary>A built-in cover, which is shared, stands in for a missing file.</summary>
    public Texture? LoadLocalTexture2D(string? address) =>
        LibraryFiles.Find(address) is { } path
            ? Texture.Decode(File.ReadAllBytes(path))
            : FreeScores.GetFreeScoreCover(address);

    public bool TextureExistsOnDisk(string? address) => LibraryFiles.Find(address) is not null;

    public Texture? GetCoverBySongId(int songId) =>
        GetCommonSong(songId) is { } song ? LoadLocalTexture2D(song.ImageURL) : null;

    /// <summary>The full path, or null when there is no such file.</summary>
    public string? GetMp3SongAddress(string address)
    {
        var path = LibraryFiles.Find(address);
        if (path is null)
            ZemDebug.Log($"GetMP3SongAddress error, no file exist at {Path.Join(FileUtils.GetRootAddress(), address)}");
        return path;
    }

    /// <summary>Whether all of the song's audio is on the device.</summary>
    public bool CheckIfSongFilesAreAvailable(Song song, XMLSongData? data = null) =>
        (data ?? LoadSongData(song.Id))
            ?.GetAudioLocalPaths()
            .TrueForAll(address => LibraryFiles.Find(address) is not null) == true;

    /// <summary>Stores data from the service for one profile, and brings the other profiles' files up to date. Everyone keeps their sheets.</summary>
    internal void StoreDownloadedData(XMLSongData downloaded, string profileId)
    {
        var songId = downloaded.SongId;
        foreach (var id in StoredProfiles.Ids.Where(id => HasSongData(songId, id)).Union([profileId]))
        {
            var merged = SongDataFile.Merge(downloaded, GetSongData(songId, id), officialSheetsOnly: id != profileId);
            SaveXmlSongData(merged, id);
            if (IsOpen(songId, id))
                (CurrentXMLSongData, CurrentXMLScore) = (merged, merged.Scores.ElementAtOrDefault(CurrentScoreIndex));
        }
    }

    private bool IsOpen(int songId, string? profileId) =>
        CurrentXMLSongData?.SongId == songId && (profileId ?? CurrentProfileId) == CurrentProfileId;
}
