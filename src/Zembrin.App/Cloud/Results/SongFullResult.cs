/*
 * Holds the full data of one song for the library, wrapped in a reply with a status. Texts are
 * vocabulary terms, unlike the plain strings of MasterpieceSongDto, so the language can be chosen
 * later. The terms, the lists and Accompaniment start as empty objects, while the cover address
 * and partner id may be null.
 */
using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;
using Zembrin.App.Localisation;

namespace Zembrin.App.Cloud.Results;

public sealed class SongFullResult : BasicResult
{
    [JsonProperty("song")]
    public SongFullDto? Song { get; set; }
}

/// <summary>What the library keeps about a song, in every language.</summary>
public sealed class SongFullDto : TranslatedDto
{
    [JsonProperty("version")]
    public int Version { get; set; }

    [JsonProperty("coverImageUrl")]
    public string? CoverImageUrl { get; set; }

    /// <summary>
    /// A term with no id, while SubInstruments below holds ids with no titles.
    /// </summary>
    [JsonProperty("instrument")]
    public VocabularyTerm Instrument { get; set; } = new();

    [JsonProperty("subInstruments")]
    [JsonConverter(typeof(SafeListConverter<int>))]
    public List<int> SubInstruments { get; set; } = [];

    [JsonProperty("composers")]
    [JsonConverter(typeof(SafeListConverter<VocabularyTerm>))]
    public List<VocabularyTerm> Composers { get; set; } = [];

    [JsonProperty("styles")]
    [JsonConverter(typeof(SafeListConverter<VocabularyTerm>))]
    public List<VocabularyTerm> Styles { get; set; } = [];

    /// <summary>
    /// Read as title pairs, so the short form comes from "titleShort" and no id is kept.
    /// </summary>
    [JsonProperty("difficultyLevels")]
    [JsonConverter(typeof(SafeListConverter<TitlePairDto>))]
    public List<TitlePairDto> DifficultyLevels { get; set; } = [];

    [JsonProperty("accompaniment")]
    public TitlePairDto Accompaniment { get; set; } = new();

    [JsonProperty("credits")]
    public VocabularyTerm Credits { get; set; } = new();

    /// <summary>
    /// The key is "partnerId" here, where MasterpieceSongDto and CollectionFullDto read
    /// "partnershipId".
    /// </summary>
    [JsonProperty("partnerId")]
    public int? PartnerId { get; set; }

    [JsonProperty("printingBlocked")]
    public bool PrintingBlocked { get; set; }

    /// <summary>
    /// Not nullable, unlike in MasterpieceSongDto, so a missing duration reads as 0.
    /// </summary>
    [JsonProperty("duration")]
    public int Duration { get; set; }
}
