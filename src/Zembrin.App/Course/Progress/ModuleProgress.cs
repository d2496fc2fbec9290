using Newtonsoft.Json;
using Zembrin.App.Course.Content;
using Zembrin.Engine;

namespace Zembrin.App.Course.Progress;

/// <summary>Progress through one module, learned with the song the user chose for it.</summary>
public sealed class ModuleProgress
{
    public ModuleProgress() { }

    public ModuleProgress(ModuleDetail module)
    {
        ModuleId = module.Id;
        SetupProgressFromModule(module);
    }

    [JsonProperty("id")]
    public int ModuleId { get; private set; }

    /// <summary>UTC: the last time the module's progress changed.</summary>
    [JsonProperty("lastLearnDate")]
    public DateTime LastLearnDate { get; private set; } = DateTime.MinValue;

    /// <summary>The catalog id of the song the module is learned with.</summary>
    [JsonProperty("currentlySelectedSong")]
    public int? CurrentlySelectedSong { get; set; }

    [JsonProperty("modulePartsProgress")]
    public OrderedDictionary<int, ModulePartProgress> ModulePartsProgress { get; private set; } = [];

    /// <summary>Set once, the first time the module is completed.</summary>
    [JsonProperty("hasBeenCompleted")]
    public bool HasBeenCompleted { get; set; }

    [JsonProperty("hasBeenFullyCompleted")]
    public bool HasBeenFullyCompleted { get; set; }

    [JsonProperty("hasSeenIntroVideo")]
    public bool HasSeenIntroVideo { get; set; }

    private IEnumerable<ModulePartProgress> Parts => ModulePartsProgress.Values.OfType<ModulePartProgress>();

    /// <summary>Records for the module's parts, in its order; what the user did in the parts it still has is kept.</summary>
    public void SetupProgressFromModule(ModuleDetail module)
    {
        var kept = new OrderedDictionary<int, ModulePartProgress>();
        foreach (var part in module.Parts.OfType<ModulePart>())
        {
            if (kept.ContainsKey(part.Id))
                continue;
            if (ModulePartsProgress.TryGetValue(part.Id, out var progress) && progress is not null)
                progress.SetupProgressFromModulePart(part);
            else
                progress = new ModulePartProgress(part);
            kept.Add(part.Id, progress);
        }
        ModulePartsProgress.Clear();
        foreach (var (id, progress) in kept)
            ModulePartsProgress.Add(id, progress);
    }

    public ModulePartProgress? GetModulePartProgress(int? modulePartId) =>
        modulePartId is { } id ? ModulePartsProgress.GetValueOrDefault(id) : null;

    /// <summary>Each part's completion for the selected song, in part order.</summary>
    public List<float> GetModulePartProgressList() =>
        [.. Parts.Select(part => part.GetCompletionPercentage(CurrentlySelectedSong))];

    /// <summary>From 0 to 1: the mean of the parts, for the selected song or for any.</summary>
    public float GetModuleCompletionPercentage(bool isForAnySong) =>
        ModulePartsProgress.Count == 0
            ? 0
            : Parts.Sum(part => part.GetCompletionPercentage(isForAnySong ? null : CurrentlySelectedSong))
                / ModulePartsProgress.Count;

    public float GetCompletionPercentageForPart(int modulePartId, int? songId) =>
        songId is null ? 0 : GetModulePartProgress(modulePartId)?.GetCompletionPercentage(songId) ?? 0;

    public float? GetLastShownCompletionPercentageForPart(int modulePartId, int? songId) =>
        songId is null ? null : GetModulePartProgress(modulePartId)?.GetLastShownCompletionPercentage(songId);

    public void SetLastShownCompletionPercentageForPart(int modulePartId, int? songId, float percentage)
    {
        if (songId is not null)
            GetModulePartProgress(modulePartId)?.SetLastShownCompletionPercentage(songId, percentage);
    }

    /// <summary>The first part not completed after the last one that is; −1 for none.</summary>
    public int GetNextToCompleteModulePartId(int? songId)
    {
        if (songId is null)
            return -1;
        var parts = Parts.ToList();
        var lastDone = parts.FindLastIndex(part => part.IsCompleted(songId));
        return parts.Skip(lastDone + 1).FirstOrDefault(part => !part.IsCompleted(songId))?.ModulePartId ?? -1;
    }

    public int GetNextUncompletedModulePartIndex(int indexOfCurrentPart, int? songId)
    {
        var parts = Parts.ToList();
        for (var index = Math.Max(0, indexOfCurrentPart); index < parts.Count; index++)
            if (!parts[index].IsCompleted(songId))
                return index;
        return -1;
    }

    /// <summary>True exactly once for each part: when it is first found completed.</summary>
    public bool TryCompleteModulePart(int? songId, int? modulePartId)
    {
        UpdateLastLearnDate();
        if (GetModulePartProgress(modulePartId) is not { } part)
            return false;
        if (part.IsFullyCompleted(songId))
            part.HasBeenFullyCompleted = true;
        if (!part.IsCompleted(songId) || part.HasBeenCompleted)
            return false;
        part.HasBeenCompleted = true;
        return true;
    }

    /// <summary>True exactly once: when the module is first found completed.</summary>
    public bool TryCompleteWholeModule(int? songId)
    {
        UpdateLastLearnDate();
        if (IsModuleFullyCompleted(songId))
            HasBeenFullyCompleted = true;
        if (!IsModuleCompleted(songId) || HasBeenCompleted)
            return false;
        HasBeenCompleted = true;
        return true;
    }

    /// <summary>The module's last part is completed with this song.</summary>
    public bool IsModuleCompleted(int? songId) =>
        songId is not null && Parts.LastOrDefault()?.IsCompleted(songId) == true;

    public bool IsModuleFullyCompleted(int? songId) => Parts.All(part => part.IsFullyCompleted(songId));

    public bool HasAnyProgress() => Parts.Any(part => part.HasAnyProgress());

    /// <summary>Marks the activity done with the selected song, and saves. Nothing without a selected song.</summary>
    public void MarkActivityComplete(int activityId)
    {
        if (CurrentlySelectedSong is null)
            return;
        UpdateLastLearnDate();
        GetActivityProgress(activityId)?.MarkAsCompleted(CurrentlySelectedSong);
        SaveProgress();
    }

    public bool IsActivityCompleted(int activityId)
    {
        if (CurrentlySelectedSong is null)
        {
            ZemDebug.LogError(
                $"Cannot check if activity {activityId} is completed because no song is currently selected."
            );
            return false;
        }
        return GetActivityProgress(activityId)?.IsActivityCompleted(CurrentlySelectedSong) == true;
    }

    public ActivityProgress? GetActivityProgress(int activityId)
    {
        if (Parts.FirstOrDefault(part => part.ContainsActivity(activityId)) is { } part)
            return part.GetActivityProgress(activityId);
        ZemDebug.LogError(
            $"No module part found containing activity with ID {activityId} for currently selected song {CurrentlySelectedSong}. Cannot get activity progress."
        );
        return null;
    }

    public void UpdateLastLearnDate()
    {
        LastLearnDate = Clock.UtcNow;
        SaveProgress();
    }

    public static void SaveProgress() => Lore.ZemLearnManager.SaveProgress();
}
