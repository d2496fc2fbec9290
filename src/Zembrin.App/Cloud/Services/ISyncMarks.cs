namespace Zembrin.App.Cloud.Services;

/// <summary>What a profile remembers about the sheets and recordings it has exchanged with the service.</summary>
public interface ISyncMarks
{
    /// <summary>Sets <c>SharedLocalSyncDate</c> of the sheet's settings.</summary>
    void SetSheetSyncDate(int sheetId, string date);

    /// <summary>Sets <c>IsOfflineModified</c> of the score settings kept under the sheet's id, and asks for the profile to be saved.</summary>
    void MarkOfflineModified(int sheetId);

    bool CheckRecordingFetched(int recId);

    void MarkRecordingAsFetched(int recId);

    Task SaveCurrentProfileAsync();
}
