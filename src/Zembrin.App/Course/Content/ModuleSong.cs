using Newtonsoft.Json;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Course.Content;

/// <summary>A song with which a module can be learned.</summary>
public sealed class ModuleSong
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("songReference")]
    public SongReference Reference { get; set; } = new();

    [JsonProperty("title")]
    public VocabularyTerm Title { get; set; } = new();

    [JsonProperty("composers")]
    public List<VocabularyTerm> Composers { get; set; } = [];

    [JsonProperty("thumbnails")]
    public ThumbnailReference? Thumbnails { get; set; }

    [JsonProperty("activities")]
    public List<ModuleSongActivityData> ActivityData { get; set; } = [];

    [JsonProperty("songPreviewUrl")]
    public string? SongPreviewUrl { get; set; }

    /// <summary>Offered only to those who have already chosen it.</summary>
    [JsonProperty("isHidden")]
    public bool IsHidden { get; set; }

    public ModuleSongActivityData? GetActivityData(int activityId) =>
        ActivityData.Find(data => data.ActivityId == activityId);
}

/// <summary>The score and the pictures that one activity uses with this song.</summary>
public sealed class ModuleSongActivityData
{
    [JsonProperty("activityId")]
    public int ActivityId { get; set; }

    [JsonProperty("scoreId")]
    public int ScoreId { get; set; }

    [JsonProperty("thumbnails")]
    public ThumbnailReference? Thumbnails { get; set; }
}
