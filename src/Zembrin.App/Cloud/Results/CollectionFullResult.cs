/*
 * Holds the reply that describes one collection in full. CollectionFullResult wraps a
 * CollectionFullDto, whose titles and long texts are vocabulary terms or translated entries and
 * not plain strings. Lists start empty and texts start as empty terms, so keys that the reply
 * leaves out do not turn into nulls there.
 */
using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;
using Zembrin.App.Localisation;

namespace Zembrin.App.Cloud.Results;

public sealed class CollectionFullResult : BasicResult
{
    /// <summary>
    /// Null when the reply has no collection, as a failed one may, so check it before use.
    /// </summary>
    [JsonProperty("collection")]
    public CollectionFullDto? Collection { get; set; }
}

public sealed class CollectionFullDto : TranslatedDto
{
    [JsonProperty("coverImageUrl")]
    public string? CoverImageUrl { get; set; }

    /// <summary>
    /// One instrument or null, while the finer SubInstruments come as a list.
    /// </summary>
    [JsonProperty("instrument")]
    public TranslatedDto? Instrument { get; set; }

    [JsonProperty("subInstruments")]
    [JsonConverter(typeof(SafeListConverter<TranslatedDto>))]
    public List<TranslatedDto> SubInstruments { get; set; } = [];

    [JsonProperty("musicStyles")]
    [JsonConverter(typeof(SafeListConverter<TranslatedDto>))]
    public List<TranslatedDto> MusicStyles { get; set; } = [];

    [JsonProperty("difficultyLevels")]
    [JsonConverter(typeof(SafeListConverter<CollectionDifficultyLevelDto>))]
    public List<CollectionDifficultyLevelDto> DifficultyLevels { get; set; } = [];

    /// <summary>
    /// Pairs a full title with a short one and has no id, unlike the entries around it.
    /// </summary>
    [JsonProperty("accompaniment")]
    public TitlePairDto? Accompaniment { get; set; }

    [JsonProperty("features")]
    [JsonConverter(typeof(SafeListConverter<TranslatedDto>))]
    public List<TranslatedDto> Features { get; set; } = [];

    [JsonProperty("tags")]
    [JsonConverter(typeof(SafeListConverter<TranslatedDto>))]
    public List<TranslatedDto> Tags { get; set; } = [];

    [JsonProperty("information")]
    public VocabularyTerm Information { get; set; } = new();

    [JsonProperty("credits")]
    public VocabularyTerm Credits { get; set; } = new();

    [JsonProperty("isFree")]
    public bool IsFree { get; set; }

    /// <summary>
    /// Read separately from BundleItems; nothing here derives one from the other.
    /// </summary>
    [JsonProperty("isBundle")]
    public bool IsBundle { get; set; }

    [JsonProperty("bundleItems")]
    [JsonConverter(typeof(SafeListConverter<BundleItemDto>))]
    public List<BundleItemDto> BundleItems { get; set; } = [];

    [JsonProperty("isBand")]
    public bool IsBand { get; set; }

    /// <summary>
    /// Nullable, so that a missing partnership differs from an id of 0.
    /// </summary>
    [JsonProperty("partnershipId")]
    public int? PartnershipId { get; set; }

    [JsonProperty("isInWishlist")]
    public bool IsInWishlist { get; set; }
}

/// <summary>
/// Reads its short form from "shortTitle", where TitlePairDto uses "titleShort"; the two spellings
/// are not interchangeable.
/// </summary>
public sealed class CollectionDifficultyLevelDto : TranslatedDto
{
    [JsonProperty("shortTitle")]
    public VocabularyTerm ShortTitle { get; set; } = new();
}
