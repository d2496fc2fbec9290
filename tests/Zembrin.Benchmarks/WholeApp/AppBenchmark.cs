using System.Diagnostics;
using System.Globalization;
using Zembrin.Driver;

namespace Zembrin.Benchmarks.WholeApp;

/// <summary>The whole app on the real clock, in turns with a bare window. Neither needs a display.</summary>
public sealed class AppBenchmark : Benchmark
{
    internal const int Song = 10101;
    internal const string Ready = "ready";
    internal const string TimedProgram = "ZEMBRIN_TIMED_PROGRAM";

    private const int Rounds = 3;

    public override string Name => "app";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["idle_rss_mb"] = AtMost(400),
            ["wait_mode_latency_p95_ms"] = AtMost(200),
            ["spt_position_error_p95_ms"] = AtMost(300),
        };

    // APP_ONLY takes "launches" (the timed windows), "listening" (wait mode and page by page in the driver's app) or
    // "memory".
    public override async Task Run()
    {
        var only = Environment.GetEnvironmentVariable("APP_ONLY");
        await using var app = new AppDriver();
        await app.Start();
        await app.SignUp();
        await app.DownloadSong(Song);
        await app.Quit();
        if (only is null or "launches")
            await MeasureLaunches(app);
        if (only is null or "listening")
            await WaitModeLatency.Measure();
        if (only is null or "memory")
        {
            await app.Start();
            await LeakBenchmark.MeasureIdle(app);
            await LeakBenchmark.Measure(app);
        }
    }

    private static async Task MeasureLaunches(AppDriver app)
    {
        List<(string Key, double Value)> figures = [];
        for (var round = 0; round < Rounds; round++)
        {
            figures.AddRange(await Launch(BareWindow.Flag, app.Home, "bare_start_ms"));
            figures.AddRange(await Launch(TimedApp.Flag, app.Home, "start_ms"));
        }
        // Noise only ever adds, so the least of the rounds is the nearest to the truth.
        var best = figures
            .GroupBy(figure => figure.Key)
            .ToDictionary(group => group.Key, group => group.Min(figure => figure.Value));
        foreach (var (key, value) in best)
            Report(key, value);
        Report("start_ratio", best["start_ms"] / best["bare_start_ms"]);
        Report("frame_ratio", best["frame_ms"] / best["bare_frame_ms"]);
    }

    /// <summary>For the timed processes, whose output the benchmark reads.</summary>
    internal static void Tell(string key, double value) => Report(key, value);

    internal static async Task<List<(string, double)>> Launch(string flag, string home, string startKey)
    {
        // ./bench names the copy of this program that is built as ./run builds the app.
        var program = Environment.GetEnvironmentVariable(TimedProgram) ?? Environment.ProcessPath!;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(
            new ProcessStartInfo(program, [flag, home])
            {
                RedirectStandardOutput = true,
                Environment = { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_AUDIO_DRIVER"] = "dummy" },
            }
        )!;
        List<(string, double)> figures = [];
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line == Ready)
                figures.Add((startKey, watch.Elapsed.TotalMilliseconds));
            else if (line.Split('=') is [var key, var value])
                figures.Add((key, double.Parse(value, CultureInfo.InvariantCulture)));
        }
        await process.WaitForExitAsync();
        return process.ExitCode == 0
            ? figures
            : throw new InvalidOperationException($"{flag} ended with status {process.ExitCode}.");
    }
}
