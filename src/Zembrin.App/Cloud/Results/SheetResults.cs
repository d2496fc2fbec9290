/*
 * Holds the outcomes of fetching, sharing and uploading sheets. The first two classes map JSON to
 * AnnotationSheetDto, while ShareSheetResult and UploadResult name no JSON keys and carry
 * AnnotationSheet objects.
 */
using Newtonsoft.Json;
using Zembrin.App.Scores.Sheets;

namespace Zembrin.App.Cloud.Results;

public sealed class GetAnnotationSheetResult : BasicResult
{
    [JsonProperty("annotation_sheet")]
    public AnnotationSheetDto? AnnotationSheet { get; set; }
}

public sealed class ShareAnnotationSheetResult : BasicResult
{
    /// <summary>
    /// Has no initial list, so a missing key leaves null and not an empty list.
    /// </summary>
    [JsonProperty("annotation_sheets")]
    public List<AnnotationSheetDto>? AnnotationSheets { get; set; }
}

public sealed class ShareSheetResult : BasicResult
{
    public List<AnnotationSheet> UpdatedOrNewSheets { get; set; } = [];
}

/// <summary>An uploaded sheet as the service now holds it.</summary>
public sealed class UploadResult : BasicResult
{
    public int NewServerId { get; set; }
    public string? NewName { get; set; }
    public string? NewLastSyncDate { get; set; }
    public AnnotationSheet? UpdatedSheet { get; set; }
}

/// <summary>
/// The date stays text; as a record, two infos are equal when id and date text both match.
/// </summary>
public sealed record QuickSheetInfo(int SheetId, string LastSyncDate);
