using Newtonsoft.Json;

namespace Zembrin.App.Cloud.Results;

/// <summary>A composer, instrument, style, tag or feature, with its title in the user's language.</summary>
public class TitledDto
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("title")]
    public string? Title { get; set; }
}

public sealed class DifficultyLevelDto : TitledDto
{
    [JsonProperty("shortTitle")]
    public string? ShortTitle { get; set; }
}

public sealed class ArrangementDto : TitledDto
{
    [JsonProperty("titleShort")]
    public string? TitleShort { get; set; }
}
