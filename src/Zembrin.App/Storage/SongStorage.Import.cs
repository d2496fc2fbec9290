/*
 * Turns a bundle's songs into a folder of the account and imports that folder into the library.
 * The public method creates the folder on the server, then fills it, then hands its id to
 * ImportFolder, each step running only if the one before succeeded. Failures reported by any step
 * end in the same popup and an unsuccessful result, while cancellation leaves as an exception.
 */
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Library.Import;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine;

namespace Zembrin.App.Storage;

public sealed partial class SongStorage
{
    /// <summary>Makes a folder of a bundle's songs in the account, then brings it into the library under the loading overlay.</summary>
    public async Task<DownloadSongResult> SaveListOfSongsInFolderAndImport(
        IReadOnlyCollection<int> songIds,
        string bundleName,
        CancellationToken token = default
    )
    {
        ArgumentOutOfRangeException.ThrowIfZero(songIds.Count);
        // Cancelled by the caller or by disposing this storage, whichever comes first.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, lifetime.Token);
        ZemDebug.Log($"Saving {songIds.Count} songs in the folder {bundleName}");
        await Wait.NextFrame(linked.Token);

        var folder = await FoldersService.CreateFolder(bundleName, linked.Token);
        // The ids travel as one string, so songs 12 and 34 are sent as "12|34"; a folder that
        // wasn't created is not updated.
        var isStored =
            folder.HasBeenCreatedOnServer
            && await FoldersService.UpdateFolderOnServer(
                folder.ServerId,
                string.Join('|', songIds),
                DateUtils.GetUTCNowDateTimeString(),
                linked.Token
            );
        if (!isStored)
            ZemDebug.Log(
                $"SongStorage: {(folder.HasBeenCreatedOnServer ? "iUpdateFolder" : "iCreateFolder")} error: {folder.ServerCommunicationError}"
            );
        var success = isStored && await ImportFolder(folder.ServerId, linked.Token);
        if (!success)
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError.Get(), Vocabulary.NoInternetConnection.Get());
        return new(success, IsBundle: true, SongId: 0);
    }

    private async Task<bool> ImportFolder(int folderId, CancellationToken token)
    {
        ZemDebug.Log("Folder Created");
        PopupManager.Instance.ShowLoadingOverlay(this);
        try
        {
            await Wait.Seconds(0.2, token);
            var import = await SongImporterBehaviour.Instance.ImportToCabinetAsync([], [folderId], token: token);
            if (import.IsComplete)
                ZemDebug.Log("Folder Imported");
            // Raised for an incomplete import too, before the result is returned.
            CabinetUpdated?.Invoke();
            return import.IsComplete;
        }
        finally
        {
            // In a finally block, so cancellation or an error can't leave the overlay up.
            PopupManager.Instance?.HideLoadingOverlay(this);
        }
    }
}
