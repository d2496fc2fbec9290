using Newtonsoft.Json;
using Zembrin.App.Course.Content;

namespace Zembrin.App.Course.Progress;

/// <summary>Progress through one course, module by module.</summary>
public sealed class CourseProgress
{
    private bool? hasAnyProgress;

    public CourseProgress() { }

    public CourseProgress(int courseId) => CourseId = courseId;

    [JsonProperty("id")]
    public int CourseId { get; private set; }

    [JsonProperty("allModulesProgress")]
    public OrderedDictionary<int, ModuleProgress> AllModulesProgress { get; private set; } = [];

    /// <summary>The module last chosen in the course's row of modules.</summary>
    [JsonProperty("currentlySelectedModuleId")]
    public int? CurrentlySelectedModuleId { get; set; }

    public ModuleProgress? GetModuleProgress(int? moduleId) =>
        moduleId is { } id ? AllModulesProgress.GetValueOrDefault(id) : null;

    /// <summary>The module's record, brought in line with its content, or made for it.</summary>
    public ModuleProgress? CreateNewModuleProgressIfNeeded(ModuleDetail? module)
    {
        if (module is null)
            return null;
        if (AllModulesProgress.TryGetValue(module.Id, out var progress) && progress is not null)
            progress.SetupProgressFromModule(module);
        else
            AllModulesProgress[module.Id] = progress = new ModuleProgress(module);
        return progress;
    }

    public void DeleteModuleProgress(int moduleId)
    {
        AllModulesProgress.Remove(moduleId);
        hasAnyProgress = null;
    }

    public void MarkHasProgress() => hasAnyProgress = true;

    public bool HasAnyProgress() =>
        hasAnyProgress ??= AllModulesProgress.Values.Any(module => module?.HasAnyProgress() == true);

    /// <summary>From 0 to 1. Modules never opened count as not started.</summary>
    /// <param name="moduleIds">All the course's modules, as its preview lists them.</param>
    public float GetCourseCompletionPercentage(IReadOnlyList<int>? moduleIds)
    {
        if (moduleIds is not { Count: > 0 })
            return 0;
        var sum = moduleIds.Sum(id => GetModuleProgress(id)?.GetModuleCompletionPercentage(isForAnySong: true) ?? 0);
        return sum / moduleIds.Count;
    }
}
