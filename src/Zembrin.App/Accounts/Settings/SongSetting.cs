/*
 * Holds a song's folders, recordings, videos and last choices as they are stored in JSON. The
 * folder methods all go through Find, which matches by name, and AddToFolder keeps one entry for
 * each folder.
 */
using Newtonsoft.Json;
using Zembrin.App.Library;
using Zembrin.App.Scores;
using Zembrin.App.Storage;

namespace Zembrin.App.Accounts.Settings;

/// <summary>What one profile keeps about one song of its library.</summary>
public sealed class SongSetting
{
    /// <summary>
    /// Json.NET uses this one, so a stored record without a date keeps null instead of getting the
    /// current time.
    /// </summary>
    public SongSetting() { }

    /// <summary>
    /// A null or blank date becomes the current time.
    /// </summary>
    public SongSetting(int id, string? downloadDate = null) =>
        (Id, DownloadDate) = (
            id,
            string.IsNullOrWhiteSpace(downloadDate) ? DateUtils.GetNowDateTimeString() : downloadDate
        );

    /// <summary>Takes over the lists of an older library entry: the same lists, not copies.</summary>
    public SongSetting(CabinetSong song)
        : this(song.Id, song.DownloadDate) =>
        (Folders, Recordings, Videos) = (song.Folders, song.Recordings, song.Videos);

    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("downloadDate")]
    public string? DownloadDate { get; set; }

    [JsonProperty("folders")]
    public List<ItemFolderData> Folders { get; set; } = [];

    [JsonProperty("recordings")]
    public List<AudioRecordingData> Recordings { get; set; } = [];

    [JsonProperty("videos")]
    public List<VideoRecordingData> Videos { get; set; } = [];

    /// <summary>The pitch chosen in each pitch group.</summary>
    [JsonProperty("bigPitchShiftGroup")]
    public Dictionary<int, int> BigPitchShiftGroup { get; set; } = [];

    /// <summary>
    /// -1 until a score has been played.
    /// </summary>
    [JsonProperty("lastPlayedScoreId")]
    public int LastPlayedScoreId { get; set; } = -1;

    [JsonProperty("instrument")]
    public Instrument? Instrument { get; set; }

    /// <summary>
    /// A song already in the folder only gets the new position, so adding twice makes no second
    /// entry.
    /// </summary>
    public void AddToFolder(string folderName, int positionInFolder)
    {
        if (Find(folderName) is { } entry)
            entry.PositionInFolder = positionInFolder;
        else
            Folders.Add(new ItemFolderData(folderName, positionInFolder));
    }

    /// <summary>
    /// Returns the removed entry, with its position, or null if the song was not in the folder.
    /// </summary>
    public ItemFolderData? RemoveFromFolder(string folderName) =>
        Find(folderName) is { } entry && Folders.Remove(entry) ? entry : null;

    public bool CheckIfInFolder(string folderName) => Find(folderName) is not null;

    /// <summary>
    /// -1 means that the song is not in the folder.
    /// </summary>
    public int GetIndexInFolder(string folderName) => Find(folderName)?.PositionInFolder ?? -1;

    /// <summary>
    /// The match is exact, so "Etudes" and "etudes" are two folders.
    /// </summary>
    private ItemFolderData? Find(string folderName) => Folders.Find(entry => entry.FolderName == folderName);
}
