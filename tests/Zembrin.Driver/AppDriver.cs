using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zembrin.Driver.InApp;
using Zembrin.Driver.Remote;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.Driver;

/// <summary>
/// The real app in a process of its own. This class starts and stops it and runs code inside it; what a person does
/// is in the extension classes under Commands.
/// </summary>
public sealed class AppDriver : IAsyncDisposable
{
    private DriverOptions options;
    private readonly bool ownsHome;
    private readonly List<LogEntry> log = [];
    private readonly List<string> expectedErrors;
    private int checkedEntries;
    private AppProcess? process;

    /// <summary>Prepares the home; <see cref="Start"/> starts the app.</summary>
    public AppDriver(DriverOptions? options = null)
    {
        ownsHome = options?.Home is null;
        Home = options?.Home ?? Directory.CreateTempSubdirectory("zembrin-").FullName;
        this.options = (options ?? new DriverOptions()) with { Home = Home };
        expectedErrors = [.. this.options.ExpectedErrors];
    }

    public string Home { get; }

    public bool IsPhone => options.IsPhone;

    /// <summary>Whether the app draws into a real window; see <see cref="DriverOptions.ShowsWindow"/>.</summary>
    public bool IsInWindow => options.ShowsWindow;

    /// <summary>The app's data folder.</summary>
    public string DataFolder => Path.Combine(Home, "app");

    public bool IsRunning => process is { HasExited: false };

    /// <summary>What all runs so far have logged or printed.</summary>
    public IReadOnlyList<LogEntry> Log
    {
        get
        {
            lock (log)
                return [.. log];
        }
    }

    /// <summary>Starts the app and runs its first frame.</summary>
    public async Task Start(string? deepLink = null)
    {
        if (IsRunning)
            throw new DriverException("The app is running already.");
        var isFirstRun = process is null;
        if (process is not null)
            await process.DisposeAsync();
        process = new AppProcess(
            options with
            {
                DeepLink = deepLink ?? (isFirstRun ? options.DeepLink : null),
            },
            Record
        );
        await Run(() => Patiently.Frames());
    }

    /// <summary>Stops the local service. It stays stopped over restarts of the app.</summary>
    public Task StopService()
    {
        options = options with { IsServiceStopped = true };
        return Run(() => AppHost.Product.StopService());
    }

    public Task StartService()
    {
        options = options with { IsServiceStopped = false };
        return Run(() => AppHost.Product.StartService());
    }

    /// <summary>Closes the window, and waits until the app has saved its work and ended.</summary>
    public async Task Quit()
    {
        await Run(() =>
        {
            Application.Quit();
            return Patiently.Until(() => false, () => "The app refuses to quit.");
        });
        var status = await Process.WaitForExit();
        ThrowOnUnexpectedErrors();
        if (status != 0)
            throw new DriverException($"The app quit with status {status}.");
    }

    /// <summary>Ends the app as a crash does, with no chance to save.</summary>
    public Task Kill() => Process.Kill();

    public async Task Restart()
    {
        await Quit();
        await Start();
    }

    /// <summary>Allows logged errors that contain the text, from now on.</summary>
    public void ExpectError(string text) => expectedErrors.Add(text);

    /// <summary>Runs a lambda on the app's main thread. Captured variables are copied there as JSON, and not back.</summary>
    public Task Run(Action code) => Call(code);

    /// <summary>As the other overload, with frames running until the task ends.</summary>
    public Task Run(Func<Task> code) => Call(code);

    /// <summary>As <see cref="Run(Action)"/>, with the result copied back as JSON.</summary>
    public async Task<T> Get<T>(Func<T> code) => (await Call(code)).Deserialize<T>(Message.Json)!;

    [OverloadResolutionPriority(1)]
    public async Task<T> Get<T>(Func<Task<T>> code) => (await Call(code)).Deserialize<T>(Message.Json)!;

    public async ValueTask DisposeAsync()
    {
        if (process is not null)
            await process.DisposeAsync();
        if (ownsHome)
            Directory.Delete(Home, recursive: true);
    }

    private AppProcess Process => process ?? throw new DriverException("The app has not been started.");

    private async Task<JsonNode?> Call(Delegate code)
    {
        try
        {
            return await Process.Call(code);
        }
        finally
        {
            // When a wait fails as well, the logged error is the likelier cause and so the one to report.
            ThrowOnUnexpectedErrors();
        }
    }

    private void Record(LogEntry entry)
    {
        lock (log)
            log.Add(entry);
    }

    private void ThrowOnUnexpectedErrors()
    {
        var fresh = Log.Skip(checkedEntries).ToList();
        checkedEntries += fresh.Count;
        var errors = fresh
            .Where(entry => entry.Severity == LogSeverity.Error && !expectedErrors.Any(entry.Message.Contains))
            .Take(3)
            .ToList();
        if (errors.Count > 0)
            throw new DriverException(
                "The app logged an unexpected error:\n"
                    + string.Join('\n', errors.Select(entry => $"{entry.Message}\n{entry.StackTrace}"))
            );
    }
}
