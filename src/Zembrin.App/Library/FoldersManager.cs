using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Storage;
using Zembrin.App.Storage.Images;
using Zembrin.Engine;
using static System.FormattableString;

namespace Zembrin.App.Library;

/// <summary>The current profile's folders. Folders are named in full, and the root by the empty name.</summary>
public sealed partial class FoldersManager : IDisposable
{
    public const int MaxFolderLevel = 3;

    private readonly CancellationTokenSource lifetime = new();

    /// <summary>A folder has been renamed or moved, and the name is its new one.</summary>
    public event Action<FolderNode, string>? FolderRenamed;

    /// <summary>Null without a profile.</summary>
    public FolderNode? RootFolderNode => Lore.UserManager.CurrentSettings?.RootFolder;

    private static SongStorage Songs => Lore.SongManager.SongStorage;

    private static bool IsOnline => Lore.NetworkManager.IsInternetAvailable;

    /// <summary>A short name that is safe to store: blanks become underscores, and separators go.</summary>
    public static string CorrectFolderName(string? input) =>
        DownloadManager.ProcessFolderName(input?.Replace('|', ' ').Trim(), hideSpaces: true);

    /// <summary>The short name as the user typed it.</summary>
    public static string GetDisplayName(string folderName) =>
        FolderNodeUtils.ToDisplay(FolderNodeUtils.GetShortFolderName(folderName));

    public void Initialize()
    {
        Lore.UserManager.CurrentProfileChanged += OnCurrentProfileChanged;
        Lore.NetworkManager.InternetReconnected += SyncOfflineChanges;
    }

    public void Dispose()
    {
        lifetime.Cancel();
        Lore.UserManager.CurrentProfileChanged -= OnCurrentProfileChanged;
        Lore.NetworkManager.InternetReconnected -= SyncOfflineChanges;
    }

    /// <summary>Refills the tree from the folders that each song names.</summary>
    public void ResetFolderNodes() => Lore.UserManager.CurrentUser?.RepopulateFoldersWithSongs();

    /// <summary>A folder, by default the root, and all below it, parents first.</summary>
    public List<FolderNode> GetAllFolderNodes(FolderNode? node = null) =>
        (node ?? RootFolderNode) is { } top ? [top, .. top.Nodes.Values.SelectMany(GetAllFolderNodes)] : [];

    public FolderNode? GetFolderNode(string fullFolderName) => RootFolderNode?.GetFolderNode(fullFolderName);

    public FolderNode? GetFolderNodeById(int folderId) =>
        GetAllFolderNodes().FindLast(node => node.FolderId == folderId && !node.IsOfflineCreated);

    public string GetFolderNameById(int folderId) => GetFolderNodeById(folderId)?.FolderName ?? "";

    public bool CheckIfThisFolderIsInCabinet(string folderName) => GetFolderNode(folderName) is not null;

    /// <summary>False once the folder has been removed, or another profile has become current.</summary>
    public bool Contains(FolderNode node) => GetFolderNode(node.FolderName) == node;

    public int GetSubfoldersMaxLevel(string folderName) =>
        GetFolderNode(folderName) is { } node
            ? GetAllFolderNodes(node).Max(each => FolderNode.GetFolderLevel(each.FolderName))
            : 0;

    public string MakeFolderNameUnique(string fullName)
    {
        var candidate = fullName;
        for (var number = 1; CheckIfThisFolderIsInCabinet(candidate); number++)
            candidate = Invariant($"{fullName}_{number}");
        return candidate;
    }

    /// <summary>The full name that a folder would get from what the user typed; null for a blank name and, with a notice, offline.</summary>
    public string? ValidateFolderRename(string currentFolderName, string? typedName)
    {
        if (string.IsNullOrWhiteSpace(typedName))
            return null;
        if (!IsOnline)
        {
            ShowCannotRename();
            return null;
        }
        var wanted = FolderNode.Combine(
            FolderNode.GetParentFolderName(currentFolderName),
            CorrectFolderName(typedName)
        );
        var result =
            wanted == currentFolderName || typedName == GetDisplayName(currentFolderName)
                ? currentFolderName
                : MakeFolderNameUnique(wanted);
        ZemDebug.Log($"CurrentFolderName: {currentFolderName}");
        ZemDebug.Log($"RenameIF.text: {typedName}");
        ZemDebug.Log($"ValidateFolderRename: {result}");
        return result;
    }

