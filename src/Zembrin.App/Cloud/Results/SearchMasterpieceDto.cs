/*
 * Describes a found piece by the instruments, levels and arrangements that its songs cover, along
 * with flags and counts. Some lists hold titled entries, while others hold bare ids that must be
 * matched with titles from elsewhere. The counts come from the reply and are not computed from the
 * lists.
 */
using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;

namespace Zembrin.App.Cloud.Results;

/// <summary>A piece as a search finds it, summing up its arrangements.</summary>
public sealed class SearchMasterpieceDto : TitledDto
{
    [JsonProperty("coverImage")]
    public string? CoverImage { get; set; }

    [JsonProperty("composers")]
    [JsonConverter(typeof(SafeListConverter<TitledDto>))]
    public List<TitledDto> Composers { get; set; } = [];

    [JsonProperty("instruments")]
    [JsonConverter(typeof(SafeListConverter<SearchInstrumentDto>))]
    public List<SearchInstrumentDto> Instruments { get; set; } = [];

    [JsonProperty("difficultyLevels")]
    [JsonConverter(typeof(SafeListConverter<DifficultyLevelDto>))]
    public List<DifficultyLevelDto> DifficultyLevels { get; set; } = [];

    [JsonProperty("arrangements")]
    [JsonConverter(typeof(SafeListConverter<ArrangementDto>))]
    public List<ArrangementDto> Arrangements { get; set; } = [];

    [JsonProperty("subArrangements")]
    [JsonConverter(typeof(SafeListConverter<TitledDto>))]
    public List<TitledDto> SubArrangements { get; set; } = [];

    /// <summary>
    /// Separate from Arrangements.Count, and the two are not compared here. SongsNumber is likewise
    /// taken as sent.
    /// </summary>
    [JsonProperty("arrangementsNumber")]
    public int ArrangementsNumber { get; set; }

    [JsonProperty("isFree")]
    public bool IsFree { get; set; }

    [JsonProperty("isBundle")]
    public bool IsBundle { get; set; }

    [JsonProperty("isBand")]
    public bool IsBand { get; set; }

    [JsonProperty("songsNumber")]
    public int SongsNumber { get; set; }

    /// <summary>
    /// Bare ids without titles.
    /// </summary>
    [JsonProperty("publishers")]
    [JsonConverter(typeof(SafeListConverter<int>))]
    public List<int> Publishers { get; set; } = [];

    /// <summary>
    /// Null when the reply picks no song, so callers need a fallback.
    /// </summary>
    [JsonProperty("selectedSong")]
    public int? SelectedSong { get; set; }
}

/// <summary>
/// An instrument with the ids of its sub-instruments. These are numbers, where MasterpieceSongDto
/// has entries with titles.
/// </summary>
public sealed class SearchInstrumentDto : TitledDto
{
    [JsonProperty("subInstruments")]
    [JsonConverter(typeof(SafeListConverter<int>))]
    public List<int> SubInstruments { get; set; } = [];
}
