using Newtonsoft.Json;
using Zembrin.App.Course.Content;

namespace Zembrin.App.Course.Progress;

/// <summary>Progress through one part of a module: its completable activities, in the part's order.</summary>
public sealed class ModulePartProgress
{
    private readonly Dictionary<int, float> lastCompletionPercentageShownForSong = [];

    public ModulePartProgress() { }

    public ModulePartProgress(ModulePart modulePart) => SetupProgressFromModulePart(modulePart);

    [JsonProperty("id")]
    public int ModulePartId { get; private set; }

    [JsonProperty("activitiesProgress")]
    public OrderedDictionary<int, ActivityProgress> ActivitiesProgress { get; private set; } = [];

    /// <summary>Set once, the first time the part is completed.</summary>
    [JsonProperty("hasBeenCompleted")]
    public bool HasBeenCompleted { get; set; }

    /// <summary>Set once, the first time every activity of the part is done.</summary>
    [JsonProperty("hasBeenFullyCompleted")]
    public bool HasBeenFullyCompleted { get; set; }

    [JsonProperty("isStartedForSongs")]
    public List<int> IsStartedForSongs { get; private set; } = [];

    private IEnumerable<ActivityProgress> Activities => ActivitiesProgress.Values.OfType<ActivityProgress>();

    /// <summary>Records for the part's completable activities, in its order; those of activities it lost are dropped.</summary>
    public void SetupProgressFromModulePart(ModulePart modulePart)
    {
        ModulePartId = modulePart.Id;
        var kept = new OrderedDictionary<int, ActivityProgress>();
        foreach (var activity in modulePart.Activities.OfType<Activity>().Where(activity => activity.CanBeCompleted))
        {
            if (kept.ContainsKey(activity.Id))
                continue;
            if (ActivitiesProgress.TryGetValue(activity.Id, out var progress) && progress is not null)
                progress.SetupProgressFromActivity(activity);
            else
                progress = new ActivityProgress(activity);
            kept.Add(activity.Id, progress);
        }
        ActivitiesProgress = kept;
    }

    public bool ContainsActivity(int activityId) => ActivitiesProgress.ContainsKey(activityId);

    public ActivityProgress? GetActivityProgress(int activityId) => ActivitiesProgress.GetValueOrDefault(activityId);

    public bool IsStartedForSong(int? songId) => songId is { } id && IsStartedForSongs.Contains(id);

    public void StartForSong(int? songId)
    {
        if (songId is { } id && !IsStartedForSongs.Contains(id))
            IsStartedForSongs.Add(id);
    }

    public int GetCompletedActivitiesCount(int? songId) =>
        Activities.Count(activity => activity.IsActivityCompleted(songId));

    /// <summary>Every activity is done; so is a part without any.</summary>
    public bool IsFullyCompleted(int? songId) => GetCompletedActivitiesCount(songId) == ActivitiesProgress.Count;

    /// <summary>
    /// The last activity and the last score activity are done. A part without a score activity is never completed:
    /// playing the piece through is what finishes a part.
    /// </summary>
    public bool IsCompleted(int? songId)
    {
        var last = Activities.LastOrDefault();
        var lastScore = Activities.LastOrDefault(activity => activity.ActivityType == ActivityType.Score);
        return last is not null
            && last.IsActivityCompleted(songId)
            && lastScore is not null
            && lastScore.IsActivityCompleted(songId);
    }

    /// <summary>From 0 to 1.</summary>
    public float GetCompletionPercentage(int? songId) =>
        HasBeenFullyCompleted ? 1
        : ActivitiesProgress.Count == 0 ? 0
        : (float)GetCompletedActivitiesCount(songId) / ActivitiesProgress.Count;

    public bool HasAnyProgress() => HasBeenFullyCompleted || Activities.Any(activity => activity.HasBeenCompleted);

    public float? GetLastShownCompletionPercentage(int? songId) =>
        songId is { } id && lastCompletionPercentageShownForSong.TryGetValue(id, out var shown) ? shown : null;

    public void SetLastShownCompletionPercentage(int? songId, float percentage)
    {
        if (songId is { } id)
            lastCompletionPercentageShownForSong[id] = percentage;
    }

    /// <summary>The activity after the last one done, or the part's last score activity when that is still to do; −1 for none.</summary>
    public int GetNextToCompleteActivityId(int? songId)
    {
        if (songId is null)
            return -1;
        var activities = Activities.ToList();
        var lastDone = activities.FindLastIndex(activity => activity.IsActivityCompleted(songId));
        if (activities.Skip(lastDone + 1).FirstOrDefault(activity => !activity.IsActivityCompleted(songId)) is { } next)
            return next.ActivityId;
        var lastScore = activities.LastOrDefault(activity => activity.ActivityType == ActivityType.Score);
        return lastScore is not null && !lastScore.IsActivityCompleted(songId) ? lastScore.ActivityId : -1;
    }

    /// <summary>The first index from the given one whose activity is still to do; −1 for none.</summary>
    public int GetNextUncompletedActivityIndex(int indexOfCurrentActivity, int? songId)
    {
        var activities = Activities.ToList();
        for (var index = Math.Max(0, indexOfCurrentActivity); index < activities.Count; index++)
            if (!activities[index].IsActivityCompleted(songId))
                return index;
        return -1;
    }
}
