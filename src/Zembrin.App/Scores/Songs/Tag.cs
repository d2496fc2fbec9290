using Newtonsoft.Json;
using Zembrin.App.Localisation;

namespace Zembrin.App.Scores.Songs;

/// <summary>A labelled picture on a course or a part of a module.</summary>
public sealed class Tag
{
    [JsonProperty("slug")]
    public string? Id { get; set; }

    [JsonProperty("image")]
    public string? ImageUrl { get; set; }

    [JsonProperty("title")]
    public VocabularyTerm? Title { get; set; }
}
