using Newtonsoft.Json;

namespace Zembrin.App.Onboarding;

/// <summary>A style of music that the user can say they like.</summary>
public sealed class StyleData : IIdentifiable<int>, IIdentifiable, ICoverable
{
    public const int MaxChosen = 5;

    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("title")]
    public string Title { get; set; } = "";

    [JsonProperty("icon")]
    public string? ThumbnailUrl { get; set; }

    public bool IdentityEquals(IIdentifiable? other) => other is StyleData style && style.Id == Id;
}
