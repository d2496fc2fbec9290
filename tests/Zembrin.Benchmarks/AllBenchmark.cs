using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zembrin.Benchmarks;

/// <summary>
/// Every other group in one go, each in a process of its own on this machine, and then every figure they reported
/// beside its limit. A figure is whatever a group prints as <c>key=value</c>, so a new one shows up here as soon as
/// its group reports it; its limit comes from that group's <see cref="Benchmark.Limits"/>. <c>BENCH_ALL_ONLY</c>
/// (names with commas) runs some groups, <c>BENCH_ALL_MINUTES</c> bounds each group (60 unless told).
/// </summary>
public sealed partial class AllBenchmark : Benchmark
{
    // Groups left out: this one, and the fault injection, which judges itself and mistreats the home it runs in.
    private static readonly string[] NotHere = ["all", "faults"];

    public override string Name => "all";

    public override async Task Run()
    {
        var groups = Groups();
        var only = Environment.GetEnvironmentVariable("BENCH_ALL_ONLY")?.Split(',', StringSplitOptions.TrimEntries);
        var names = groups
            .Keys.Where(name => !NotHere.Contains(name) && (only is null || only.Contains(name)))
            // The whole app first, so that its figures are taken before the machine warms up.
            .OrderBy(name => name == "app" ? 0 : 1)
            .ThenBy(name => name, StringComparer.Ordinal)
            .ToList();
        var minutes = double.TryParse(
            Environment.GetEnvironmentVariable("BENCH_ALL_MINUTES"),
            CultureInfo.InvariantCulture,
            out var given
        )
            ? given
            : 60;

        Console.WriteLine($"# {Machine()}");
        List<Row> rows = [];
        foreach (var name in names)
        {
            var load = LoadAverage();
            Console.WriteLine($"# {name}: started at load {load}");
            var (figures, outcome) = await RunGroup(name, TimeSpan.FromMinutes(minutes), names.Contains("device"));
            foreach (var (key, value) in figures)
                rows.Add(new(name, key, value, LimitOf(groups, name, key), load));
            if (outcome is not null)
                rows.Add(new(name, "(group)", double.NaN, null, load, outcome));
        }
        PrintTable(rows);
    }

    private sealed record Row(
        string Group,
        string Key,
        double Value,
        Limit? Limit,
        string Load,
        string? Outcome = null
    );

    private static Dictionary<string, Benchmark> Groups() =>
        typeof(Benchmark)
            .Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(Benchmark)) && !type.IsAbstract)
            .Select(type => (Benchmark)Activator.CreateInstance(type)!)
            .ToDictionary(benchmark => benchmark.Name);

    // A group's own limit first; one that another group defines for the same key serves for figures that a group
    // relays from the processes it starts.
    private static Limit? LimitOf(Dictionary<string, Benchmark> groups, string group, string key)
    {
        if (groups[group].Limits.TryGetValue(key, out var own))
            return own;
        foreach (var other in groups.Values)
            if (other.Limits.TryGetValue(key, out var found))
                return found;
        return null;
    }

    private static async Task<(List<(string, double)> Figures, string? Outcome)> RunGroup(
        string name,
        TimeSpan limit,
        bool runsDevice
    )
    {
        List<(string, double)> figures = [];
        var start = new ProcessStartInfo(Environment.ProcessPath!, [name])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The audio group's real-time run through the sound server is the device group's, whose figures it reports.
        if (runsDevice)
            start.Environment[AudioBenchmark.DeviceApart] = "1";
        using var process = Process.Start(start)!;
        var reading = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                Console.WriteLine(line);
                if (
                    FigureLine().Match(line) is { Success: true } match
                    && double.TryParse(
                        match.Groups[2].Value,
                        NumberStyles.Float,
                        CultureInfo.InvariantCulture,
                        out var value
                    )
                )
                    figures.Add((match.Groups[1].Value, value));
            }
        });
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            await reading;
            return (figures, $"stopped after {limit.TotalMinutes:0} min");
        }
        await reading;
        return (figures, process.ExitCode == 0 ? null : $"exit code {process.ExitCode}");
    }

    private static void PrintTable(List<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine("# every figure beside its limit");
        Console.WriteLine($"{"group", -14} {"figure", -40} {"value", 12} {"limit", -12} {"", -5} load");
        foreach (var row in rows)
        {
            var value = double.IsNaN(row.Value) ? "-" : row.Value.ToString("0.###", CultureInfo.InvariantCulture);
            var verdict = row.Outcome ?? (row.Limit is { } limit ? (limit.Holds(row.Value) ? "ok" : "OVER") : "");
            Console.WriteLine(
                $"{row.Group, -14} {row.Key, -40} {value, 12} {row.Limit?.ToString() ?? "-", -12} {verdict, -5} {row.Load}"
            );
        }
        var judged = rows.Where(row => row.Limit is not null).ToList();
        Console.WriteLine(
            $"# {judged.Count(row => row.Limit!.Value.Holds(row.Value))} of {judged.Count} figures with a limit "
                + $"within it; {rows.Count(row => row.Outcome is not null)} groups did not finish"
        );
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    private static string Machine()
    {
        var memory = File.Exists("/proc/meminfo")
            ? File.ReadLines("/proc/meminfo")
                .FirstOrDefault(line => line.StartsWith("MemTotal", StringComparison.Ordinal))
            : null;
        return $"{Environment.MachineName}: {Environment.ProcessorCount} cores, {memory?.Split(':')[1].Trim() ?? "? kB"}, "
            + $"{Environment.OSVersion}, started {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC";
    }

    [GeneratedRegex(@"^([A-Za-z0-9_.]+)=(\S+)$")]
    private static partial Regex FigureLine();
}
