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
        var app = new ZembrinApp(service is null ? null : DamagedDatabaseOf(service));
        app.PrepareInBackground();
        Startup = app;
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

    /// <summary>Ends once the local service answers, or fails with what kept it from starting; at once without one.</summary>
    public Task ServiceStarted => service?.Started ?? Task.CompletedTask;

    /// <summary>
    /// The service opens its ports at once and gets ready beside the window, which is why nothing waits for it: the
    /// first requests wait at its door. Once the app has been given an address, the service comes back at that one.
    /// </summary>
    public void StartService()
    {
        DataFolder.CreatePrivate(Options.Home);
        var port = Options.ServiceUrl is { } url ? new Uri(url).Port : (int?)null;
        service ??= ServiceHost.Start(
            Path.Combine(Options.Home, "service"),
            Assets.PathOf("catalog"),
            EngineLog.Error,
            port
        );
    }

    public void StopService()
    {
        if (Interlocked.Exchange(ref service, null) is { } running)
            Task.Run(() => running.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    public void Dispose() => StopService();

    private static string OriginOf(Uri address) => address.GetLeftPart(UriPartial.Authority);

    private static async Task<string?> DamagedDatabaseOf(ServiceHost service)
    {
        await service.Started.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        return service.DamagedDatabase;
    }
}
