/*
 * Either value is null when the link lacks it, which leaves just the library.
 */
namespace Zembrin.App.Core.DeepLinks;

/// <summary>Opens the library.</summary>
public sealed class MyScoresDeepLinkData : DeepLinkData
{
    public string? SearchTerm => Data.GetValueOrDefault("SearchTerm");
    public int? SongId => GetInt("SongId");
}
