/*
 * Describes a bundled song by its id, its title and composers, and the addresses of its audio and
 * image previews.
 */
using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;
using Zembrin.App.Localisation;

namespace Zembrin.App.Cloud.Results;

/// <summary>One song of a collection or of a masterpiece's bundle.</summary>
public sealed class BundleItemDto
{
    [JsonProperty("songId")]
    public int SongId { get; set; }

    /// <summary>
    /// Starts as an empty term, so a reply without this key leaves an object here and not null.
    /// Title is a VocabularyTerm, unlike the plain string of TitledDto.
    /// </summary>
    [JsonProperty("title")]
    public VocabularyTerm Title { get; set; } = new();

    [JsonProperty("composers")]
    [JsonConverter(typeof(SafeListConverter<TranslatedDto>))]
    public List<TranslatedDto> Composers { get; set; } = [];

    [JsonProperty("audioPreviewUrl")]
    public string? AudioPreviewUrl { get; set; }

    [JsonProperty("coverImageUrl")]
    public string? CoverImageUrl { get; set; }

    [JsonProperty("scorePreviewImageUrl")]
    public string? ScorePreviewImageUrl { get; set; }
}
