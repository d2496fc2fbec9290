/*
 * Performs downloads, folder creation and tempo changes through the driver, and keeps a list of
 * what the app confirmed, to be compared later with what the app still holds. TakeMissing asks the
 * app and forgets what is lost, while MissingRecordings looks at the disk and forgets nothing. An
 * action that throws before its confirmation is not remembered, so its absence is no loss.
 */
using Zembrin.App.Core;
using Zembrin.App.Library;
using Zembrin.Driver;

namespace Zembrin.Benchmarks.Faults;

/// <summary>Does a user's work in the app, and remembers each piece from the moment the app has called it saved.</summary>
internal sealed class SavedWork
{
    private readonly List<int> songs = [];
    private readonly List<string> folders = [];
    private readonly List<int> tempos = [];
    /// <summary>
    /// Shared by folder names and score ids, and raised even when the save fails, so no value is
    /// used twice: Recital1, then score 2, then Recital3.
    /// </summary>
    private int serial;

    public static Task UntilLoggedIn(AppDriver app) =>
        app.WaitUntil(() =>
            Lore.IsInitialized && Lore.AppState.InitialChecksReady && Lore.UserManager.IsProfileSelected
        );

    public async Task Download(AppDriver app, int songId)
    {
        await app.DownloadSong(songId);
        // Remembered before the recording is written. The write creates no directory, so the
        // song's folder must exist once the download returns.
        songs.Add(songId);
        // Stands for what cannot be downloaded again.
        await File.WriteAllTextAsync(Recording(app, songId), "take");
    }

    public async Task CreateFolder(AppDriver app)
    {
        var name = $"Recital{++serial}";
        await app.Run(() => Lore.FoldersManager.CreateFolder(name, null, FolderCreationLocation.MyScores));
        if (await Save(app))
            folders.Add(name);
    }

    public async Task SetTempo(AppDriver app)
    {
        var scoreId = ++serial;
        await app.Run(() =>
        {
            Lore.UserManager.CurrentUser!.GetScoreSettings(scoreId)!.Tempo = 0.5f;
        });
        if (await Save(app))
            tempos.Add(scoreId);
    }

    /// <summary>What the app no longer has. Each loss is told once.</summary>
    public async Task<List<string>> TakeMissing(AppDriver app)
    {
        // Copied to arrays so that the lambdas given to the app do not capture this object's
        // lists.
        var (songIds, names, scoreIds) = (songs.ToArray(), folders.ToArray(), tempos.ToArray());
        var lostSongs = await app.Get(() =>
            songIds
                .Where(id =>
                    Lore.SongManager.SongStorage.GetProfileSong(id) is not { } song
                    || !Lore.SongManager.SongStorage.CanLoadSong(song)
                )
                .ToArray()
        );
        var lostFolders = await app.Get(() =>
            names.Where(name => Lore.FoldersManager.GetFolderNode(name) is null).ToArray()
        );
        // 0.5 has an exact binary form, so comparing for equality holds after saving and loading.
        // A missing user or missing settings give null, which counts as lost.
        var lostTempos = await app.Get(() =>
            scoreIds.Where(id => Lore.UserManager.CurrentUser?.GetScoreSettings(id)?.Tempo != 0.5f).ToArray()
        );
        // Removed only after all three queries have answered; if one throws, nothing is forgotten
        // untold.
        songs.RemoveAll(lostSongs.Contains);
        folders.RemoveAll(lostFolders.Contains);
        tempos.RemoveAll(lostTempos.Contains);
        return
        [
            .. lostSongs.Select(id => $"song {id}"),
            .. lostFolders.Select(name => $"folder {name}"),
            .. lostTempos.Select(id => $"tempo of score {id}"),
        ];
    }

    /// <summary>
    /// Evaluated when enumerated, so after TakeMissing it no longer covers the songs that were
    /// dropped there.
    /// </summary>
    public IEnumerable<string> MissingRecordings(AppDriver app) =>
        songs.Where(id => !File.Exists(Recording(app, id))).Select(id => $"recording of song {id}");

    public SavedWork Copy()
    {
        // The serial goes along, so the copy does not reuse names its folders already have.
        var copy = new SavedWork { serial = serial };
        copy.songs.AddRange(songs);
        copy.folders.AddRange(folders);
        copy.tempos.AddRange(tempos);
        return copy;
    }

    private static Task<bool> Save(AppDriver app) =>
        app.Get(() => Lore.UserManager.CurrentUser!.SaveAsync(syncWithCloud: true));

    private static string Recording(AppDriver app, int songId) => Path.Combine(app.DataFolder, $"{songId}", "take.m4a");
}
