/*
 * Starts an app, hands it to a test's delegate and, when either step throws, saves evidence before
 * throwing a DriverException that keeps the first failure inside. The app is disposed when Run is
 * left, so the catch block can still ask it for its screen.
 */
using System.Runtime.CompilerServices;
using Zembrin.Engine.Files;

namespace Zembrin.Driver;

/// <summary>Runs a test against a freshly started app.</summary>
public static class Journey
{
    /// <summary>A failure leaves a screenshot, the screen's elements and the log under <c>artifacts/journeys</c>.</summary>
    public static async Task Run(
        Func<AppDriver, Task> journey,
        DriverOptions? options = null,
        [CallerMemberName] string name = ""
    )
    {
        await using var app = new AppDriver(options);
        try
        {
            await app.Start();
            await journey(app);
        }
        catch (Exception failure)
        {
            var folder = Path.GetFullPath(Path.Combine(Assets.Root, "..", "artifacts", "journeys", name));
            await SaveEvidence(app, Directory.CreateDirectory(folder).FullName);
            // Only an app that has ended adds its last 15 log messages, as they may tell how it
            // ended.
            var lastLines = app.IsRunning
                ? ""
                : string.Concat(app.Log.TakeLast(15).Select(entry => $"\n  {entry.Message}"));
            throw new DriverException($"{failure.Message}{lastLines}\nSee {folder}", failure);
        }
    }

    private static async Task SaveEvidence(AppDriver app, string folder)
    {
        // Copied to a list before the requests below, so that entries they cause stay out of
        // log.txt.
        var lines = app
            .Log.Select(entry => $"{entry.Severity}: {entry.Message}\n{entry.StackTrace}".TrimEnd())
            .ToList();
        app.ExpectError("");
        try
        {
            if (app.IsRunning)
            {
                await File.WriteAllTextAsync(Path.Combine(folder, "screen.txt"), await app.Describe());
                await app.Screenshot(Path.Combine(folder, "screen.png"), settle: 0);
            }
        }
        catch (DriverException exception)
        {
            // Failing to save the screen becomes one more line, so the log is still written.
            lines.Add($"The screen could not be saved: {exception.Message}");
        }
        await File.WriteAllLinesAsync(Path.Combine(folder, "log.txt"), lines);
    }
}
