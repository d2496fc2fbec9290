using Zembrin.Engine;

namespace Zembrin.App.Accounts.Files;

/// <summary>
/// Writes what has changed of one profile, a record to a frame. Most records are written when they have been marked;
/// the statistics and the cloud settings are looked at in every cycle, and written when their content differs.
/// </summary>
internal sealed class ProfileWriter(UserData profile)
{
    private const double RetrySeconds = 10;

    private static readonly ProfileDataKind[] MarkedKinds =
    [
        ProfileDataKind.Info,
        ProfileDataKind.Settings,
        ProfileDataKind.SongSettings,
        ProfileDataKind.ScoreSettings,
        ProfileDataKind.AnnotationSheets,
    ];

    private ProfileDataKind dirtyKinds;
    private ProfileDataKind failedKinds;
    private double retryTime;
    private string? savedStatisticsHash;
    private bool isClosed;

    public void Mark(ProfileDataKind kinds) => dirtyKinds |= kinds;

    public void DropMarks() =>
        (dirtyKinds, failedKinds, savedStatisticsHash) = (ProfileDataKind.None, ProfileDataKind.None, null);

    /// <summary>Nothing more is written, not even by a cycle under way: the files are being deleted.</summary>
    public void Close() => isClosed = true;

    public void SaveIfNeeded()
    {
        var kinds = dirtyKinds | (Clock.RealTime >= retryTime ? failedKinds : ProfileDataKind.None);
        if (kinds == ProfileDataKind.None)
            return;
        dirtyKinds = ProfileDataKind.None;
        SaveKindsAsync(kinds, syncWithCloud: true).Forget();
    }

    /// <summary>One cycle. False when a record could not be written, which has been logged and will be tried again.</summary>
    public async Task<bool> SaveKindsAsync(ProfileDataKind kinds, bool syncWithCloud)
    {
        using var report = new SaveReport();
        foreach (var kind in MarkedKinds.Where(kind => kinds.HasFlag(kind)))
        {
            // A mark made from here on is for the next cycle.
            dirtyKinds &= ~kind;
            if (profile.RecordOf(kind) is { } record)
                await WriteThenYield(kind, report.Serialize(kind, record));
        }
        await SaveUserStatisticsAsync(report);
        await SaveCloudSettingsAsync(report, evenIfUnchanged: false, syncWithCloud);
        return failedKinds == ProfileDataKind.None;
    }

    /// <summary>
    /// Writes the cloud settings when they have changed, or anyway, and then exchanges them with the service, forced
    /// when they were written anyway. The request goes as soon as the file is written; the frame comes after it.
    /// </summary>
    public async Task SaveCloudSettingsAsync(SaveReport report, bool evenIfUnchanged, bool syncWithCloud)
    {
        dirtyKinds &= ~ProfileDataKind.CloudSettings;
        if (!profile.IsLoaded)
            return;
        var settings = profile.CloudSettings;
        if (settings.HasChanged)
            settings.UpdateEditDateAndHash();
        else if (!evenIfUnchanged && !failedKinds.HasFlag(ProfileDataKind.CloudSettings))
            return;
        await Write(ProfileDataKind.CloudSettings, report.Serialize(ProfileDataKind.CloudSettings, settings));
        if (syncWithCloud)
            await profile.CloudSync.Sync(force: evenIfUnchanged);
        // The switch of a launch waits for this, and for nothing else: the frame comes at once, not at the pace.
        await Wait.FramesSoon(1);
    }

    private async Task SaveUserStatisticsAsync(SaveReport report)
    {
        dirtyKinds &= ~ProfileDataKind.Statistics;
        if (!profile.IsLoaded)
            return;
        var text = report.Serialize(ProfileDataKind.Statistics, profile.UserStatistics);
        var hash = HashingUtils.GetDeterministicHash(text);
        if (hash != savedStatisticsHash)
            savedStatisticsHash = await WriteThenYield(ProfileDataKind.Statistics, text) ? hash : null;
    }

    private async Task<bool> Write(ProfileDataKind kind, string text)
    {
        failedKinds &= ~kind;
        if (isClosed)
            return false;
        var isWritten = await SaveManager.SaveTextToFileAsync(ProfileFiles.PathOf(kind, profile.FamilyProfileId), text);
        if (!isWritten)
            (failedKinds, retryTime) = (failedKinds | kind, Clock.RealTime + RetrySeconds);
        return isWritten;
    }

    // A record to a frame, so that a cycle of large records does not hold up one frame.
    private async Task<bool> WriteThenYield(ProfileDataKind kind, string text)
    {
        var isWritten = await Write(kind, text);
        await Wait.NextFrame();
        return isWritten;
    }
}
