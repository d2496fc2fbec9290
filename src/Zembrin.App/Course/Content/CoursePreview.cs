/*
 * Models a course's card data as read from JSON, together with the links offered at its end. A
 * CoursePreview names its modules by id only, so their contents have to be fetched separately.
 * EndCourseAction accepts its title under either of two JSON keys and settles on one Title.
 */
using Newtonsoft.Json;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Course.Content;

/// <summary>A course as the course tab lists it. One with an empty title is only an id, still to be fetched.</summary>
public sealed class CoursePreview : IIdentifiable<int>, ICoverable
{
    public CoursePreview() { }

    /// <summary>
    /// A null id becomes -1, so Id holds a number either way.
    /// </summary>
    public CoursePreview(int? courseId) => Id = courseId ?? -1;

    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("allTitles")]
    public VocabularyTerm Title { get; set; } = new();

    [JsonProperty("allDescriptions")]
    public VocabularyTerm Description { get; set; } = new();

    [JsonProperty("thumb")]
    public string? ThumbnailUrl { get; set; }

    [JsonProperty("tags")]
    public List<Tag> Tags { get; set; } = [];

    [JsonProperty("courseModules")]
    public List<int> Modules { get; set; } = [];

    [JsonProperty("endActions")]
    public List<EndCourseAction> EndActions { get; set; } = [];
}

/// <summary>A link offered when the course is finished.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class EndCourseAction : IIdentifiable<int>, ICoverable
{
    [JsonProperty("thumb")]
    public string? ThumbUrl { get; set; }

    [JsonProperty("allTitles")]
    public VocabularyTerm Title { get; set; } = new();

    [JsonProperty("deeplinkData")]
    public string? DeepLink { get; set; }

    /// <summary>
    /// Constant, so two end actions cannot be told apart by Id.
    /// </summary>
    public int Id => -1;
    public string? ThumbnailUrl => ThumbUrl;

    /// <summary>
    /// Read only because of its attribute, as the class is opt-in. It fills Title while that is
    /// empty, so a filled "allTitles" read earlier is kept.
    /// </summary>
    [JsonProperty("title")]
    private VocabularyTerm FallbackTitle
    {
        set => Title = Title.IsEmpty ? value : Title;
    }
}
