/*
 * Asks the service whether one folder has changed since its last sync and, if it has, makes the
 * local folder match the reply. Run first pushes offline edits, then sends the request and checks
 * that nothing moved locally in the meantime. Apply then handles the folder's name, song order,
 * sub-folders and songs, in that order. Each await lets the user change the library, so the code
 * checks after it that the folder still exists before going on. The folder's SynchDate records the
 * outcome: the time of asking after a complete pull, OldDate after an incomplete one.
 */
using Zembrin.App.Cloud;
using Zembrin.App.Library.Import;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using static System.FormattableString;

namespace Zembrin.App.Library;

/// <summary>
/// Brings one folder up to date with the account. What the folder no longer holds may only have moved, so nothing is
/// deleted from the account, and a song with files on this device waits at the top of the library for its new folder.
/// </summary>
public sealed class FolderPull(FolderNode folder)
{
    private readonly FoldersManager folders = Lore.FoldersManager;

    /// <returns>False when the folder may still differ from the account's.</returns>
    public async Task<bool> Run(CancellationToken token = default)
    {
        // Must come before the form is built, because it may reset the SynchDate that is sent as
        // editDate.
        ValidateFolderPositionsData();
        if (!Lore.NetworkManager.IsInternetAvailable)
            return false;
        await Lore.SongManager.CabinetStorage.UpdateMissingLocalSongsDuration(token);
        // The account's version would undo whatever has not reached it.
        if (!await folders.SyncOfflineChangesAsync() || !folders.Contains(folder))
            return false;

        // The time is taken before the request, so a change made in the account while the reply is
        // on its way still counts as newer than the stored date. The ids are a snapshot to compare
        // with once the reply is in.
        var (askedAt, before) = (
            DateUtils.GetUTCNowDateTimeString(),
            folders.GetFolderSynchIdsString(folder.FolderName)
        );
        var form = new ZemRequestForm("iGetUpdatedFolder")
            .AddEmail()
            .AddFamilyProfileId()
            .AddField("folderId", folder.FolderId);
        // A folder with neither songs nor sub-folders sends no editDate; a blank date goes out as
        // OldDate.
        if (folder.Values.Count + folder.Nodes.Count > 0)
            form.AddField(
                "editDate",
                string.IsNullOrWhiteSpace(folder.SynchDate) ? FoldersManager.OldDate : folder.SynchDate
            );
        VerboseLogger.Log($"{form.Serialize()}\n\nFolder Name:{folder.FolderName}");
        var reply = await form.ToZemRequest(token, checkStatusField: false).ReadObject();
        var status = reply.GetChildByKey("status");
        // A boolean status is an answer, so false means "no changes" and is not a refusal. A
        // missing status or a number below 1 is one: 0 stops here, while false goes on and counts
        // as complete.
        var isRefusal =
            status is null || (status.Type != Newtonsoft.Json.Linq.JTokenType.Boolean && status.GetInt() < 1);
        // If the folder went away or was edited during the request, the reply describes a state
        // that no longer fits. It is dropped and SynchDate stays as it was, so a later run asks
        // again from the same date.
        if (
            isRefusal
            || !folders.Contains(folder)
            || folders.OfflineChangesPending
            || before != folders.GetFolderSynchIdsString(folder.FolderName)
        )
            return false;

        var hasChanged = status.GetBool();
        Lore.AnalyticsManager.TrackEvent(
            "FolderSynched",
            new()
            {
                ["Email"] = Lore.UserManager.CurrentUserEmail,
                ["Folder Name"] = folder.FolderName,
                ["Folder Id"] = Invariant($"{folder.FolderId}"),
                ["Changes Found"] = hasChanged ? "true" : "false",
            }
        );
        var isComplete =
            !hasChanged || await Apply(FolderDescription.ReadContent(folder.FolderId, reply!, first: 1), token);
        ZemDebug.Log(
            isComplete ? "Success" : $"Cannot synch. IsInternetAvailable = {Lore.NetworkManager.IsInternetAvailable}"
        );
        // After a partial update the old date would hide what is still missing, so OldDate
        // replaces it and the next run asks from there.
        folder.SynchDate = isComplete ? askedAt : FoldersManager.OldDate;
        Lore.UserManager.RequestSaveCurrentProfile();
        return isComplete;
    }

    /// <summary>True only when the service answers and does not know the folder.</summary>
    internal static async Task<bool> IsGoneFromAccount(FolderNode folder, CancellationToken token) =>
        Lore.NetworkManager.IsInternetAvailable && await SongImport.FetchFolders([folder.FolderId], token) is [];

