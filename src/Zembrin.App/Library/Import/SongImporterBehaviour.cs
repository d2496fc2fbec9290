using Zembrin.App.Popups;

namespace Zembrin.App.Library.Import;

/// <summary>Brings songs and folders of the account into the library: entries first, then covers. Song files wait for a tap.</summary>
public sealed class SongImporterBehaviour : PersistentSingletonPrefab<SongImporterBehaviour>
{
    private readonly CoverQueue covers = new();

    /// <summary>Ends when the covers are in. <paramref name="dataImported"/> is called as soon as the entries are.</summary>
    public Task<ImportResult> ImportToCabinetAsync(
        IReadOnlyCollection<int> songIds,
        IReadOnlyCollection<int> folderIds,
        Action<ImportResult>? dataImported = null,
        LoadingProgress? progress = null,
        CancellationToken token = default
    ) =>
        Import(
            new SongImport(songIds, folderIds, Lore.FoldersManager.RootFolderNode, progress),
            dataImported,
            progress,
            token
        );

    public void OnLogOut() => covers.Clear();

    internal Task<ImportResult> ImportSubfolders(List<int> folderIds, FolderNode parent, CancellationToken token) =>
        Import(new SongImport([], folderIds, parent, null), null, null, token);

    protected override void CustomOnDestroy() => covers.Dispose();

    private async Task<ImportResult> Import(
        SongImport import,
        Action<ImportResult>? dataImported,
        LoadingProgress? progress,
        CancellationToken token
    )
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, DestroyToken);
        var result = await import.Run(covers, linked.Token);
        dataImported?.Invoke(result);
        await covers.Download(progress).WaitAsync(linked.Token);
        progress?.SetProgress(1);
        return result;
    }
}
