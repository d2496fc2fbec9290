using Newtonsoft.Json;
using Zembrin.App.Cloud.Results;

namespace Zembrin.App.Cloud.Models;

public sealed class AnnotationSheetRequestModel() : ProfileActionModel("iGetAnnotationSheet")
{
    [JsonProperty("sheetId")]
    public int SheetId { get; set; }

    [JsonProperty("includeShared")]
    public int IncludeShared { get; set; } = 1;

    [JsonProperty("clientVersion")]
    public int ClientVersion { get; set; } = AnnotationSheetDto.CurrentVersion;
}

public sealed class AnnotationSheetUploadModel() : ProfileActionModel("iSetAnnotationSheet")
{
    [JsonProperty("scoreId")]
    public int ScoreId { get; set; }

    [JsonProperty("sheetId")]
    public int SheetId { get; set; }

    [JsonProperty("lastSynchDate")]
    public string? LastSynchDate { get; set; }

    /// <summary>The sheet's JSON in Base64.</summary>
    [JsonProperty("data")]
    public string? Data { get; set; }

    [JsonProperty("sender")]
    public string Sender { get; set; } = RequestContext.Sender;

    [JsonProperty("setId")]
    public int? SetId { get; set; }
}

public sealed class DeleteAnnotationSheetRequestModel(bool isShared)
    : ProfileActionModel(isShared ? "iDeleteSharedAnnotationSheet" : "iDeleteAnnotationSheet")
{
    [JsonProperty("sheetId")]
    public int SheetId { get; set; }

    [JsonProperty("sender")]
    public string? Sender { get; set; } = isShared ? RequestContext.Sender : null;
}

public sealed class QuickAnnotationSheetsRequestModel() : ProfileActionModel("iGetQuickAnnotationSheets")
{
    [JsonProperty("scoreId")]
    public int ScoreId { get; set; }

    [JsonProperty("includeShared")]
    public int IncludeShared { get; set; } = 1;

    [JsonProperty("includeSharedByMe")]
    public int IncludeSharedByMe { get; set; } = 1;

    [JsonProperty("setId")]
    public int? SetId { get; set; }
}

public sealed class ShareAnnotationSheetRequestModel() : ProfileActionModel("iShareAnnotationSheet")
{
    [JsonProperty("emailsTo")]
    public string? EmailsTo { get; set; }

    [JsonProperty("userIds")]
    public string? UserIds { get; set; }

    [JsonProperty("sheetName")]
    public string? SheetName { get; set; }

    [JsonProperty("sheetId")]
    public int SheetId { get; set; }

    [JsonProperty("sender")]
    public string? Sender { get; set; }

    [JsonProperty("clientVersion")]
    public int ClientVersion { get; set; } = AnnotationSheetDto.CurrentVersion;
}
