/*
 * Gathers the times and sizes of one full download and sends them as a single analytics event.
 * FullSongDownload fills in the values as its steps end, then calls Report once the archive and
 * the audio files have arrived. Pauses for playback go into Waiting and are kept out of the times
 * of the single steps.
 */
using System.Globalization;
using Zembrin.App.Analytics;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;

namespace Zembrin.App.Storage.Downloads;

/// <summary>The seconds that each step of a full download took.</summary>
internal sealed class DownloadTimings
{
    /// <summary>
    /// A reading of the clock, not a duration. It is taken after the cover has been seen to, so the
    /// cover's time is not counted.
    /// </summary>
    public double Started { get; set; }

    /// <summary>Spent waiting for a score or a video to stop playing.</summary>
    public double Waiting { get; set; }
    public double DataRequest { get; set; }
    public double Extraction { get; set; }
    public double SongData { get; set; }
    /// <summary>
    /// Must be set before Report, which reads it without a null check.
    /// </summary>
    public FetchedFile? Archive { get; set; }
    public List<FetchedFile> Audio { get; } = [];

    public void Report(Song song)
    {
        var audioSeconds = Audio.Sum(file => file.Seconds);
        // A song without audio files reports zeros: the appended 0 keeps Max from throwing on an
        // empty list, and the divisor is at least 1.
        var properties = new Dictionary<string, string?>
        {
            ["Score Name"] = song.Title.Get(),
            ["Score ID"] = Text(song.Id),
            ["Downloading Time"] = Text(Clock.RealTime - Started - Waiting),
            ["Total Wait Time"] = Text(Waiting),
            ["1 Data Request Time"] = Text(DataRequest),
            ["2 Zip Download URL"] = Archive!.Url,
            ["2 Zip Download Time"] = Text(Archive.Seconds),
            ["2 Zip Download Average Speed Mb/s"] = Speed(Archive.Megabits, Archive.Seconds),
            ["3 Zip Extract Time"] = Text(Extraction),
            ["4 XML Download Time"] = Text(SongData),
            ["5 Total Audio Download Time"] = Text(audioSeconds),
            ["6 Max Audio Download Time"] = Text(Audio.Select(file => file.Seconds).Append(0).Max()),
            ["6 Average Audio Download Time"] = Text(audioSeconds / Math.Max(Audio.Count, 1)),
            ["6 Average Audio Download Speed Mb/s"] = Speed(Audio.Sum(file => file.Megabits), audioSeconds),
        };
        // Index counts from 0, so the first file becomes "5 Audio 1 Download URL".
        foreach (var (index, file) in Audio.Index())
            properties[$"5 Audio {index + 1} Download URL"] = file.Url;

        var analytics = Lore.AnalyticsManager;
        analytics.TrackEvent("New Score Downloaded", properties);
        analytics.UpdateAnalyticsProfile("set_once", "First Score Downloaded", AnalyticsManager.GetCurrentTime());
        analytics.UpdateAnalyticsProfile("set", "Last Score Downloaded", AnalyticsManager.GetCurrentTime());
        analytics.UpdateAnalyticsProfile("add", "Number of Score Downloaded", "1");
    }

    private static string Text(double number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Under a millisecond the speed counts as 0, which avoids dividing by zero; 40 megabits in 8
    /// seconds give 5.
    /// </summary>
    private static string Speed(double megabits, double seconds) => Text(seconds >= 0.001 ? megabits / seconds : 0);

    public sealed record FetchedFile(string Url, double Seconds, double Megabits);
}
