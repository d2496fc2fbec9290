/*
 * Holds one arrangement as its page shows it: what it is, how hard it is, what it belongs to and
 * where its previews are. Most texts are plain strings, through TitledDto and its subclasses,
 * where CollectionFullDto has vocabulary terms for the same kind of data. Lists start empty, while
 * single objects such as Instrument start as null and need a check.
 */
using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;

namespace Zembrin.App.Cloud.Results;

/// <summary>One arrangement of a masterpiece, with all that its page shows.</summary>
public sealed class MasterpieceSongDto : TitledDto
{
    [JsonProperty("coverImageUrl")]
    public string? CoverImageUrl { get; set; }

    [JsonProperty("audioPreview")]
    public string? AudioPreview { get; set; }

    [JsonProperty("scorePreviewImageUrl")]
    public string? ScorePreviewImageUrl { get; set; }

    [JsonProperty("composers")]
    [JsonConverter(typeof(SafeListConverter<TitledDto>))]
    public List<TitledDto> Composers { get; set; } = [];

    /// <summary>
    /// One main instrument, or null if the reply names none; the finer ones are in SubInstruments.
    /// </summary>
    [JsonProperty("instrument")]
    public TitledDto? Instrument { get; set; }

    [JsonProperty("subInstruments")]
    [JsonConverter(typeof(SafeListConverter<TitledDto>))]
    public List<TitledDto> SubInstruments { get; set; } = [];

    [JsonProperty("musicStyles")]
    [JsonConverter(typeof(SafeListConverter<MasterpieceSongMusicStyleDto>))]
    public List<MasterpieceSongMusicStyleDto> MusicStyles { get; set; } = [];

    /// <summary>
    /// These entries read their short form from "shortTitle", while the arrangement in
    /// Accompaniment reads "titleShort".
    /// </summary>
    [JsonProperty("difficultyLevels")]
    [JsonConverter(typeof(SafeListConverter<DifficultyLevelDto>))]
    public List<DifficultyLevelDto> DifficultyLevels { get; set; } = [];

    /// <summary>
    /// Null when the reply has no accompaniment. SubArrangement is a separate entry without a short
    /// title.
    /// </summary>
    [JsonProperty("accompaniment")]
    public ArrangementDto? Accompaniment { get; set; }

    [JsonProperty("subArrangement")]
    public TitledDto? SubArrangement { get; set; }

    [JsonProperty("features")]
    [JsonConverter(typeof(SafeListConverter<TitledDto>))]
    public List<TitledDto> Features { get; set; } = [];

    [JsonProperty("tags")]
    [JsonConverter(typeof(SafeListConverter<TitledDto>))]
    public List<TitledDto> Tags { get; set; } = [];

    [JsonProperty("isFree")]
    public bool IsFree { get; set; }

    [JsonProperty("isHidden")]
    public bool IsHidden { get; set; }

    /// <summary>
    /// Two separate flags from the reply: IsPartOfBundle and IsBundle do not exclude each other
    /// here, and a missing key reads as false.
    /// </summary>
    [JsonProperty("isPartOfBundle")]
    public bool IsPartOfBundle { get; set; }

    [JsonProperty("isBundle")]
    public bool IsBundle { get; set; }

    /// <summary>
    /// Unlike the rest of the class, these items have vocabulary terms for titles, because
    /// BundleItemDto is also used by CollectionFullDto.
    /// </summary>
    [JsonProperty("bundleItems")]
    [JsonConverter(typeof(SafeListConverter<BundleItemDto>))]
    public List<BundleItemDto> BundleItems { get; set; } = [];

    [JsonProperty("isBand")]
    public bool IsBand { get; set; }

    /// <summary>
    /// Null means that the reply gave no duration, which is not the same as 0.
    /// </summary>
    [JsonProperty("duration")]
    public int? Duration { get; set; }

    [JsonProperty("key")]
    public string? Key { get; set; }

    [JsonProperty("range")]
    public string? Range { get; set; }

    [JsonProperty("keyRange")]
    public string? KeyRange { get; set; }

    [JsonProperty("printingBlocked")]
    public bool PrintingBlocked { get; set; }

    [JsonProperty("information")]
    public string? Information { get; set; }

    [JsonProperty("partnershipId")]
    public int? PartnershipId { get; set; }

    [JsonProperty("credits")]
    public string? Credits { get; set; }

    /// <summary>
    /// Nullable, so a song without a figure can be told from one with popularity 0.
    /// </summary>
    [JsonProperty("popularity")]
    public double? Popularity { get; set; }

    [JsonProperty("isInWishlist")]
    public bool IsInWishlist { get; set; }
}

/// <summary>
/// A style that brings its own tags. They are apart from the song's Tags, so code that wants both
/// must read both lists.
/// </summary>
public sealed class MasterpieceSongMusicStyleDto : TitledDto
{
    [JsonProperty("tags")]
    [JsonConverter(typeof(SafeListConverter<TitledDto>))]
    public List<TitledDto> Tags { get; set; } = [];
}
