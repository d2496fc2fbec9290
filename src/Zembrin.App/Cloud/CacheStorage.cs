using Zembrin.Engine.Files;
using static System.FormattableString;

namespace Zembrin.App.Cloud;

/// <summary>The last good reply for each key, in memory and on disk, for when the service cannot be reached.</summary>
/// <param name="folderName">The name of <typeparamref name="T"/> by default.</param>
public sealed class CacheStorage<T>(string? folderName = null)
    where T : class
{
    private readonly Dictionary<string, T> runtimeCaches = [];

    public string SavePath =>
        Path.Combine(DataFolder.App, "Cache", string.IsNullOrEmpty(folderName) ? typeof(T).Name : folderName);

    /// <summary>A key made of several values.</summary>
    public string Join(params IEnumerable<object?> parts) =>
        string.Join('_', parts.Select(part => Invariant($"{part}")));

    /// <summary>Only what was stored in this run, and so is fresh.</summary>
    public T? GetRuntimeCache(string key) => runtimeCaches.GetValueOrDefault(key);

    public async Task<T?> GetCache(string key, CancellationToken token = default) =>
        GetRuntimeCache(key) ?? await SaveManager.LoadFromFileAsync<T>(GetFilePath(key), token);

    public void SetCache(string key, T value)
    {
        runtimeCaches[key] = value;
        SaveManager.SaveToFile(value, GetFilePath(key));
    }

    // Keys hold ids that the service chose. Escaped, any of them is one plain file name.
    public string GetFilePath(string key) => SafePath.Combine(SavePath, $"{Uri.EscapeDataString(key)}.json");

    public void Wipe()
    {
        runtimeCaches.Clear();
        FileUtils.DeleteFolderIfExists(SavePath);
    }
}
