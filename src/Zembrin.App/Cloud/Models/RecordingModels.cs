using Newtonsoft.Json;

namespace Zembrin.App.Cloud.Models;

public sealed class FetchSharedRecordingsRequestModel() : ProfileActionModel("iGetSharedRecordings")
{
    [JsonProperty("songId")]
    public int SongId { get; set; }

    [JsonProperty("scoreId")]
    public int ScoreId { get; set; }

    [JsonProperty("langCode")]
    public string LangCode { get; set; } = RequestContext.LangCode;

    [JsonProperty("setId")]
    public int? SetId { get; set; }
}

public sealed class ShareRecordingRequestModel() : ProfileActionModel("iShareRecording")
{
    [JsonProperty("postId")]
    public int PostId { get; set; }

    [JsonProperty("scoreId")]
    public int ScoreId { get; set; }

    [JsonProperty("emailsTo")]
    public string? EmailsTo { get; set; }

    [JsonProperty("userIds")]
    public string? UserIdsTo { get; set; }

    [JsonProperty("recordingName")]
    public string? RecordingName { get; set; }

    [JsonProperty("recordingURL")]
    public string? RecordingUrl { get; set; }

    [JsonProperty("sender")]
    public string? Sender { get; set; }

    [JsonProperty("setId")]
    public int? SetId { get; set; }
}

public sealed class DeleteSharedRecordingRequestModel() : ProfileActionModel("iDeleteSharedRecording")
{
    [JsonProperty("recordingId")]
    public int RecordingId { get; set; }

    [JsonProperty("sender")]
    public string Sender { get; set; } = RequestContext.Sender;
}
