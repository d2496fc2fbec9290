using Newtonsoft.Json;

namespace Zembrin.App.Recognition.Logging;

/// <summary>One session of the index: its folder, and how far it has come from being logged to being uploaded.</summary>
public sealed class SessionEntry
{
    [JsonProperty("version")]
    public int Version { get; set; }

    /// <summary>The folder's name under the logging folder; a name from a stored file, checked before any use.</summary>
    [JsonProperty("folderName")]
    public string FolderName { get; set; } = "";

    [JsonProperty("createdUtc")]
    public DateTime CreatedUtc { get; set; }

    /// <summary>Logging stopped and the archive was made.</summary>
    [JsonProperty("isComplete")]
    public bool IsComplete { get; set; }

    [JsonProperty("isUploaded")]
    public bool IsUploaded { get; set; }

    /// <summary>The archive's full path; from a stored file, so checked before any use.</summary>
    [JsonProperty("zipPath")]
    public string? ZipPath { get; set; }

    [JsonProperty("sessionDuration")]
    public TimeSpan SessionDuration { get; set; }
}