    /// <summary>
    /// The songs' positions must be 0 to n-1 without gaps or repeats, in whatever order the list
    /// holds them. Positions 2, 0, 1 pass; 0, 1, 1 and 0, 2 do not, and reset the sync date. An
    /// empty folder passes.
    /// </summary>
    private void ValidateFolderPositionsData()
    {
        if (
            folder
                .Values.Select(song => song.GetIndexInFolder(folder.FolderName))
                .Order()
                .SequenceEqual(Enumerable.Range(0, folder.Values.Count))
        )
            return;
        ZemDebug.Log("Need Folder reload - incompatible data");
        folder.SynchDate = FoldersManager.OldDate;
    }

    private async Task<bool> Apply(FolderDescription latest, CancellationToken token)
    {
        // Only the last level changes: "Jazz>Old" with the latest name "New" becomes "Jazz>New".
        // The steps below therefore read folder.FolderName afresh instead of keeping the earlier
        // name.
        folders.LocalRenameFolderTree(
            folder,
            FolderNode.Combine(FolderNode.GetParentFolderName(folder.FolderName), latest.Name)
        );
        folders.SetOrder(folder.FolderName, latest.SongIds);
        // A null list leaves the sub-folders alone and counts as complete.
        var hasAllFolders = latest.Folders is null || await ApplySubfolders(latest.Folders, token);
        if (!folders.Contains(folder))
            return false;
        // With songs 1, 2, 3 here and 2, 3, 4 in the reply, song 1 leaves the folder and 4 is left
        // for AddMissingSongs.
        folders.RemoveSongsFromFolder(
            folders.GetSongIds(folder.FolderName).Except(latest.SongIds),
            folder.FolderName,
            keepFiles: true
        );
        // The songs come first in the condition so that they are still fetched when some
        // sub-folders failed.
        return await AddMissingSongs(latest.SongIds, token) && hasAllFolders;
    }

    private async Task<bool> ApplySubfolders(List<FolderDescription> latest, CancellationToken token)
    {
        var unknown = new List<int>();
        foreach (var child in latest)
        {
            // The match is by id, so a sub-folder renamed in the account keeps its local content
            // and only takes the new name.
            if (folders.GetFolderNodeById(child.Id) is { } known)
                folders.LocalRenameFolderTree(known, FolderNode.Combine(folder.FolderName, child.Name));
            else
                unknown.Add(child.Id);
        }
        // A child without a service id matches nothing in the list and is removed too, so this
        // relies on Run having stopped while offline changes are pending.
        folders.RemoveFolders(
            [
                .. folder
                    .Nodes.Values.Where(child => !latest.Exists(listed => listed.Id == child.FolderId))
                    .Select(child => child.FolderName),
            ],
            keepFiles: true
        );

        // New sub-folders come with their songs: an edit of one that only seemed empty would empty it in the account.
        return unknown.Count == 0
            || (await SongImporterBehaviour.Instance.ImportSubfolders(unknown, folder, token)).IsComplete;
    }

    private async Task<bool> AddMissingSongs(List<int> songIds, CancellationToken token)
    {
        var storage = Lore.SongManager.SongStorage;
        var missing = songIds.FindAll(id => !storage.HasSongInProfile(id));
        if (missing.Count > 1)
            GeneralPopups.ShowNotificationPopup(
                Vocabulary.DownloadingBundleTitle,
                Vocabulary.DownloadingFolderSongsText
            );
        // TakeWhile is evaluated lazily, before each download, so a lost connection or a deleted
        // folder ends the loop at the next id.
        foreach (var id in missing.TakeWhile(_ => Lore.NetworkManager.IsInternetAvailable && folders.Contains(folder)))
        {
            var result = await Lore.SongManager.SongDownloader.DownloadSongOrBundle(id, token);
            ZemDebug.Log($"OnFolderItemAddedToCabinet {id}: {result.Success}");
            if (!folders.Contains(folder) || storage.GetProfileSong(id) is not { } song)
                continue;
            // The position is the index in the account's list: in 7, 9, 4, song 4 gets 2. The song
            // joins this folder before it leaves the top of the library.
            song.AddToFolder(folder.FolderName, songIds.IndexOf(id));
            song.RemoveFromFolder("");
        }
        if (!folders.Contains(folder))
            return false;
        // Songs were added one at a time and some may have failed, so the order is set once more
        // over the whole list.
        folders.SetOrder(folder.FolderName, songIds);
        folders.ResetFolderNodes();
        return songIds.TrueForAll(storage.HasSongInProfile);
    }
}
