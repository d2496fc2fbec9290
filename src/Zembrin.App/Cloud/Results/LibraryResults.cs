/*
 * Holds the outcomes of library work: checking for purchases, downloading a song, creating a
 * folder and asking whether a song is a bundle. Two of the types extend BasicResult and are mapped
 * from JSON; the other two carry outcomes without its status.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Cloud.Results;

public sealed class CheckNewPurchaseResult : BasicResult
{
    [JsonProperty("newPurchases")]
    public bool NewPurchases { get; set; }

    [JsonProperty("songs")]
    public List<string> Songs { get; set; } = [];

    [JsonProperty("folders")]
    public List<Dictionary<string, string>> Folders { get; set; } = [];

    /// <summary>More songs wait beyond the number asked for.</summary>
    [JsonProperty("hasMoreSongs")]
    public bool HasMoreSongs { get; set; }
}

/// <summary>
/// Has its own Success flag, unrelated to BasicResult.Success.
/// </summary>
public sealed record DownloadSongResult(bool Success, bool IsBundle, int SongId);

public sealed class FolderCreationResult
{
    public bool HasBeenCreatedOnServer { get; set; }
    public string? ServerCommunicationError { get; set; }
    /// <summary>
    /// Stays 0 until set, so read HasBeenCreatedOnServer before relying on it.
    /// </summary>
    public int ServerId { get; set; }
    public string? ServerName { get; set; }
}

public sealed class CheckBundleResult : BasicResult
{
    /// <summary>
    /// The underscored names in this reply do not match the property names, so the attributes must
    /// stay.
    /// </summary>
    [JsonProperty("is_bundle")]
    public bool IsBundle { get; set; }

    [JsonProperty("bundle_ids")]
    public List<int> BundleIds { get; set; } = [];

    [JsonProperty("bundle_cover")]
    public string? BundleCover { get; set; }
}
