using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;
using Zembrin.LocalService;

namespace Zembrin.App.Tests;

/// <summary>The real local service with an empty database. Several starts of the app, and several homes, can share one.</summary>
public sealed class TestService : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("zembrin-service-");
    private ServiceHost? host;

    public TestService()
    {
        host = Task.Run(() => ServiceHost.StartAsync(folder.FullName, Assets.PathOf("catalog"), EngineLog.Error))
            .GetAwaiter()
            .GetResult();
        Url = host.Address.GetLeftPart(UriPartial.Authority);
    }

    public string Url { get; }

    /// <summary>Where the service keeps its database and stored objects.</summary>
    public string Folder => folder.FullName;

    public TestApp NewApp() => new() { Options = new LaunchOptions { ServiceUrl = Url } };

    public void Stop()
    {
        if (Interlocked.Exchange(ref host, null) is { } running)
            Task.Run(() => running.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Stop();
        folder.Delete(recursive: true);
    }
}
