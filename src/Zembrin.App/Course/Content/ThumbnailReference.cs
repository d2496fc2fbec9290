/*
 * Keeps one picture's addresses by shape and picks the one to show, with another shape standing in
 * for a missing one.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Course.Content;

public enum ImageAspect
{
    Landscape,
    Square,
    LandscapeSmall,
}

/// <summary>One picture in several shapes.</summary>
public sealed class ThumbnailReference
{
    [JsonProperty("landscapeUrl")]
    public string? LandscapeUrl { get; set; }

    [JsonProperty("squareUrl")]
    public string? SquareUrl { get; set; }

    [JsonProperty("smallUrl")]
    public string? LandscapeSmallUrl { get; set; }

    /// <summary>
    /// A blank SquareUrl yields LandscapeUrl, and a blank LandscapeUrl yields SquareUrl. The
    /// fallback is returned unchecked, so the result may itself be null or blank.
    /// </summary>
    public string? GetUrl(ImageAspect aspect)
    {
        var (wanted, fallback) = aspect switch
        {
            ImageAspect.Square => (SquareUrl, LandscapeUrl),
            ImageAspect.LandscapeSmall => (LandscapeSmallUrl, LandscapeUrl),
            _ => (LandscapeUrl, SquareUrl),
        };
        return string.IsNullOrWhiteSpace(wanted) ? fallback : wanted;
    }
}
