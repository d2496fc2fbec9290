/*
 * Zips the log folder into the cache and passes the archive on, as a task that the caller does not
 * wait for.
 */
using System.Globalization;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Core;

public static class LogUtils
{
    /// <summary>Packs the log folder and offers the archive to the user, who can send it to support.</summary>
    public static void ShowLogs() => ShareLogs().Forget();

    private static async Task ShareLogs()
    {
        Lore.AnalyticsManager.TrackEvent(
            "View log",
            "Time",
            Math.Round(Clock.RealTime).ToString(CultureInfo.InvariantCulture)
        );
        // Must come before the packing, or lines still held in a buffer would be missing from the
        // archive.
        ZembrinLogger.Flush(includeAudioFlush: true);
        var archive = Path.Combine(DataFolder.Cache, "zembrin-logs.zip");
        await ZipUtils.CompressFolderAsync(ZembrinLogger.LogFolder, archive);
        // False also covers an exception, which ShareFile logs itself. The popup then receives the
        // archive's path.
        if (!await NativeSharing.ShareFile(archive))
            GeneralPopups.ShowNoBrowserPopup(
                LocalizedStrings.Shop_Profile_ViewLog_NoProgramTitle,
                LocalizedStrings.Shop_Profile_ViewLog_NoProgramText,
                archive
            );
    }
}
