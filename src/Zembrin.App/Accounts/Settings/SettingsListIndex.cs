using System.Diagnostics.CodeAnalysis;

namespace Zembrin.App.Accounts.Settings;

/// <summary>
/// Finds the entries of a stored list by id. Others may add to or remove from the list directly: a change of length
/// rebuilds the index. Of two entries with one id, the first is found.
/// </summary>
internal sealed class SettingsListIndex<T>(Func<T, int> idOf)
    where T : class
{
    private readonly Dictionary<int, T> index = [];
    private int indexedCount;

    public List<T> List { get; } = [];

    public bool TryGet(int id, [NotNullWhen(true)] out T? entry)
    {
        Refresh();
        return index.TryGetValue(id, out entry);
    }

    public T Add(T entry)
    {
        Refresh();
        List.Add(entry);
        index.TryAdd(idOf(entry), entry);
        indexedCount++;
        return entry;
    }

    private void Refresh()
    {
        if (indexedCount == List.Count)
            return;
        index.Clear();
        foreach (var entry in List)
            index.TryAdd(idOf(entry), entry);
        indexedCount = List.Count;
    }
}
