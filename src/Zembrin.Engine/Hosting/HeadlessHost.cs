using System.Diagnostics;
using System.Globalization;
using Zembrin.Engine.Platform;

namespace Zembrin.Engine.Hosting;

/// <summary>
/// Runs a unit test on the frame loop, with a fresh home and the virtual clock. Frames run for as long as the test
/// awaits. The engine's state is static, so hosts in one process take turns.
/// </summary>
public sealed class HeadlessHost
{
    private static readonly Lock Turn = new();
    private static readonly TimeSpan RealTimeLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan DrainLimit = TimeSpan.FromSeconds(2);

    private readonly VirtualLoop loop;
    private readonly List<LogEntry> log = [];
    private readonly List<string> expectedErrors = [];

    private HeadlessHost(VirtualLoop loop) => this.loop = loop;

    public RecordingShell Shell => loop.Shell;

    /// <summary>Everything logged so far.</summary>
    public IReadOnlyList<LogEntry> Log
    {
        get
        {
            lock (log)
                return [.. log];
        }
    }

    /// <summary>Throws what the test throws, and fails it for any logged error that it did not expect.</summary>
    /// <param name="options">A home named here is kept, so a second run can play a restart.</param>
    public static void Run(Func<HeadlessHost, Task> test, LaunchOptions? options = null)
    {
        options ??= new LaunchOptions();
        var temporary =
            options.Home == Files.DataFolder.DefaultHome ? Directory.CreateTempSubdirectory("zembrin-") : null;
        var (culture, uiCulture) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            lock (Turn)
                RunAlone(test, options with { Home = temporary?.FullName ?? options.Home });
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (culture, uiCulture);
            temporary?.Delete(recursive: true);
        }
    }

    /// <inheritdoc cref="Run(Func{HeadlessHost, Task}, LaunchOptions)"/>
    public static void Run(Action<HeadlessHost> test, LaunchOptions? options = null) =>
        Run(
            host =>
            {
                test(host);
                return Task.CompletedTask;
            },
            options
        );

    /// <inheritdoc cref="VirtualLoop.Start"/>
    public void Start(IStartup startup) => loop.Start(startup);

    /// <summary>Allows logged errors that contain the text.</summary>
    public void ExpectError(string text) => expectedErrors.Add(text);

    /// <summary>Resumes after this many whole frames have run.</summary>
    public async Task Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
            await Wait.EndOfFrame();
    }

    /// <summary>Resumes at the end of the frame in which this much time has passed.</summary>
    public async Task Seconds(double seconds)
    {
        await Wait.RealSeconds(seconds);
        await Wait.EndOfFrame();
    }

    /// <inheritdoc cref="VirtualLoop.Screenshot"/>
    public Texture Screenshot() => loop.Screenshot();

    private static void RunAlone(Func<HeadlessHost, Task> test, LaunchOptions options)
    {
        var loop = new VirtualLoop(options);
        var host = new HeadlessHost(loop);
        EngineLog.Written += host.Record;
        try
        {
            using (loop)
                host.RunFramesDuring(test(host));
        }
        finally
        {
            EngineLog.Written -= host.Record;
            Background.Drain(DrainLimit);
        }
        host.ThrowOnUnexpectedErrors();
    }

    private void RunFramesDuring(Task test)
    {
        var watch = Stopwatch.StartNew();
        bool IsDone() => test.IsCompleted;
        while (!IsDone())
        {
            if (watch.Elapsed > RealTimeLimit)
            {
                ThrowOnUnexpectedErrors();
                throw new TimeoutException($"The test is still waiting after {Clock.FrameCount} frames.");
            }
            loop.Step(IsDone);
        }
        test.GetAwaiter().GetResult();
    }

    // Tests that use no host run at the same time and log too; only this flow of execution is the host's own.
    private void Record(LogEntry entry)
    {
        if (!MainThread.IsCurrent && !Flow.Value)
            return;
        lock (log)
            log.Add(entry);
    }

    private AsyncLocal<bool> Flow { get; } = new() { Value = true };

    private void ThrowOnUnexpectedErrors()
    {
        var errors = Log.Where(entry =>
                entry.Severity == LogSeverity.Error && !expectedErrors.Any(entry.Message.Contains)
            )
            .Take(5)
            .ToList();
        if (errors.Count > 0)
            throw new InvalidOperationException(
                "Unexpected errors were logged:\n"
                    + string.Join('\n', errors.Select(entry => $"{entry.Message}\n{entry.StackTrace}"))
            );
    }
}
