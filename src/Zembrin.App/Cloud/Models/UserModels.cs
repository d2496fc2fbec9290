using Newtonsoft.Json;
using Zembrin.App.Accounts;
using Zembrin.App.Scores;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Cloud.Models;

public sealed class GetAppSettingsModel : ModelBase
{
    [JsonProperty("platform")]
    public string Platform { get; set; } = MyPlatform.GetCurrentPlatformString();

    [JsonProperty("appVersion")]
    public string AppVersion { get; set; } = Application.Version;

    [JsonProperty("isRelease")]
    public bool IsRelease { get; set; } = Lore.IsRelease;

    [JsonProperty("deviceUid")]
    public string DeviceUid { get; set; } = Device.UniqueId;
}

public sealed class GetCloudStorageCredentialsModel : FamilyProfileModel
{
    [JsonProperty("secret")]
    public string Secret { get; set; } = EncryptionUtils.ConvertEmailToSecret(RequestContext.Email);

    [JsonProperty("dataKey")]
    public string? DataKey { get; set; }

    [JsonProperty("accessMode")]
    public CloudFileAccessMode AccessMode { get; set; }
}

/// <summary>Reads a profile's cloud settings, or with <see cref="Data"/> writes them.</summary>
public sealed class UserSettingsModel(string action, string? email, string? profileId) : ZembrinActionModel(action)
{
    [JsonProperty("email")]
    public string? Email { get; set; } = email;

    [JsonProperty("account")]
    public string AccountSecret { get; set; } = EncryptionUtils.ConvertEmailToSecret(email);

    [JsonProperty("familyUserId")]
    public string? FamilyProfileId { get; set; } = profileId;

    [JsonProperty("data")]
    public string? Data { get; set; }
}

public sealed class FetchUsersRequestModel(string action) : ProfileActionModel(action)
{
    [JsonProperty("langCode")]
    public string? LangCode { get; set; }

    [JsonProperty("sheetId")]
    public int? SheetId { get; set; }

    [JsonProperty("sourceRecording")]
    public string? SourceRecording { get; set; }

    [JsonProperty("folderId")]
    public int? FolderId { get; set; }
}

public sealed class GetStylesModel : ModelBase
{
    [JsonProperty("instrumentId")]
    public Instrument InstrumentId { get; set; }

    [JsonProperty("subInstrumentId")]
    public SubInstrument SubInstrumentId { get; set; }

    [JsonProperty("levelId")]
    public UserLevel LevelId { get; set; }
}

public sealed class SupportTicketModel(string email) : ZembrinActionModel(ServiceSettings.Current.SupportTicketAction)
{
    [JsonProperty("account")]
    public string AccountSecret { get; set; } = EncryptionUtils.ConvertEmailToSecret(email);

    [JsonProperty("email")]
    public string Email { get; set; } = email;

    [JsonProperty("name")]
    public string? Name { get; set; }

    [JsonProperty("subject")]
    public string? Subject { get; set; }

    [JsonProperty("body")]
    public string? Body { get; set; }

    [JsonProperty("tags")]
    public string? Tags { get; set; }

    [JsonProperty("songSuggestions")]
    public string? SongSuggestions { get; set; }

    [JsonProperty("schoolName")]
    public string? SchoolName { get; set; }
}

public sealed class SuggestionTrackModel : ModelBase
{
    [JsonProperty("q")]
    public string? Q { get; set; }
}
