using Zembrin.App.Sharing;

namespace Zembrin.App.Cloud.Results;

public sealed class FetchSharedRecordingsResult : BasicResult
{
    public List<SharedRecordingData> AllRecordings { get; set; } = [];

    /// <summary>With the body, a notice about new recordings.</summary>
    public string? MessageTitle { get; set; }
    public string? MessageBody { get; set; }
}