    /// <summary>The folder is made on this device even if the service cannot be reached. Either way the result names it in full.</summary>
    public async Task<FolderCreationResult> CreateFolder(
        string newFolderName,
        string? parentName,
        FolderCreationLocation creationLocation,
        CancellationToken token = default
    )
    {
        var root = RootFolderNode;
        var parent = GetFolderNode(parentName ?? "");
        var canAskService = IsOnline && (parent?.IsOfflineCreated != true || await SyncOfflineChangesAsync());
        var userFolderName = FolderNode.Combine(parent?.FolderName, CorrectFolderName(newFolderName));
        var localName = MakeFolderNameUnique(userFolderName);
        var result = new FolderCreationResult
        {
            ServerCommunicationError = Vocabulary.InternetConnectionRequired.Get(),
        };
        if (canAskService)
        {
            result = await FoldersService.CreateFolder(localName, token);
            TrackFolderCreated(result, creationLocation, userFolderName, localName);
        }
        if (!result.HasBeenCreatedOnServer || string.IsNullOrEmpty(result.ServerName))
            result.ServerName = localName;
        Lore.AnalyticsManager.UpdateAnalyticsProfile("add", "Number of Folders Created", "1");
        if (root == RootFolderNode)
            AddFolderToLocalStorage(result.ServerName, result.ServerId)?.SynchDate =
                DateUtils.GetUTCNowDateTimeString();
        return result;
    }

    /// <summary>Returns the folder of that name, which is left as it is if it exists. Null when its parent is missing.</summary>
    public FolderNode? AddFolderToLocalStorage(string folderName, int folderId)
    {
        if (GetFolderNode(FolderNode.GetParentFolderName(folderName)) is not { } parent)
            return null;
        RequestSave();
        return parent[folderName] ?? parent.AddNode(folderName, new FolderNode(folderName, folderId));
    }

    /// <summary>Renames a folder in the account and then here, or tells the user that it cannot.</summary>
    public async Task RenameFolder(FolderNode folder, string newFolderName, CancellationToken token = default)
    {
        if (
            (folder.IsOfflineCreated && !await SyncOfflineChangesAsync())
            || await FoldersService.RenameFolder(folder.FolderId, newFolderName, token) is not { Length: > 0 } shortName
        )
        {
            ShowCannotRename();
            return;
        }
        var fullName = FolderNode.Combine(FolderNode.GetParentFolderName(folder.FolderName), shortName);
        Lore.AnalyticsManager.TrackEvent(
            "FolderRenamed",
            new() { ["Folder Id"] = Invariant($"{folder.FolderId}"), ["New Folder Name"] = fullName }
        );
        LocalRenameFolderTree(folder, fullName);
    }

    /// <summary>Renames or moves a folder on this device. One that has the name already makes way: the service has called it something else.</summary>
    public void LocalRenameFolderTree(FolderNode folder, string newFolderName)
    {
        var oldName = folder.FolderName;
        if (
            newFolderName == oldName
            || !Contains(folder)
            || FolderNode.CheckIfChildFolder(oldName, newFolderName)
            || !CheckIfThisFolderIsInCabinet(FolderNode.GetParentFolderName(newFolderName))
        )
            return;
        if (GetFolderNode(newFolderName) is { } inTheWay)
            LocalRenameFolderTree(inTheWay, MakeFolderNameUnique(newFolderName));

        oldName = folder.FolderName;
        foreach (var entry in Memberships.Where(entry => IsAtOrBelow(oldName, entry.FolderName)))
            entry.FolderName = FolderNode.RenameChildFolder(entry.FolderName, oldName, newFolderName);
        folder.Rename(newFolderName);
        RequestSave();
        FolderRenamed?.Invoke(folder, newFolderName);
    }

    /// <summary>The user's deletion. A top-level folder leaves only this device; a sub-folder leaves the account.</summary>
    public async Task DeleteFolders(IReadOnlyCollection<FolderNode> folders, CancellationToken token = default)
    {
        var known = folders
            .Where(folder => !folder.IsRoot && !folder.IsOfflineCreated)
            .ToLookup(folder => FolderNode.IsRootFolder(folder.FolderName), folder => folder.FolderId);
        var queue = Lore.UserManager.CurrentSettings?.OfflineDeletedFolderIds;
        queue?.AddRange(known[false]);
        RemoveFolders([.. folders.Where(Contains).Select(folder => folder.FolderName)]);
        if (!IsOnline)
            return;
        if (known[false].Any() && await FoldersService.DeleteFolders(known[false], token))
            queue?.RemoveAll(known[false].Contains);
        RequestSave();
        if (known[true].Any())
            await FoldersService.DeleteLocalFolders(known[true], token);
    }

