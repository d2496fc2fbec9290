/*
 * Lets other code open the library at a song or folder, start a song, delete recordings and empty
 * the device's library. The opening methods look up a folder name and pass it to OpenTabAndFolder,
 * which shows that folder, or the library itself when there is no name. Storage work is left to
 * SongStorage, SongManager and CabinetStorage. A deletion calls Refresh afterwards, which does
 * nothing while the tab is closed.
 */
using Zembrin.App.Instruments;
using Zembrin.App.Library.Editing;
using Zembrin.App.Library.Import;
using Zembrin.App.Library.Tiles;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Audio;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Storage;
using Zembrin.Engine;

namespace Zembrin.App.Library.Browse;

// What other screens ask of the library. None of it needs the tab to be open.
public sealed partial class MyCabinetMenuBehaviour
{
    private static SongStorage Songs => Lore.SongManager.SongStorage;

    /// <summary>Once the profile has had an instrument that needs tuning, the tuner stays.</summary>
    public static bool CheckIfTunerEnabled()
    {
        if (Lore.UserManager.CurrentSettings is not { } settings)
            return false;
        // The profile's own instrument is looked at before its songs, so an empty library counts
        // too. Once the flag is set, the songs are not searched again, and the tuner stays even
        // when the one song that needed it is deleted.
        if (
            !settings.IsCabinetTunerEnabled
            && Songs
                .ProfileSongs.Values.Select(song => song.Instrument)
                .Prepend(Lore.UserManager.CurrentUserInstrument)
                .Any(instrument =>
                    instrument
                        is not (Instrument.Piano or Instrument.Accordion or Instrument.Drums or Instrument.Percussions)
                )
        )
        {
            settings.IsCabinetTunerEnabled = true;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        return settings.IsCabinetTunerEnabled;
    }

    /// <summary>Opens the library on a song, or the first folder that holds it.</summary>
    public void FocusCabinetOnItem(int songId)
    {
        // The tab is opened first, because closing it emptied the grid and ScrollToSong looks only
        // at the elements laid out now. An unknown song, or one in no folder, gives null and so
        // the library itself.
        OpenTabAndFolder(Songs.GetProfileSong(songId)?.Folders?.FirstOrDefault()?.FolderName);
        libraryGrid.ScrollToSong(songId);
    }

    /// <summary>Does what a click on the song's tile does.</summary>
    public void ClickPlayButtonOnCabinetItem(int songId, CrossInstrumentData? crossInstrumentData = null)
    {
        if (Songs.GetProfileSong(songId) is not { } song)
            return;
        // The instrument must be set before the song opens. One without a visual display is
        // ignored, and the song keeps its own.
        if (
            crossInstrumentData?.Instrument is { } instrument
            && VisualInstrumentsManager.VisualInstrumentDisplayExists(instrument)
        )
            song.XMLProfileSpecific?.Instrument = instrument;
        SongOpener.PlayOrDownload(song);
    }

    public void OpenBundleLocalFolder(string bundleName) =>
        OpenTabAndFolder(Lore.FoldersManager.CheckIfFolderThatContainsThisNameIsInCabinet(bundleName));

    public void OpenBundleLocalFolder(Song bundle) =>
        OpenTabAndFolder(Lore.FoldersManager.GetBundleFolderNode(bundle)?.FolderName);

    /// <summary>After a score: back into the folder that it was started from, if any.</summary>
    public void ReturnToStartingFolder()
    {
        // The folder may be gone by now, so it is looked for before it is opened. The name and id
        // are cleared in either case, so that a later return does not open it again.
        var session = Lore.CurrentScoreData;
        if (
            session.IsInFolder() && Lore.FoldersManager.CheckIfThisFolderIsInCabinet(session.StartingSongFromFolderName)
        )
            FoldersHandler.OpenFolder(session.StartingSongFromFolderName);
        (session.StartingSongFromFolderName, session.StartingSongFromFolderId) = ("", 0);
    }

    public void OpenAllPurchasesPopup()
    {
        if (Lore.NetworkManager.IsInternetAvailable)
            Screens.Open<AllPurchasesPanelBehaviour>(doSetBlur: true);
        else
            GeneralPopups.ShowNotificationPopup(
                Vocabulary.NoInternetConnection.Get(),
                LocalizedStrings.Library_ImportScores_NeedsInternet
            );
    }

    /// <summary>Asks before it deletes a recording or a video from this device.</summary>
    public void PrepareForRecordingDeletion(int songId, int recordingId, bool isVideo, Action? onDeleted = null)
    {
        PreviewPlayerBehaviour.Unload();
        Screens.UniversalPopup.Show(
            Vocabulary.DeleteRecordingTitle.Get(),
            Vocabulary.DeleteRecordingText.Get(),
            new(Vocabulary.Cancel.Get(), IsHighlighted: true),
            new(Vocabulary.DeleteUpperCase.Get(), () => Delete().Forget())
        );

        // False from the storage means that nothing was deleted, so the list is not refreshed and
        // onDeleted is not called. The popup closes in each case, also when the deletion throws.
        async Task Delete()
        {
            try
            {
                if (
                    !await (
                        isVideo
                            ? Songs.DeleteVideoFile(songId, recordingId)
                            : Songs.DeleteRecordingFile(songId, recordingId)
                    )
                )
                {
                    ZemDebug.Log(
                        $"MyCabinetMenuBehaviour: No {(isVideo ? "video" : "recording")} to delete with id {recordingId}"
                    );
                    return;
                }
                Refresh();
                onDeleted?.Invoke();
            }
            finally
            {
                Screens.UniversalPopup.Close();
            }
        }
    }

    /// <summary>Empties the device's library, unless a song is downloading.</summary>
    public async Task ClearLocalStorage(bool isAddingFreeScores, CancellationToken token = default)
    {
        if (Songs.GetCabinetItems().FindLast(song => song.IsDownloadingNow) is { } busy)
        {
            // A text such as "Loading..." becomes "Loading: " and the song's title, or the word
            // Song when the title is empty.
            GeneralPopups.ShowNotificationPopup(
                Vocabulary.PleaseWait.Get(),
                Vocabulary.Loading.Get().Replace("...", ": ") + (busy.Title.IsEmpty ? "Song" : busy.Title.Get())
            );
            return;
        }
        Lore.AnalyticsManager.TrackEvent("Local storage cleared");
        // The free scores wait for the clearing to finish, or it could remove them too.
        await Lore.SongManager.ClearLocalStorage(resetCabinet: true, token);
        if (isAddingFreeScores)
            AddMissingFreeScores(clearOtherScores: false);
    }

    public void AddMissingFreeScores(bool clearOtherScores) =>
        Lore.SongManager.CabinetStorage.AddFreeScoresForNewInstrument(clearOtherScores);

    private void OpenTabAndFolder(string? folderName)
    {
        Screens.OpenPanel(this, doCloseOthers: true);
        // OnVisible is called directly, so the search is emptied and the list rebuilt even if the
        // tab was already on top.
        if (string.IsNullOrEmpty(folderName))
            OnVisible();
        else
            FoldersHandler.OpenFolder(folderName);
    }

    private void ShowAutoSynchMessage()
    {
        // OnUpdate asks for this message while the flag is set, so it is cleared before the popup
        // appears, not when it is answered.
        AutoSynchManagerBehaviour.Instance.HasMoreSongs = false;
        Screens.UniversalPopup.Show(
            Vocabulary.AutoSynchLoadMoreTitle.Get(),
            Vocabulary.AutoSynchLoadMoreMessage.Get(),
            new(
                Vocabulary.AutoSynchLoadMoreYes.Get(),
                OpenAllPurchasesPopup,
                IsHighlighted: true,
                IsClosingPopup: true
            ),
            new(Vocabulary.AutoSynchLoadMoreNo.Get())
        );
    }
}
