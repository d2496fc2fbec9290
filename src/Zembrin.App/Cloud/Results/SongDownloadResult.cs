using Newtonsoft.Json;

namespace Zembrin.App.Cloud.Results;

/// <summary>The addresses of a song's files.</summary>
public sealed class SongDownloadResult : BasicResult
{
    [JsonProperty("songVersion")]
    public int SongVersion { get; set; }

    [JsonProperty("zipFile")]
    public string? ZipFile { get; set; }

    [JsonProperty("toDownload")]
    public List<SongExtraDownload> ToDownload { get; set; } = [];

    [JsonProperty("XMLStudioData")]
    public string? SongDataUrl { get; set; }
}

public sealed class SongExtraDownload
{
    [JsonProperty("url")]
    public string Url { get; set; } = "";

    /// <summary>Where the service wants the file, within the song's folder.</summary>
    [JsonProperty("location")]
    public string LocalPath { get; set; } = "";
}
