/*
 * Finds the records of single songs, scores and annotation sheets, adding one on first request,
 * and keeps recents, open counts, share dates and fetched recordings in Settings. Changes to these
 * lists and counters go through RequestSave, which only marks the kind for a later write. Share
 * dates and fetched marks may still sit in Preferences: the look-up moves such a value into
 * Settings, and TakeOverFrom deletes the old key. Call these after LoadSettings, which replaces
 * the records.
 */
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Instruments;
using Zembrin.Engine.Files;

namespace Zembrin.App.Accounts;

// Look-ups that create what is missing, and the counters and lists kept in the settings.
public sealed partial class UserData
{
    private const int RecentMaxCount = 20;
    /// <summary>
    /// Stored in place of an open count, so GetSongOpenCount returns -1 for a rated song.
    /// </summary>
    private const int Rated = -1;

    public SongSetting GetSongSettings(int songId) =>
        AllSongSettings.TryGetSongSetting(songId, out var setting) ? setting : AllSongSettings.AddSongSetting(songId);

    /// <summary>Null for an id that the web service cannot have given.</summary>
    public ScoreSetting? GetScoreSettings(int scoreId) =>
        scoreId < 1 ? null
        : AllScoreSettings.TryGetScoreSetting(scoreId, out var setting) ? setting
        : AllScoreSettings.AddScoreSetting(scoreId);

    public AnnotationSheetSettings GetOrCreateAnnotationSheetSettings(int annotationSheetId)
    {
        if (AllAnnotationSheetSettings.TryGetAnnotationSheetSettings(annotationSheetId, out var settings))
            return settings;
        RequestSave(ProfileDataKind.AnnotationSheets);
        return AllAnnotationSheetSettings.AddAnnotationSheetSettings(annotationSheetId);
    }

    public int GetPosterShownCount(int posterId) => Settings.PosterShownCounts.GetValueOrDefault(posterId);

    public void AddToRecents(int songId)
    {
        // Distinct keeps the first occurrence, so a reopened song moves to the front: 7 added to
        // 5, 7, 9 gives 7, 5, 9. Past 20 entries the oldest drops out.
        Settings.RecentSongIds = [.. Settings.CabinetRecentSongs.Prepend(songId).Distinct().Take(RecentMaxCount)];
        RequestSave(ProfileDataKind.Settings);
    }

    public void RemoveRangeFromCabinetRecents(IEnumerable<int> songIds)
    {
        // The set is built once, before RemoveAll starts, and the delegate stays bound to it.
        Settings.CabinetRecentSongs.RemoveAll(songIds.ToHashSet().Contains);
        RequestSave(ProfileDataKind.Settings);
    }

    public int GetSongOpenCount(int songId) => Settings.SongOpenCounts.GetValueOrDefault(songId);

    public bool CheckSongRated(int songId) => GetSongOpenCount(songId) < 0;

    public void MarkSongAsRated(int songId) => SetSongOpenCount(songId, Rated);

    public void IncreaseSongOpenCounter(int songId)
    {
        // Counting up from -1 would give 0 and lose the rated mark, so a rated song is left alone.
        if (!CheckSongRated(songId))
            SetSongOpenCount(songId, GetSongOpenCount(songId) + 1);
    }

    public VisualRecorderType GetSelectedRecorderType() => Settings.VisualRecorderSelectedMode;

    public void SetSelectedRecorderType(VisualRecorderType recorderType) =>
        Settings.VisualRecorderSelectedMode = recorderType;

    /// <summary>When the items shared by this connection were last loaded; empty if they never were.</summary>
    public string GetLastShareLoad(string email)
    {
        var key = email.ToLowerInvariant();
        // The old preference is read before SetLastShareLoad deletes it. The key exists from then
        // on, even for an empty date, so later calls skip the preference.
        if (!Settings.JsonLastSharedLoad.ContainsKey(key))
            SetLastShareLoad(email, Preferences.GetString(ShareLoadPreference(email)));
        return Settings.JsonLastSharedLoad[key];
    }

    public void SetLastShareLoad(string email, string date)
    {
        Settings.JsonLastSharedLoad[email.ToLowerInvariant()] = date;
        TakeOverFrom(ShareLoadPreference(email));
    }

    public bool CheckRecordingFetched(int recordingId)
    {
        if (Preferences.GetInt(FetchedPreference(recordingId)) == 1)
            MarkRecordingAsFetched(recordingId);
        return Settings.JsonFetchedRecordings.Contains(recordingId);
    }

    public void MarkRecordingAsFetched(int recordingId)
    {
        Settings.JsonFetchedRecordings.Add(recordingId);
        TakeOverFrom(FetchedPreference(recordingId));
    }

    /// <summary>
    /// Must keep producing the names under which older values were stored: A@B gives
    /// LastShareLoadWitha_b. The key in Settings is lowercased too but keeps the @.
    /// </summary>
    private static string ShareLoadPreference(string email) =>
        "LastShareLoadWith" + email.ToLowerInvariant().Replace('@', '_');

    private static string FetchedPreference(int recordingId) =>
        FormattableString.Invariant($"RecordingFetchedWithId{recordingId}");

    private void SetSongOpenCount(int songId, int count)
    {
        Settings.SongOpenCounts[songId] = count;
        RequestSave(ProfileDataKind.Settings);
    }

    /// <summary>The settings now hold a value that older versions kept in this preference.</summary>
    private void TakeOverFrom(string preference)
    {
        RequestSave(ProfileDataKind.Settings);
        if (!Preferences.HasKey(preference))
            return;
        Preferences.DeleteKey(preference);
        Preferences.Save();
    }
}
