using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Library;

public sealed partial class FoldersManager
{
    /// <summary>A copy of a tree with only what matches, or null when nothing does. A blank search gives the tree itself.</summary>
    /// <param name="node">The top of the tree.</param>
    /// <param name="search">Already passed through <see cref="StringUtils.ProcessSearch"/>.</param>
    /// <param name="isIgnoringScores">Matches folder names only, and leaves the songs out.</param>
    public static FolderNode? GetFilteredNode(FolderNode node, string search, bool isIgnoringScores = false)
    {
        if (string.IsNullOrWhiteSpace(search) && !isIgnoringScores)
            return node;
        var copy = new FolderNode { FolderName = node.FolderName, Sorting = node.Sorting };
        foreach (var (name, child) in node.Nodes)
            if (GetFilteredNode(child, search, isIgnoringScores) is { } kept)
                copy.AddNode(name, kept);
        if (!isIgnoringScores)
            copy.Values.AddRange(node.Values.Where(song => Matches(song, search)));
        return
            copy.Nodes.Count + copy.Values.Count > 0
            || Matches(FolderNodeUtils.GetShortFolderName(node.FolderName), search)
            ? copy
            : null;
    }

    /// <summary>Case and accents do not count.</summary>
    public static bool CheckIfSearchMatch(Song song, string? text) => Matches(song, StringUtils.ProcessSearch(text));

    /// <summary>The first folder whose name begins like the bundle's, or the empty name.</summary>
    public string CheckIfFolderThatContainsThisNameIsInCabinet(string bundleName) =>
        GetAllFoldersThatContainsThisNameIsInCabinet(bundleName).FirstOrDefault()?.FolderName ?? "";

    public List<FolderNode> GetAllFoldersThatContainsThisNameIsInCabinet(string bundleName) =>
        [
            .. GetFolderNode(FolderNode.GetParentFolderName(bundleName))
                ?.Nodes.Values.Where(folder =>
                    folder.FolderName.StartsWith(bundleName, StringComparison.CurrentCulture)
                )
                ?? [],
        ];

    /// <summary>A folder that is named after the bundle and holds all its songs.</summary>
    public FolderNode? GetBundleFolderNode(Song bundle) =>
        GetAllFoldersThatContainsThisNameIsInCabinet(bundle.Title.Get())
            .Find(folder => (bundle.BundleItemsData ?? []).TrueForAll(item => folder.ContainsSong(item.SongId)));

    /// <summary>The first folder that holds the song; the empty name for the root and for none.</summary>
    public string GetFolderOfSong(Song song) =>
        GetAllFolderNodes().Find(folder => folder.ContainsSong(song.Id))?.FolderName ?? "";

    private static bool Matches(Song song, string search) =>
        Matches(song.Title.Get(), search)
        || Matches(song.Composer.Get(), search)
        || Matches(song.Accompaniment.Get(), search)
        || Matches(song.InstrumentTerm.Get(), search);

    private static bool Matches(string text, string search) =>
        StringUtils.ProcessSearch(text).Contains(search, StringComparison.Ordinal);
}