    /// <summary>Takes folders off this device. A song that is then in no folder leaves the library.</summary>
    /// <param name="keepFiles">A song that has files stays, at the top of the library.</param>
    public void RemoveFolders(IReadOnlyCollection<string> folderNames, bool keepFiles = false)
    {
        var names = folderNames.Where(name => name.Length > 0).ToList();
        foreach (var folder in names.Select(GetFolderNode))
            folder?.Parent?.RemoveNode(folder.Key)?.Clear();
        var homeless = new List<int>();
        foreach (var settings in SongSettings)
            if (
                settings.Folders.RemoveAll(entry => names.Exists(name => IsAtOrBelow(name, entry.FolderName))) > 0
                && settings.Folders.Count == 0
            )
                homeless.Add(settings.Id);
        RemoveFromLibrary(homeless, keepFiles);
    }

    /// <summary>Copies or moves a folder in the account and then here. The service's client tells the user about a failure.</summary>
    public async Task<bool> CopyFolder(
        string folderName,
        string destinationFolderName,
        bool doMoveNotCopy,
        CancellationToken token = default
    )
    {
        if (
            GetFolderNode(folderName) is not { IsRoot: false } folder
            || GetFolderNode(destinationFolderName) is not { } destination
        )
            return false;
        // The service works on its own copy, which must be up to date.
        if (!await SyncOfflineChangesAsync() && (folder.IsOfflineCreated || destination.IsOfflineCreated))
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.InternetConnectionRequired, Vocabulary.NoInternetConnection);
            return false;
        }
        if (
            await FoldersService.CopyFolder(
                folder.FolderId,
                folder.FolderName,
                destination.FolderId,
                doMoveNotCopy,
                token
            )
                is not { } reply
            || !Contains(destination)
        )
            return false;
        if (doMoveNotCopy)
            LocalRenameFolderTree(
                folder,
                FolderNode.Combine(
                    destination.FolderName,
                    reply.GetStringByIndex(1, FolderNodeUtils.GetShortFolderName(folderName))
                )
            );
        else if (reply.Count > 3)
            ProcessImportFolder(destination.FolderName, FolderDescription.Read(reply, first: 1));
        return true;
    }

    /// <summary>Builds a described folder under a parent, with those of its songs that are on the device.</summary>
    public void ProcessImportFolder(string parentName, FolderDescription description)
    {
        foreach (var (fullName, folder) in description.Flatten(parentName))
        {
            if (AddFolderToLocalStorage(fullName, folder.Id) is not { } node)
                continue;
            var stored = folder.SongIds.Select(Songs.GetCommonSong).Where(song => song is not null).ToList();
            foreach (var (position, song) in stored.Index())
            {
                Songs.AddSongToCurrentUserCabinet(song!);
                song!.AddToFolder(fullName, position);
            }
            node.SynchDate = stored.Count == folder.SongIds.Count ? DateUtils.GetUTCNowDateTimeString() : OldDate;
        }
        ResetFolderNodes();
    }

    private static bool IsAtOrBelow(string parentName, string folderName) =>
        folderName == parentName || FolderNode.CheckIfChildFolder(parentName, folderName);

    private static void RequestSave() =>
        Lore.UserManager.CurrentUser?.RequestSave(ProfileDataKind.Settings | ProfileDataKind.SongSettings);

    private static void ShowCannotRename() =>
        GeneralPopups.ShowNotificationPopup(
            Vocabulary.InternetConnectionRequired,
            Vocabulary.CannotRenameFolderOffline
        );

    private static void TrackFolderCreated(
        FolderCreationResult result,
        FolderCreationLocation location,
        string userFolderName,
        string localName
    )
    {
        var isCreated = result.HasBeenCreatedOnServer;
        var properties = new Dictionary<string, string?>
        {
            ["Creation Location"] = location.ToString(),
            ["User Folder Name"] = userFolderName,
            ["Locally Corrected Folder Name"] = localName,
            ["Offline Folder"] = isCreated ? "0" : "1",
            ["Result"] = isCreated ? "Success" : result.ServerCommunicationError,
        };
        if (isCreated)
            (properties["Result Folder Name"], properties["Result Folder Id"]) = (
                result.ServerName,
                Invariant($"{result.ServerId}")
            );
        Lore.AnalyticsManager.TrackEvent("FolderCreated", properties);
    }

    private void OnCurrentProfileChanged(UserData? user) => SyncOfflineChanges();
}
