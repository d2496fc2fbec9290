/*
 * Carries search results in three places: a single masterpiece, a list of them, and a block for
 * other instruments with its own title and list. The parts are read independently, so a reply may
 * fill some and leave others null or empty.
 */
using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;

namespace Zembrin.App.Cloud.Results;

public sealed class SearchMasterpiecesResult : BasicResult
{
    [JsonProperty("masterpiece")]
    public SearchMasterpieceDto? Masterpiece { get; set; }

    [JsonProperty("masterpieces")]
    [JsonConverter(typeof(SafeListConverter<SearchMasterpieceDto>))]
    public List<SearchMasterpieceDto> Masterpieces { get; set; } = [];

    /// <summary>
    /// Null when there is no such block; check it before reading Index, which would otherwise be 0
    /// by default.
    /// </summary>
    [JsonProperty("otherInstruments")]
    [JsonConverter(typeof(SafeObjectConverter<SearchOtherInstrumentsDto>))]
    public SearchOtherInstrumentsDto? OtherInstruments { get; set; }
}

public sealed class SearchOtherInstrumentsDto
{
    /// <summary>Where this block goes among the results.</summary>
    [JsonProperty("index")]
    public int Index { get; set; }

    [JsonProperty("title")]
    public string? Title { get; set; }

    [JsonProperty("masterpieces")]
    [JsonConverter(typeof(SafeListConverter<SearchMasterpieceDto>))]
    public List<SearchMasterpieceDto> Masterpieces { get; set; } = [];
}
