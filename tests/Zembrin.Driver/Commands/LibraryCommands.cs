using Zembrin.App.Core;
using Zembrin.App.Screens;

namespace Zembrin.Driver;

public static class LibraryCommands
{
    /// <summary>Puts a catalog song at the top of the library and downloads its files, as its product page would. Sign up first.</summary>
    public static Task DownloadSong(this AppDriver app, int songId) =>
        app.Run(async () =>
        {
            var downloader = Lore.SongManager.SongDownloader;
            if (
                !(await downloader.DownloadSong(songId)).Success
                || await downloader.DownloadFullSong(songId, true, null, default) is null
            )
                throw new DriverException($"Song {songId} could not be downloaded.");
        });

    /// <summary>Opens the "My scores" tab from wherever the catalog scene is.</summary>
    public static async Task OpenLibrary(this AppDriver app)
    {
        await app.WaitUntil(() =>
            ScreenManager.HasInstance && Lore.UserManager.IsProfileSelected && Lore.AppState.InitialChecksReady
        );
        await app.Run(() => ScreenManager.Instance.OpenPanel(ScreenManager.Instance.Scores, doCloseOthers: true));
    }
}
