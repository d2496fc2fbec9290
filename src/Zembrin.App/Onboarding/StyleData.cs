using Newtonsoft.Json;

namespace Zembrin.App.Onboarding;

/// <summary>A style of music that the user can say they like.</summary>
public sealed class StyleData : IIdentifiable<int>, ICoverable
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("title")]
    public string Title { get; set; } = "";

    [JsonProperty("icon")]
    public string? ThumbnailUrl { get; set; }
}
