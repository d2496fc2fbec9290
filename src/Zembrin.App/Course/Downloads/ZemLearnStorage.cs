using Zembrin.App.Course.Content;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using static System.FormattableString;

namespace Zembrin.App.Course.Downloads;

/// <summary>The modules fetched so far: in memory for this run, and a file each so that they open offline.</summary>
public sealed class ZemLearnStorage
{
    public const string StorageName = "ZemLearnStorage";

    /// <summary>What this run has fetched or read. The downloader looks here first.</summary>
    public Dictionary<int, ModuleDetail> ModuleDetails { get; } = [];

    public static string SavePath => Path.Combine(DataFolder.App, StorageName);

    public static string GetFilePath(int moduleId) => Path.Combine(SavePath, Invariant($"{moduleId}.json"));

    /// <summary>Keeps the module in memory, and writes its file without waiting.</summary>
    public void StoreModule(ModuleDetail? moduleDetail)
    {
        if (moduleDetail is null)
        {
            ZemDebug.LogError("Cannot store null module detail");
            return;
        }
        PutModuleIntoMemoryCache(moduleDetail);
        SaveManager.SaveToFileAsync(GetFilePath(moduleDetail.Id), moduleDetail).Forget();
    }

    public void PutModuleIntoMemoryCache(ModuleDetail? moduleDetail)
    {
        if (moduleDetail is null)
            ZemDebug.LogError("Cannot store null module detail");
        else
            ModuleDetails[moduleDetail.Id] = moduleDetail;
    }

    /// <summary>The module's file, read and kept in memory; null when there is none, or it cannot be read.</summary>
    public async Task<ModuleDetail?> GetModuleFromDisk(int moduleId, CancellationToken token)
    {
        var module = await SaveManager.LoadFromFileAsync<ModuleDetail>(GetFilePath(moduleId), token);
        if (module is not null)
            PutModuleIntoMemoryCache(module);
        return module;
    }

    /// <summary>Forgets the module for this run; its file stays.</summary>
    public void RemoveModule(int moduleId) => ModuleDetails.Remove(moduleId);

    public void Wipe()
    {
        ModuleDetails.Clear();
        SaveManager.DeleteFileAsync(SavePath).Forget();
    }
}
