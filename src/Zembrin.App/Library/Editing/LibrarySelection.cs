namespace Zembrin.App.Library.Editing;

/// <summary>The selection mode that the library and the folder view share, and what is marked in it.</summary>
public sealed class LibrarySelection
{
    /// <summary>The mode or the marks have changed.</summary>
    public event Action? Changed;

    public bool IsSelecting { get; private set; }
    public HashSet<int> SongIds { get; } = [];

    /// <summary>Songs marked in the row of recent ones.</summary>
    public HashSet<int> Recents { get; } = [];

    /// <summary>Full names.</summary>
    public HashSet<string> Folders { get; } = [];

    public bool IsEmpty => SongIds.Count + Recents.Count + Folders.Count == 0;

    public List<int> AllSongIds => [.. SongIds.Union(Recents)];

    /// <summary>The deepest level that a marked folder reaches with its sub-folders; 0 without one.</summary>
    public int DeepestLevel => Folders.Select(Lore.FoldersManager.GetSubfoldersMaxLevel).Append(0).Max();

    public void SetEditMode(bool isOn)
    {
        if (isOn == IsSelecting)
            return;
        IsSelecting = isOn;
        SongIds.Clear();
        Recents.Clear();
        Folders.Clear();
        Changed?.Invoke();
    }

    /// <summary>Marks or unmarks something in one of the three sets.</summary>
    public void Toggle<T>(HashSet<T> marked, T item)
    {
        if (!marked.Remove(item))
            marked.Add(item);
        Changed?.Invoke();
    }
}
