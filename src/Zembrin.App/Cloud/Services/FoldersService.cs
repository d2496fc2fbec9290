/*
 * Sends changes to folders and songs to the service as form actions, each starting from Form,
 * which adds the account and profile. Success is judged differently by method: creating needs
 * three values in the reply, renaming a stored name, deleting any reply without errors, and
 * updating a first value of at least 0.5, so 1 passes and 0 doesn't. The two reports of local
 * deletions return a plain Task, so their caller learns when they end but not how. Nothing here
 * changes the device's own folders; the caller applies the result.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Library;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;

namespace Zembrin.App.Cloud.Services;

/// <summary>Keeps the library's folders on the web service in step with the device. Folders are named in full.</summary>
public static class FoldersService
{
    /// <summary>
    /// The reply must hold at least three values, as the name is read at index 1 and the id at
    /// index 2. Take the name from the result, since it is the one the service reports. Anything
    /// shorter gives a result with the request's error and without an id.
    /// </summary>
    public static Task<FolderCreationResult> CreateFolder(string newFolderName, CancellationToken token = default) =>
        Form("iCreateFolder")
            .AddField("folderName", newFolderName)
            .ToZemRequest(token)
            .Read(request =>
                request.GetJSONObjectIfNoErrors() is { Count: >= 3 } reply
                    ? new FolderCreationResult
                    {
                        HasBeenCreatedOnServer = true,
                        ServerName = reply.GetStringByIndex(1),
                        ServerId = reply.GetIntByIndex(2),
                    }
                    : new FolderCreationResult { ServerCommunicationError = request.Error }
            );

    /// <returns>The name that the service stored, or null.</returns>
    public static async Task<string?> RenameFolder(
        int folderId,
        string newFolderName,
        CancellationToken token = default
    ) =>
        (
            await Form("iRenameFolder")
                .AddField("folderId", folderId)
                .AddField("newFolderName", FolderNodeUtils.GetShortFolderName(newFolderName))
                .ToZemRequest(token)
                .ReadObject()
        ).GetStringByIndex(1, null);

    /// <summary>Tells the user when it fails.</summary>
    public static async Task<JObject?> CopyFolder(
        int folderId,
        string folderName,
        int destinationFolderId,
        bool doMoveNotCopy,
        CancellationToken token = default
    )
    {
        // Without a connection the request is skipped and control goes straight to the popup.
        if (Lore.NetworkManager.IsInternetAvailable)
        {
            // Moving and copying take the same fields and differ by action alone.
            var action = doMoveNotCopy ? "iMoveFolder" : "iCopyFolder";
            using var request = Form(action)
                .AddField("folderId", folderId)
                .AddField("folderName", FolderNodeUtils.GetShortFolderName(folderName))
                .AddField("destFolderId", destinationFolderId)
                .ToZemRequest(token);
            await request.SendTask;
            // Logged before the reply is checked, so the text is there for failures too.
            ZemDebug.Log($"Response {action}:\n{request.FixedResponse}");
            // The parsed reply goes back to the caller, who must read the outcome from it; the
            // popup is skipped.
            if (request.GetJSONObjectIfNoErrors() is { } reply)
                return reply;
            ZemDebug.Log($"ShopFoldersHandler: {action} error: {request.Error}");
        }

        // Being offline and getting a reply with errors both end here. The popup is shown before
        // returning, so a caller that gets null needn't show a message of its own.
        GeneralPopups.ShowNotificationPopup(Vocabulary.InternetConnectionRequired, Vocabulary.NoInternetConnection);
        return null;
    }

    /// <param name="songIds">The folder's songs in order, joined with "|".</param>
    public static async Task<bool> UpdateFolderOnServer(
        int folderId,
        string songIds,
        string? editDate,
        CancellationToken token = default
    ) =>
        (
            await Form("iUpdateFolder")
                .AddField("folderId", folderId)
                .AddField("ids", songIds)
                .AddField("editDate", editDate)
                .ToZemRequest(token)
                .ReadObject()
        )
            .GetChildByIndex(0)
            .GetDouble() >= 0.5;

    /// <summary>Deletes the folders from the account, on every device.</summary>
    public static async Task<bool> DeleteFolders(IEnumerable<int> folderIds, CancellationToken token = default) =>
        await Form("iMarkAsDeleted")
            .AddField("songIds", "")
            .AddFieldJoined("folderIds", folderIds)
            .ToZemRequest(token)
            .ReadObject()
            is not null;

    /// <summary>Reports folders removed from this device only.</summary>
    public static Task DeleteLocalFolders(
        IEnumerable<int> folderIdsForLocalDeletion,
        CancellationToken token = default
    ) =>
        Form("iDeleteLocalFolders")
            .AddFieldJoined("folderIds", folderIdsForLocalDeletion)
            .ToZemRequest(token)
            .ReadObject();

    /// <summary>Reports songs removed from this device only.</summary>
    public static Task DeleteLocalSongs(IEnumerable<int> songsForLocalDeletion, CancellationToken token = default) =>
        Form("iDeleteLocalSongs").AddFieldJoined("songIds", songsForLocalDeletion).ToZemRequest(token).ReadObject();

    /// <summary>
    /// Adds the two fields that name whose library is meant. A new action should start here too, or
    /// its request would lack them.
    /// </summary>
    private static ZemRequestForm Form(string action) => new ZemRequestForm(action).AddEmail().AddFamilyProfileId();
}
