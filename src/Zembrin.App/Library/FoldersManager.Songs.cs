using Zembrin.App.Accounts.Settings;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Storage;
using Zembrin.Engine;

namespace Zembrin.App.Library;

// Which songs are in which folders. A song that names no folder is at the top of the library.
public sealed partial class FoldersManager
{
    private const int SongsRemovedPerFrame = 100;

    private static List<SongSetting> SongSettings =>
        Lore.UserManager.CurrentUser?.AllSongSettings.SongsSettingsList ?? [];

    private static IEnumerable<ItemFolderData> Memberships => SongSettings.SelectMany(settings => settings.Folders);

    /// <summary>In the user's own order. Songs with faulty positions are listed too.</summary>
    public List<int> GetSongIds(string folderName) =>
        [
            .. SongSettings
                .Where(song => song.CheckIfInFolder(folderName))
                .OrderBy(song => song.GetIndexInFolder(folderName))
                .Select(song => song.Id),
        ];

    public int GetFolderCount(string folderName) => Memberships.Count(entry => entry.FolderName == folderName);

    public string GetFolderSynchIdsString(string folderName) => string.Join('|', GetSongIds(folderName));

    /// <summary>Appends the profile's songs to a folder. They also stay where they were.</summary>
    public void AddStoredSongsToFolder(IEnumerable<int> songIds, string folderName)
    {
        var position =
            Memberships.Where(entry => entry.FolderName == folderName).Max(entry => (int?)entry.PositionInFolder + 1)
            ?? 0;
        foreach (var song in songIds.Select(Songs.GetProfileSong).OfType<Song>())
        {
            if (song.Folders is [])
                song.AddToFolder("", 0);
            if (!song.CheckIfInFolder(folderName))
                song.AddToFolder(folderName, position++);
        }
        RequestSave();
        ResetFolderNodes();
    }

    public async Task CopySongToFolders(
        Song song,
        IReadOnlyCollection<FolderNode> selectedFolders,
        CancellationToken token = default
    )
    {
        foreach (var folder in selectedFolders)
            AddStoredSongsToFolder([song.Id], folder.FolderName);
        await Task.WhenAll(selectedFolders.Select(folder => UpdateFolderLastEditTime(folder.FolderName, token)));
        await Lore.UserManager.SaveCurrentProfileAsync(token);
    }

    public async Task MoveSongToFolders(
        Song song,
        FolderNode originalFolder,
        IReadOnlyCollection<FolderNode> selectedFolders,
        CancellationToken token = default
    )
    {
        await CopySongToFolders(song, selectedFolders, token);
        if (selectedFolders.Count == 0 || selectedFolders.Contains(originalFolder))
            return;
        RemoveSongsFromFolder([song.Id], originalFolder.FolderName);
        await UpdateFolderLastEditTime(originalFolder.FolderName, token);
    }

    /// <summary>A song that leaves its last folder leaves the library, with its recordings and annotations.</summary>
    /// <param name="songIds">Unknown ones are skipped.</param>
    /// <param name="folderName">The remaining songs close the gaps.</param>
    /// <param name="keepFiles">A song that has files stays, at the top of the library.</param>
    public void RemoveSongsFromFolder(IEnumerable<int> songIds, string folderName, bool keepFiles = false)
    {
        var ids = songIds.ToHashSet();
        var homeless = new List<int>();
        foreach (var settings in SongSettings.Where(song => ids.Contains(song.Id)))
        {
            var wasInside = settings.RemoveFromFolder(folderName) is not null || folderName == "";
            if (wasInside && settings.Folders.Count == 0)
                homeless.Add(settings.Id);
        }
        if (folderName != "")
            SetOrder(folderName, GetSongIds(folderName));
        RemoveFromLibrary(homeless, keepFiles);
    }

    /// <summary>The same for a large selection, spread over frames.</summary>
    public async Task SafeRemoveSongsFromFolder(
        IEnumerable<int> songIds,
        string folderName,
        CancellationToken token = default
    )
    {
        foreach (var batch in songIds.ToList().Chunk(SongsRemovedPerFrame))
        {
            RemoveSongsFromFolder(batch, folderName);
            await Wait.NextFrame(token);
        }
    }

    /// <summary>The songs take, in the given order, the places that they hold among the folder's songs. Others stay put.</summary>
    public void UpdatePositionsInFolderAfterDrag(string folderName, IReadOnlyCollection<int> idsInOrder)
    {
        var all = GetSongIds(folderName);
        var moved = new Queue<int>(idsInOrder.Intersect(all));
        var movedIds = moved.ToHashSet();
        SetOrder(folderName, all.ConvertAll(id => movedIds.Contains(id) ? moved.Dequeue() : id));
    }

    /// <summary>Swaps a song with its neighbour.</summary>
    public void MoveInFolder(int songId, string folderName, bool moveUp)
    {
        var ids = GetSongIds(folderName);
        var from = ids.IndexOf(songId);
        var to = from + (moveUp ? -1 : 1);
        if (from < 0 || to < 0 || to >= ids.Count)
            return;
        (ids[from], ids[to]) = (ids[to], ids[from]);
        SetOrder(folderName, ids);
    }

    /// <summary>Gives each song that the profile holds its index as its position, putting it into the folder if need be.</summary>
    internal void SetOrder(string folderName, List<int> songIds)
    {
        foreach (var (position, id) in songIds.Index())
            if (Lore.UserManager.CurrentUser?.AllSongSettings.TryGetSongSetting(id, out var settings) == true)
                settings.AddToFolder(folderName, position);
        RequestSave();
    }

    private void RemoveFromLibrary(List<int> songIds, bool keepFiles)
    {
        if (keepFiles)
            songIds.RemoveAll(id =>
                Directory.Exists(LibraryFiles.SongFolder(id)) || Lore.SongManager.SongDownloader.IsSongDownloading(id)
            );
        Lore.SongManager.CabinetStorage.DeleteSongsFromCurrentUsersCabinet(songIds);
        RequestSave();
        ResetFolderNodes();
    }
}
