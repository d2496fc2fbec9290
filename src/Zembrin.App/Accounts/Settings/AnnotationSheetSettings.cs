namespace Zembrin.App.Accounts.Settings;

public sealed class AnnotationSheetSettings(int annotationSheetId) : UserSettingsBase
{
    public int AnnotationSheetId { get; set; } = annotationSheetId;

    /// <summary>Of a sheet shared with the user: the edit date of the version last taken over.</summary>
    public string? SharedLocalSyncDate { get; set; }

    /// <summary>
    /// The address of the service that gave the sheet its id, or null for a record written before it was kept; ids of
    /// two services are not the same sheets.
    /// </summary>
    public string? Service { get; set; }

    /// <summary>The sheet has a change that the user has not seen.</summary>
    public bool HasNotification { get; set; }
}
