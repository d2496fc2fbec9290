using Zembrin.App.Cloud.Services;
using Zembrin.Engine;
using static System.FormattableString;

namespace Zembrin.App.Library;

// Telling the web service what has changed. The queues are part of the profile, so they outlast a restart:
// a folder without an id waits to be created, one with an edit date to be sent, and a deleted one is listed by id.
public sealed partial class FoldersManager
{
    /// <summary>A folder with this sync date is fetched in full when it is next opened.</summary>
    public const string OldDate = "2020-01-01";

    private Task? replay;

    public bool OfflineChangesPending =>
        Lore.UserManager.CurrentSettings?.OfflineDeletedFolderIds.Count > 0
        || GetAllFolderNodes().Exists(folder => !folder.IsRoot && (folder.IsOfflineCreated || folder.IsOfflineEdited));

    public bool OfflineSyncInProgress => replay is { IsCompleted: false };

    /// <summary>Call after a folder's songs or their order changed. The edit is sent now, or else stays queued.</summary>
    public async Task UpdateFolderLastEditTime(string folderName, CancellationToken token = default)
    {
        if (GetFolderNode(folderName) is not { IsRoot: false } folder)
            return;
        folder.OfflineEditDate = DateUtils.GetUTCNowDateTimeString();
        RequestSave();
        if (!IsOnline)
            return;
        token.ThrowIfCancellationRequested();
        await SyncOfflineChangesAsync().WaitAsync(token);
    }

    public void SyncOfflineChanges() => SyncOfflineChangesAsync().Forget();

    /// <summary>Sends what is queued, or waits for the run that is doing so. True when nothing is left.</summary>
    public async Task<bool> SyncOfflineChangesAsync()
    {
        if (!OfflineSyncInProgress && IsOnline && Lore.UserManager.IsProfileSelected && OfflineChangesPending)
            replay = SyncOfflineChangesRunner(lifetime.Token);
        await (replay ?? Task.CompletedTask);
        return !OfflineChangesPending;
    }

    private async Task SyncOfflineChangesRunner(CancellationToken token)
    {
        try
        {
            ZemDebug.Log("Sync Offline Changes");
            // Each round looks afresh, so that what is edited meanwhile is sent as well.
            while (IsOnline && OfflineChangesPending && await SendNextChange(token))
                RequestSave();
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogError($"Error during folder offline sync: {exception.Message}");
        }
    }

    private Task<bool> SendNextChange(CancellationToken token)
    {
        var folders = GetAllFolderNodes();
        return folders.Find(folder => folder.IsOfflineCreated) is { } created ? SendCreation(created, token)
            : folders.Find(folder => !folder.IsRoot && folder.IsOfflineEdited) is { } edited ? SendEdit(edited, token)
            : SendDeletions(Lore.UserManager.CurrentSettings!.OfflineDeletedFolderIds, token);
    }

    private async Task<bool> SendCreation(FolderNode folder, CancellationToken token)
    {
        if (
            await FoldersService.CreateFolder(folder.FolderName, token)
            is not { HasBeenCreatedOnServer: true, ServerId: > 0 } created
        )
            return false;
        folder.FolderId = created.ServerId;
        if (!string.IsNullOrEmpty(created.ServerName))
            LocalRenameFolderTree(folder, created.ServerName);
        if (!folder.IsOfflineEdited && folder.Values.Count > 0)
            folder.OfflineEditDate = DateUtils.GetUTCNowDateTimeString();
        return true;
    }

    private async Task<bool> SendEdit(FolderNode folder, CancellationToken token)
    {
        var (ids, date) = (GetFolderSynchIdsString(folder.FolderName), folder.OfflineEditDate);
        if (!await FoldersService.UpdateFolderOnServer(folder.FolderId, ids, date, token))
        {
            if (!await FolderPull.IsGoneFromAccount(folder, token))
                return false;
            // Deleted on another device. It would block the queue for good, so the edit brings it back.
            folder.FolderId = 0;
            return true;
        }
        Lore.AnalyticsManager.TrackEvent(
            "FolderUpdated",
            new()
            {
                ["Folder Id"] = Invariant($"{folder.FolderId}"),
                ["Ids inside"] = ids,
                ["Edit Date"] = date,
                ["After Offline changes"] = "true",
            }
        );
        if (ids == GetFolderSynchIdsString(folder.FolderName))
            folder.OfflineEditDate = "";
        return true;
    }

    private async Task<bool> SendDeletions(List<int> queue, CancellationToken token)
    {
        queue.RemoveAll(id => id < 1 || GetFolderNodeById(id) is not null);
        var ids = queue.ToHashSet();
        if (ids.Count > 0 && !await FoldersService.DeleteFolders(ids, token))
            return false;
        queue.RemoveAll(ids.Contains);
        return true;
    }
}
