using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.Benchmarks.Faults;

/// <summary>Counts what went wrong, names it on the error output and keeps the round's log under <c>artifacts/faults</c>.</summary>
internal sealed class Tally
{
    /// <summary>How many copies of the app are mistreated side by side.</summary>
    public static readonly int Workers = Math.Max(1, Environment.ProcessorCount / 2);

    private int losses;
    private int crashes;

    public int Losses => losses;
    public int Crashes => crashes;

    public void Lost(string round, AppDriver app, string what)
    {
        Interlocked.Increment(ref losses);
        Describe("lost", round, app, what);
    }

    public void Crashed(string round, AppDriver app, string what)
    {
        Interlocked.Increment(ref crashes);
        Describe("crash", round, app, what);
    }

    /// <summary>
    /// Plays one round on an app that may log errors. It counts as a crash when the round cannot be finished, and for each
    /// kind of exception that reached the log, except those that the round provoked and the app is right to report.
    /// </summary>
    public async Task Round(string name, DriverOptions options, Func<AppDriver, Task> play, params string[] provoked)
    {
        await using var app = new AppDriver(options with { ExpectedErrors = [""] });
        try
        {
            await play(app);
        }
        catch (DriverException failure)
        {
            Crashed(name, app, failure.Message);
        }
        var exceptions = app.Log.Where(IsException).Select(entry => entry.Message);
        foreach (var message in exceptions.Where(message => !provoked.Any(message.Contains)).Distinct())
            Crashed(name, app, message);
    }

    // A plain error carries bare frames; an exception's text starts with its type.
    private static bool IsException(LogEntry entry) =>
        entry is { Severity: LogSeverity.Error, StackTrace: [not ' ', ..] };

    private static void Describe(string kind, string round, AppDriver app, string what)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Assets.Root, "..", "artifacts", "faults")).FullName;
        File.WriteAllLines(
            Path.Combine(folder, $"{round.Replace('/', '_')}.txt"),
            app.Log.Select(entry => $"{entry.Severity}: {entry.Message}\n{entry.StackTrace}".TrimEnd()).Append(what)
        );
        Console.Error.WriteLine($"{kind} in {round}: {what.Split('\n')[0]}");
    }
}
