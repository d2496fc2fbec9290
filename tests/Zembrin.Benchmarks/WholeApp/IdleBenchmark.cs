using System.Globalization;
using System.Runtime.InteropServices;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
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
        await LeaveInWaitMode(app);
        await app.Pass(5);
        Console.Error.WriteLine(
            Invariant($"before any score: {await app.Get(() => Environment.WorkingSet / 1e6):0.0} MB")
        );
        await LeakBenchmark.MeasureIdle(app);
        foreach (var line in await app.Get(Breakdown))
            Console.Error.WriteLine(line);
    }

    // As the app benchmark's timed launches leave it: the walk then opens this score twice in wait mode.
    private static async Task LeaveInWaitMode(AppDriver app)
    {
        await app.Run(() =>
            Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[AppBenchmark.Song])
        );
        await app.Pass(0.5);
        if (await app.IsShown("version-0"))
            await app.Click("version-0");
        await app.WaitUntil(() => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered);
        await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode));
        await app.Pass(1);
        await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
        await app.Pass(1);
    }

    // glibc's mallinfo2, whose fields are all size_t.
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct HeapInfo
    {
        public readonly nuint Arena,
            FreeChunks,
            FastBins,
            LargeBlocks,
            InLargeBlocks,
            Unused,
            FreeInFastBins,
            InUse;
        public readonly nuint Free,
            Trimmable;
    }

    [DllImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static extern HeapInfo NativeHeapInfo();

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
        // What the native libraries hold: the drawing driver, Skia, the decoders. Blocks of 128 kB and more each have
        // a mapping of their own, so a picture or a texture shows there.
        if (OperatingSystem.IsLinux())
        {
            var native = NativeHeapInfo();
            lines.Add(
                Invariant(
                    $"native heap {(double)(native.InUse + native.InLargeBlocks) / 1e6:0.0} MB in use, {(double)native.InLargeBlocks / 1e6:0.0} of it in {native.LargeBlocks} large blocks"
                )
            );
            lines.Add(
                Invariant(
                    $"native heap arenas {(double)native.Arena / 1e6:0.0} MB, of it free {(double)native.Free / 1e6:0.0}, trimmable at the top {(double)native.Trimmable / 1e6:0.0}"
                )
            );
        }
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
