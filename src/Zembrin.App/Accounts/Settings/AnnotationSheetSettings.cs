namespace Zembrin.App.Accounts.Settings;

public sealed class AnnotationSheetSettings(int annotationSheetId) : UserSettingsBase
{
    public int AnnotationSheetId { get; set; } = annotationSheetId;

    /// <summary>Of a sheet shared with the user: the edit date of the version last taken over.</summary>
    public string? SharedLocalSyncDate { get; set; }

    /// <summary>The sheet has a change that the user has not seen.</summary>
    public bool HasNotification { get; set; }
}
