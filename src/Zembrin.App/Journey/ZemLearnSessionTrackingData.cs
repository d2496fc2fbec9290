/*
 * Carries the optional ids that place a session within a course, serialized under fixed JSON
 * names; in the text form, an id that is null leaves an empty space after its label.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Journey;

/// <summary>Where in the course a practice session took place.</summary>
public sealed class ZemLearnSessionTrackingData
{
    [JsonProperty("courseId")]
    public int? CourseId { get; set; }

    [JsonProperty("moduleId")]
    public int? ModuleId { get; set; }

    [JsonProperty("modulePartId")]
    public int? ModulePartId { get; set; }

    [JsonProperty("activityId")]
    public int? ActivityId { get; set; }

    [JsonProperty("moduleSongId")]
    public int? ModuleSongId { get; set; }

    public override string ToString() =>
        $"CourseId: {CourseId}, ModuleId: {ModuleId}, ModulePartId: {ModulePartId}, ActivityId: {ActivityId}, ModuleSongId: {ModuleSongId}";
}
