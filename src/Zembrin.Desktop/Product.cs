using System.Runtime;
using Zembrin.App.Core;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;
using Zembrin.LocalService;

namespace Zembrin.Desktop;

/// <summary>The app and what runs beside it, put together the same way for the window and for the driver.</summary>
public sealed class Product : IDisposable
{
    private readonly LaunchOptions given;

    // The local service's first start, on another thread: binding its ports and building its server take the main
    // thread tens of milliseconds, in which the window can open. It ends with the address that the app is given.
    private readonly Task<Uri>? starting;
    private LaunchOptions? completed;
    private ServiceHost? service;

    // Where the runtime keeps, in the home's cache, the methods that the last run compiled.
    private const string LaunchProfile = "launch.profile";

    public Product(LaunchOptions options)
    {
        given = options;
        RecordLaunchProfile(options.Home);
        if (options.ServiceUrl is null)
            starting = Task.Run(() =>
            {
                StartService();
                return service!.Address;
            });
        var app = new ZembrinApp(starting is null ? null : DamagedDatabaseOf(starting));
        app.PrepareInBackground(options.Home);
        Startup = app;
    }

    /// <summary>The options with the service's address, known once the local service has taken its ports.</summary>
    /// <exception cref="IOException">The local service could not take its ports.</exception>
    public LaunchOptions Options => completed ??= Complete();

    public IStartup Startup { get; }

    /// <summary>Ends once the local service answers, or fails with what kept it from starting; at once without one.</summary>
    public Task ServiceStarted => starting is null ? service?.Started ?? Task.CompletedTask : WhenStarted();

    /// <summary>
    /// The service opens its ports at once and gets ready beside the window, which is why nothing waits for it: the
    /// first requests wait at its door. Once the app has been given an address, the service comes back at that one.
    /// </summary>
    public void StartService()
    {
        var options = completed ?? given;
        DataFolder.CreatePrivate(options.Home);
        var port = options.ServiceUrl is { } url ? new Uri(url).Port : (int?)null;
        // The service counts days of practice on the app's calendar, which a test may have moved.
        ServiceClock.UtcNow = () => Clock.UtcNow;
        service ??= ServiceHost.Start(
            Path.Combine(options.Home, "service"),
            Assets.PathOf("catalog"),
            EngineLog.Error,
            port
        );
    }

    public void StopService()
    {
        // A first start that failed left nothing to stop, and has been told by the options.
        ((Task?)starting)
            ?.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing)
            .GetAwaiter()
            .GetResult();
        if (Interlocked.Exchange(ref service, null) is { } running)
            Task.Run(() => running.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    public void Dispose() => StopService();

    private LaunchOptions Complete()
    {
        var address = starting?.GetAwaiter().GetResult() ?? new Uri(given.ServiceUrl!);
        return given with
        {
            ServiceUrl = given.ServiceUrl ?? OriginOf(address),
            // A service on this machine is one of ours, with its sink on the next port. Another gets no analytics unasked.
            AnalyticsUrl = address.IsLoopback
                ? OriginOf(new UriBuilder(address) { Port = address.Port + 1 }.Uri)
                : null,
        };
    }

    private async Task WhenStarted()
    {
        await starting!;
        if (service is { } running)
            await running.Started;
    }

    /// <summary>
    /// Has the runtime compile, on a thread of its own, what the last run compiled, before the threads of the window
    /// and the service ask for it; a returning user's catalog came some 30 ms sooner. A file that it cannot read is
    /// ignored, and the new one is written as the process ends, over the old one, which keeps its owner-only mode.
    /// </summary>
    private static void RecordLaunchProfile(string home)
    {
        var cache = Path.Combine(home, "cache");
        try
        {
            DataFolder.CreatePrivate(home);
            DataFolder.CreatePrivate(cache);
            DataFolder
                .OpenPrivate(
                    Path.Combine(cache, LaunchProfile),
                    FileMode.OpenOrCreate,
                    FileAccess.Write,
                    FileShare.ReadWrite
                )
                .Dispose();
        }
        // A home that cannot be written to is told of by the start itself.
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(cache);
        ProfileOptimization.StartProfile(LaunchProfile);
    }

    private static string OriginOf(Uri address) => address.GetLeftPart(UriPartial.Authority);

    private async Task<string?> DamagedDatabaseOf(Task<Uri> start)
    {
        await ((Task)start).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (service is not { } started)
            return null;
        await started.Started.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        return started.DamagedDatabase;
    }
}
