using Newtonsoft.Json;
using Zembrin.App.Journey;

namespace Zembrin.App.Cloud.Models;

public sealed class StartSessionModel : FamilyProfileModel
{
    [JsonProperty("sessionStartedAt")]
    public string SessionStartedAtTime { get; set; } = DateUtils.GetUTCNowDateTimeString();

    [JsonProperty("songId")]
    public int SongId { get; set; }

    [JsonProperty("isFree")]
    public bool IsFree { get; set; }

    [JsonProperty("openFolderId")]
    public int OpenFolderId { get; set; }

    [JsonProperty("countryCode")]
    public string? CountryCode { get; set; } = RegionUtils.GetRegionCode();

    [JsonProperty("isZemLearn")]
    public bool IsZemLearn { get; set; }
}

/// <summary>Times are whole seconds, rounded up.</summary>
public sealed class SubmitSessionModel(SessionTrackingData session) : ModelBase
{
    [JsonProperty("sessionId")]
    public int? SessionId { get; set; } = session.SessionId;

    [JsonProperty("platform")]
    public string Platform { get; set; } = MyPlatform.GetCurrentPlatformString();

    [JsonProperty("scoreId")]
    public int? ScoreId { get; set; } = session.ScoreId;

    [JsonProperty("sessionDuration")]
    public int SessionDuration { get; set; } = (int)Math.Ceiling(session.SessionDuration);

    [JsonProperty("sessionPlayTime")]
    public int SessionPlayTime { get; set; } = (int)Math.Ceiling(session.SessionPlayTime);

    [JsonProperty("zemLearnCourseId")]
    public int? ZemLearnCourseId { get; set; } = session.ZemLearnData?.CourseId;

    [JsonProperty("zemLearnModuleId")]
    public int? ZemLearnModuleId { get; set; } = session.ZemLearnData?.ModuleId;

    [JsonProperty("zemLearnModulePartId")]
    public int? ZemLearnModulePartId { get; set; } = session.ZemLearnData?.ModulePartId;

    [JsonProperty("zemLearnActivityId")]
    public int? ZemLearnActivityId { get; set; } = session.ZemLearnData?.ActivityId;

    [JsonProperty("zemLearnModuleSongId")]
    public int? ZemLearnModuleSongId { get; set; } = session.ZemLearnData?.ModuleSongId;
}

public sealed class TrackAwardProgressModel : FamilyProfileModel
{
    [JsonProperty("achievementName")]
    public string? AwardId { get; set; }

    [JsonProperty("progress")]
    public int Progress { get; set; }
}

public sealed class MarkAwardsShowModule : FamilyProfileModel
{
    [JsonProperty("achievementIds")]
    public List<string> AwardIds { get; set; } = [];
}
