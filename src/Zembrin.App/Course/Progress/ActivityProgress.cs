using Newtonsoft.Json;
using Zembrin.App.Course.Content;

namespace Zembrin.App.Course.Progress;

/// <summary>Whether one completable activity was done, and with which songs.</summary>
public sealed class ActivityProgress
{
    public ActivityProgress() { }

    public ActivityProgress(Activity activity) => SetupProgressFromActivity(activity);

    [JsonProperty("activityId")]
    public int ActivityId { get; private set; }

    /// <summary>Completed at least once, with any song.</summary>
    [JsonProperty("hasBeenCompleted")]
    public bool HasBeenCompleted { get; private set; }

    [JsonProperty("doesRequireCompletionPerSong")]
    public bool DoesRequireCompletionPerSong { get; private set; }

    [JsonProperty("isCompletedForSongs")]
    public List<int> IsCompletedForSongs { get; private set; } = [];

    [JsonProperty("activityType")]
    public ActivityType ActivityType { get; private set; }

    /// <summary>Takes what the content says of the activity, and keeps what the user did.</summary>
    public void SetupProgressFromActivity(Activity activity)
    {
        ActivityId = activity.Id;
        DoesRequireCompletionPerSong = activity.DoesRequireCompletionPerSong;
        ActivityType = activity.Type;
    }

    public void MarkAsCompleted(int? songId)
    {
        HasBeenCompleted = true;
        if (songId is { } id && !IsCompletedForSongs.Contains(id))
            IsCompletedForSongs.Add(id);
    }

    /// <summary>With no song, or for an activity that is done once for all, whether it was ever done.</summary>
    public bool IsActivityCompleted(int? songId) =>
        !DoesRequireCompletionPerSong || songId is not { } id
            ? HasBeenCompleted
            : HasBeenCompleted && IsCompletedForSongs.Contains(id);
}
