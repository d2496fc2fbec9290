/*
 * Looks up the current user at each call and passes the request on, so a change of profile takes
 * effect at the next read and nothing is cached here. Score and sheet lookups go through two
 * virtual methods, so overriding one also changes the members built on it. MarkOfflineModified
 * also requests a save after its change.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Cloud.Services;

namespace Zembrin.App.Player.Session;

/// <summary>Where a session reads and saves the user's settings. Everything is null without a current profile.</summary>
public class UserSettingsProvider : ISyncMarks
{
    public virtual UserSettings? UserSettings => User?.Settings;
    public virtual CloudSettings? CloudSettings => User?.CloudSettings;
    /// <summary>
    /// Without an open score the lookup runs with the id -1.
    /// </summary>
    public virtual ScoreSetting? ScoreSetting => GetScoreSettings(Lore.CurrentScoreData.Score?.Id ?? -1);
    public virtual SongSetting? SongSetting =>
        Lore.SongManager.CurrentSong is { } song ? User?.GetSongSettings(song.Id) : null;
    public virtual SessionData? SessionData => User?.SessionData;
    public virtual UserStatistics? UserStatistics => User?.UserStatistics;

    private static UserData? User => Lore.UserManager.CurrentUser;

    public virtual ScoreSetting? GetScoreSettings(int id) => User?.GetScoreSettings(id);

    public virtual AnnotationSheetSettings? GetOrCreateAnnotationSheetSettings(int annotationSheetServerId) =>
        User?.GetOrCreateAnnotationSheetSettings(annotationSheetServerId);

    public virtual void SaveCurrentProfile() => User?.RequestSave(ProfileDataKind.All);

    /// <summary>
    /// Gives a completed task when there is no profile, so callers can await it either way.
    /// </summary>
    public virtual Task SaveCurrentProfileAsync() => User?.SaveAsync(syncWithCloud: true) ?? Task.CompletedTask;

    /// <summary>
    /// Comparing with true turns a missing profile into false, that is, not fetched.
    /// </summary>
    public bool CheckRecordingFetched(int recId) => User?.CheckRecordingFetched(recId) == true;

    public void MarkRecordingAsFetched(int recId) => User?.MarkRecordingAsFetched(recId);

    public void SetSheetSyncDate(int sheetId, string date) =>
        GetOrCreateAnnotationSheetSettings(sheetId)?.SharedLocalSyncDate = date;

    public void MarkOfflineModified(int sheetId)
    {
        // The flag is set before the save is requested, so that the save can include it.
        GetScoreSettings(sheetId)?.IsOfflineModified = true;
        SaveCurrentProfile();
    }
}
