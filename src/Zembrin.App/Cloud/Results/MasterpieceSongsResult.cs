/*
 * Wraps a masterpiece's id, its arrangements, which of them to show first, and a conductor's song
 * held apart from the list.
 */
using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;

namespace Zembrin.App.Cloud.Results;

public sealed class MasterpieceSongsResult : BasicResult
{
    /// <summary>
    /// Null when the reply carries no masterpiece.
    /// </summary>
    [JsonProperty("masterpiece")]
    public MasterpieceSongsDto? Masterpiece { get; set; }
}

public sealed class MasterpieceSongsDto
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("songs")]
    [JsonConverter(typeof(SafeListConverter<MasterpieceSongDto>))]
    public List<MasterpieceSongDto> Songs { get; set; } = [];

    /// <summary>The arrangement to show first.</summary>
    [JsonProperty("selectedSong")]
    public int? SelectedSong { get; set; }

    /// <summary>
    /// May be null. It is not added to Songs here, so a loop over Songs does not by itself reach
    /// it.
    /// </summary>
    [JsonProperty("conductorSong")]
    public MasterpieceSongDto? ConductorSong { get; set; }
}
