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
    private ServiceHost? service;

    public Product(LaunchOptions options)
    {
        Options = options;
        if (options.ServiceUrl is null)
            StartService();
        Startup = new ZembrinApp(service?.DamagedDatabase);
        var address = service?.Address ?? new Uri(options.ServiceUrl!);
        Options = options with
        {
            ServiceUrl = options.ServiceUrl ?? OriginOf(address),
            // A service on this machine is one of ours, with its sink on the next port. Another gets no analytics unasked.
            AnalyticsUrl = address.IsLoopback
                ? OriginOf(new UriBuilder(address) { Port = address.Port + 1 }.Uri)
                : null,
        };
    }

    public LaunchOptions Options { get; }

    public IStartup Startup { get; }

    /// <summary>Once the app has been given an address, the service comes back at that one.</summary>
    public void StartService()
    {
        DataFolder.CreatePrivate(Options.Home);
        var port = Options.ServiceUrl is { } url ? new Uri(url).Port : (int?)null;
        service ??= OffTheLoop(() =>
            ServiceHost.StartAsync(
                Path.Combine(Options.Home, "service"),
                Assets.PathOf("catalog"),
                EngineLog.Error,
                port
            )
        );
    }

    public void StopService()
    {
        if (Interlocked.Exchange(ref service, null) is { } running)
            Task.Run(() => running.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    public void Dispose() => StopService();

    private static string OriginOf(Uri address) => address.GetLeftPart(UriPartial.Authority);

    /// <summary>The frame loop would resume the work's awaits, and it cannot while it is waiting here.</summary>
    private static T OffTheLoop<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();
}
