using Newtonsoft.Json;

namespace Zembrin.App.Course.Progress;

/// <summary>One run of a module. It is stored while it runs, so that one cut short is reported at the next start.</summary>
public sealed class ZemLearnSession(int courseId, int moduleId, float initialCompletionPercentage)
{
    [JsonProperty]
    public Guid SessionId { get; private set; } = Guid.NewGuid();

    [JsonProperty]
    public bool IsRunning { get; private set; } = true;
    public int CourseId { get; } = courseId;
    public int ModuleId { get; } = moduleId;

    /// <summary>0 to 100.</summary>
    public float InitialCompletionPercentage { get; } = initialCompletionPercentage;

    /// <summary>Seconds.</summary>
    [JsonProperty]
    public float SessionDuration { get; private set; }

    public void AddDuration(float seconds) => SessionDuration += seconds;

    public void Stop() => IsRunning = false;
}
