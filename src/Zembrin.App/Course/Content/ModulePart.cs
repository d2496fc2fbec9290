using System.Runtime.Serialization;
using Newtonsoft.Json;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Course.Content;

/// <summary>A stretch of a module, taken activity by activity.</summary>
public sealed class ModulePart
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("title")]
    public VocabularyTerm Title { get; set; } = new();

    [JsonProperty("activities")]
    public List<Activity> Activities { get; set; } = [];

    [JsonProperty("tags")]
    public List<Tag> Tags { get; set; } = [];

    public Activity? GetActivityById(int activityId) => Activities.Find(activity => activity.Id == activityId);

    public bool ContainsActivity(int activityId) => GetActivityById(activityId) is not null;

    /// <summary>The part's picture when the module is learned with the given song.</summary>
    public string GetCoverImageUrl(ModuleDetail module, int? songId, ImageAspect aspect)
    {
        if (module.GetModuleSong(songId) is not { } song)
        {
            ZemDebug.LogError($"Module song with id {songId} not found in module {module.Id}");
            return "";
        }

        var thumbnails = Activities
            .Select(activity => song.GetActivityData(activity.Id))
            .FirstOrDefault(data => data is not null)
            ?.Thumbnails;
        if (thumbnails is null)
            ZemDebug.LogError($"No activity data found for any activity in module part {Id} for module song {song.Id}");
        return (thumbnails ?? song.Thumbnails)?.GetUrl(aspect) ?? "";
    }

    // Activities of a kind this version does not know are read as null.
    [OnDeserialized]
    private void DropUnknownActivities(StreamingContext context) => Activities.RemoveAll(activity => activity is null);
}
