/*
 * Times how long each record of a save cycle takes to turn into JSON, and logs one summary when
 * the report is disposed. ProfileWriter passes its records through Serialize, which hands back the
 * text and keeps an entry for it; Dispose adds the entries up and logs nothing unless the sum
 * exceeds the threshold.
 */
using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json;

namespace Zembrin.App.Accounts.Files;

// The cost is the processor's, whichever clock the app runs on.
#pragma warning disable RS0030

/// <summary>Serialises the records of one save cycle, and speaks up when that took longer than a frame.</summary>
internal sealed class SaveReport : IDisposable
{
    private const double SerializeTimeLogThresholdMs = 16;

    /// <summary>
    /// Taken when the report is created, so the total in the log also covers the file writes and
    /// frame waits between records, which the serialising sum leaves out.
    /// </summary>
    private readonly long started = Stopwatch.GetTimestamp();
    private readonly List<(ProfileDataKind Kind, double Milliseconds, int Length)> entries = [];

    public string Serialize(ProfileDataKind kind, object record)
    {
        var start = Stopwatch.GetTimestamp();
        var text = JsonConvert.SerializeObject(record);
        entries.Add((kind, Stopwatch.GetElapsedTime(start).TotalMilliseconds, text.Length));
        return text;
    }

    public void Dispose()
    {
        var spent = entries.Sum(entry => entry.Milliseconds);
        // Records of 9 ms and 8 ms make 17 and are logged; a sum of exactly 16 is not.
        if (spent <= SerializeTimeLogThresholdMs)
            return;
        var details = string.Concat(
            entries.Select(entry =>
                string.Create(
                    CultureInfo.InvariantCulture,
                    $" [{entry.Kind} {entry.Milliseconds:F1}ms/{entry.Length}B]"
                )
            )
        );
        var total = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        ZemDebug.Log(
            string.Create(
                CultureInfo.InvariantCulture,
                $"Profile save cycle spent {spent:F1} ms serializing ({total:F1} ms total):{details}"
            )
        );
    }
}
