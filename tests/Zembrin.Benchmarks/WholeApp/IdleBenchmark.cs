using System.Globalization;
using Zembrin.App.Core;
using Zembrin.Driver;
using static System.FormattableString;

namespace Zembrin.Benchmarks.WholeApp;

/// <summary>
/// The app benchmark's <c>idle_rss_mb</c> alone, with what makes it up: the resident memory before any score and at
/// rest afterwards, the managed heap, the pictures held, and the kinds of mapping that hold the most.
/// </summary>
public sealed class IdleBenchmark : Benchmark
{
    private const int Kinds = 12;

    public override string Name => "idle";

    public override async Task Run()
    {
        await using var app = new AppDriver();
        await app.Start();
        await app.SignUp();
        await app.DownloadSong(AppBenchmark.Song);
        await app.Pass(5);
        Console.Error.WriteLine(
            Invariant($"before any score: {await app.Get(() => Environment.WorkingSet / 1e6):0.0} MB")
        );
        await LeakBenchmark.MeasureIdle(app);
        foreach (var line in await app.Get(Breakdown))
            Console.Error.WriteLine(line);
    }

    private static List<string> Breakdown()
    {
        var heap = GC.GetGCMemoryInfo();
        List<string> lines =
        [
            Invariant(
                $"managed heap {heap.HeapSizeBytes / 1e6:0.0} MB, committed {heap.TotalCommittedBytes / 1e6:0.0}"
            ),
            Invariant($"{Lore.ImageLoader.CachedCount} pictures of {Lore.ImageLoader.CachedBytes / 1e6:0.0} MB"),
        ];
        var resident = new Dictionary<string, double>();
        var name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length >= 5 && words[0].Contains('-') && !words[0].EndsWith(':'))
                name = words.Length > 5 ? Path.GetFileName(words[5]) : "[anonymous]";
            else if (words is ["Rss:", var kb, "kB"])
                resident[name] =
                    resident.GetValueOrDefault(name) + double.Parse(kb, CultureInfo.InvariantCulture) / 1000;
        }
        lines.AddRange(
            resident
                .OrderByDescending(pair => pair.Value)
                .Take(Kinds)
                .Select(pair => Invariant($"{pair.Value, 8:0.0} MB {pair.Key}"))
        );
        return lines;
    }
}
