using Newtonsoft.Json;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Library;

/// <summary>
/// A folder of the library, keyed by its full name; the root's is empty. The tree is stored in the profile's settings
/// without its songs, which know their own folders.
/// </summary>
public sealed partial class FolderNode(string folderName, int folderId) : DictNode<string, Song, FolderNode>(folderName)
{
    public FolderNode()
        : this("", 0) { }

    public string FolderName
    {
        get => Key;
        set => Key = value;
    }

    /// <summary>Below 1 until the web service has created the folder.</summary>
    [JsonProperty("folderId")]
    public int FolderId { get; set; } = folderId;

    [JsonProperty("sorting")]
    public CABINET_SORTING Sorting { get; set; } = CABINET_SORTING.CUSTOM;

    /// <summary>UTC, in <see cref="DateUtils.Format"/>.</summary>
    [JsonProperty("syncDate")]
    public string? SynchDate { get; set; }

    /// <summary>The time of an edit that the service has not confirmed; empty when there is none.</summary>
    [JsonProperty("offlineEditDate")]
    public string? OfflineEditDate { get; set; } = "";

    [JsonProperty("isPlaylistMode")]
    public bool IsPlaylistMode { get; set; }

    [JsonProperty("isAutoplayStarted")]
    public bool IsAutoplayStarted { get; set; }

    /// <summary>1 is the top.</summary>
    [JsonProperty("savedScrollPosition")]
    public float SavedScrollPosition { get; set; } = 1;

    public bool IsRoot => string.IsNullOrEmpty(Key);
    public bool IsOfflineCreated => !IsRoot && FolderId < 1;
    public bool IsOfflineEdited => !string.IsNullOrWhiteSpace(OfflineEditDate);
    public Song[] SortedValues => [.. GetSortedItems()];

    [JsonProperty("folders", NullValueHandling = NullValueHandling.Ignore)]
    private FolderNode[] ProxyFolders
    {
        get => [.. Nodes.Values];
        set => Array.ForEach(value, child => AddNode(child.Key, child));
    }

    /// <summary>Finds a folder at or below this one, creating the missing levels if asked to.</summary>
    public FolderNode? GetFolderNode(string fullFolderName, bool isCreatingNodes = false)
    {
        var node = this;
        foreach (var name in GetFolderChain(Key, fullFolderName))
        {
            node = node[name] ?? (isCreatingNodes ? node.AddNode(name) : null);
            if (node is null)
                return null;
        }
        return node;
    }

    public FolderNode GetRootNode() => Parent?.GetRootNode() ?? this;

    public bool ContainsSong(int songId) => Values.Exists(song => song.Id == songId);

    public bool IsInThisFolder(int songId, string folderName) =>
        GetFolderNode(folderName)?.ContainsSong(songId) ?? false;

    public void RemoveValues(IReadOnlySet<int> ids) => Values.RemoveAll(song => ids.Contains(song.Id));

    /// <summary>Gives the folder and all below it a new full name, which may also move it to another parent.</summary>
    public void Rename(string newName)
    {
        Reattach(newName);
        Array.ForEach(ProxyFolders, child => child.UpdateKeyInTree());
    }

    /// <summary>The songs of this folder and of every folder below it, parents first. The lists are not copies.</summary>
    public OrderedDictionary<string, List<Song>> GetPlainData() =>
        new(Nodes.Values.SelectMany(child => child.GetPlainData()).Prepend(new(Key, Values)));

    /// <summary>A copy of the names and songs only. It knows its parent, but is not among the parent's children.</summary>
    public FolderNode CloneNode()
    {
        var clone = new FolderNode { Key = Key, Parent = Parent };
        clone.Values.AddRange(Values);
        foreach (var (key, child) in Nodes)
            clone.AddNode(key, child.CloneNode());
        return clone;
    }

    public void RemoveBrokenChildren()
    {
        foreach (var key in Nodes.Keys.Where(key => GetParentFolderName(key) != Key).ToList())
            RemoveNode(key);
    }

    public List<Song> GetSortedItems() =>
        [
            .. Sorting == CABINET_SORTING.CUSTOM
                ? Values.OrderBy(song => song.GetIndexInFolder(Key))
                : SongOrder.Sorted(Values, Sorting),
        ];

    /// <summary>Newest first where the songs go by date or by hand, otherwise by name.</summary>
    public List<FolderNode> GetSortedNodes() =>
        [
            .. Sorting is CABINET_SORTING.DOWNLOAD_DATE or CABINET_SORTING.CUSTOM
                ? Nodes.Values.Reverse()
                : Nodes.Values.OrderBy(node => node.Key, StringComparer.CurrentCulture),
        ];

    public void Sort(bool doSortChildren)
    {
        var (songs, children) = (GetSortedItems(), GetSortedNodes());
        Values.Clear();
        Values.AddRange(songs);
        Nodes.Clear();
        foreach (var child in children)
        {
            AddNode(child.Key, child);
            if (doSortChildren)
                child.Sort(doSortChildren);
        }
    }

    private void Reattach(string newKey)
    {
        if (GetRootNode().GetFolderNode(GetParentFolderName(newKey)) is not { } holder)
            return;
        Parent?.RemoveNode(Key);
        holder.AddNode(newKey, this);
    }

    private void UpdateKeyInTree()
    {
        ChangeKey(Combine(Parent!.Key, Levels(Key)[^1]));
        Array.ForEach(ProxyFolders, child => child.UpdateKeyInTree());
    }
}
