using Zembrin.App.Annotations;
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.App.Studio;

namespace Zembrin.App.Sharing.Details;

/// <summary>Opens the song that a shared sheet or recording belongs to: in the library when it is there, else in the catalog.</summary>
public static class SharedItemOpener
{
    /// <param name="sheetId">The shared sheet to show once its score opens, also after the song is downloaded.</param>
    public static void Open(int songId, int scoreId, int instrumentId, int? sheetId = null)
    {
        if (sheetId is { } sheet)
            AnnotationSheetsManager.SheetToShowNext = sheet;
        var storage = Lore.SongManager.SongStorage;
        var screens = ScreenManager.Instance;
        if (storage.GetProfileSong(songId) is { } song)
        {
            if (storage.CanLoadSong(song))
            {
                ChooseLevelControllerBehaviour.AutoOpenScoreId = scoreId;
                screens.Scores.ClickPlayButtonOnCabinetItem(songId);
                return;
            }
            if (!Lore.SongManager.SongDownloader.IsSongDownloading(songId))
                Lore.SongManager.SongDownloader.DownloadFullSong(songId);
            screens.Scores.FocusCabinetOnItem(songId);
            return;
        }
        PopupManager.Instance.ClosePopup<MyConnectionsPopupUITK>();
        screens.Find<ConnectionDetailsPanelBehaviour>()?.Close();
        ShopBehaviour.Instance.OpenSongDetailsById(songId, SongType.Unknown, (Instrument)instrumentId);
    }
}
