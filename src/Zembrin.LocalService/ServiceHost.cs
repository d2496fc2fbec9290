using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Catalog;
using Zembrin.LocalService.Data;
using Zembrin.LocalService.Library;
using Zembrin.LocalService.Site;

namespace Zembrin.LocalService;

/// <summary>The web service, its site and its files on one loopback port, and the analytics sink on the next.</summary>
public sealed class ServiceHost : IAsyncDisposable
{
    private const int PortAttempts = 20;

    private readonly WebApplication server;
    private readonly Database database;

    private ServiceHost(WebApplication server, Database database, int port) =>
        (this.server, this.database, Address) = (server, database, new Uri($"http://127.0.0.1:{port}"));

    public Uri Address { get; }

    /// <summary>Where the accounts that this start could not read were kept, if it found them damaged.</summary>
    public string? DamagedDatabase => database.DamagedCopy;

    /// <param name="folder">Where the state is kept. The port is remembered there, and changes only when it is taken.</param>
    /// <param name="catalogFolder">The generated catalog, with its <c>index.json</c>.</param>
    /// <param name="log">Receives what went wrong; may be called on any thread.</param>
    /// <param name="port">A port to insist on.</param>
    public static async Task<ServiceHost> StartAsync(
        string folder,
        string catalogFolder,
        Action<string> log,
        int? port = null
    )
    {
        PrivateFiles.CreateFolder(folder);
        var settings = ServiceSettings.Load(folder, log);
        var database = Database.Open(Path.Combine(folder, "service.db"), log);
        var portFile = Path.Combine(folder, "port");
        var remembered = ReadPort(portFile);
        for (var attempt = 0; ; attempt++)
        {
            // Below the range that the system hands to outgoing connections, so it is still free next time.
            var candidate = port ?? (attempt == 0 ? remembered : null) ?? 2 * Random.Shared.Next(10_000, 16_000);
            var server = Build(candidate, folder, new CatalogFiles(catalogFolder, settings), settings, database, log);
            try
            {
                await server.StartAsync();
                if (candidate != remembered)
                    PrivateFiles.Write(portFile, candidate.ToString(CultureInfo.InvariantCulture));
                return new ServiceHost(server, database, candidate);
            }
            catch (IOException)
            {
                await server.DisposeAsync();
                if (port is null && attempt < PortAttempts)
                    continue;
                database.Dispose();
                throw;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await server.StopAsync(new CancellationToken(canceled: true));
        await server.DisposeAsync();
        database.Dispose();
    }

    private static int? ReadPort(string file) =>
        File.Exists(file)
        && int.TryParse(File.ReadAllText(file), CultureInfo.InvariantCulture, out var port)
        && port is > 1023 and < IPEndPoint.MaxPort
            ? port
            : null;

    private static WebApplication Build(
        int port,
        string folder,
        CatalogFiles files,
        ServiceSettings settings,
        Database database,
        Action<string> log
    )
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder
            .WebHost.UseKestrelCore()
            .ConfigureKestrel(kestrel =>
            {
                kestrel.Listen(IPAddress.Loopback, port);
                kestrel.Listen(IPAddress.Loopback, port + 1);
            });
        builder.Services.AddRoutingCore().AddLogging().AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var server = builder.Build();

        var accounts = new AccountStore(database);
        var sessions = new SessionStore(database);
        var owned = new OwnedScores(database);
        var cipher = new Cipher(settings);
        var router = new ActionRouter(database, sessions, accounts, log);
        new AuthActions(accounts, sessions, cipher, files, settings).AddTo(router);
        new ProfileActions(accounts, cipher, files).AddTo(router);
        new DiscoverActions(files, owned, settings).AddTo(router);
        new SearchActions(files).AddTo(router);
        new SongActions(files, owned).AddTo(router);
        new LibraryActions(files, owned, new FolderStore(database)).AddTo(router);
        new FeedbackActions(database, files).AddTo(router);

        var sink = new AnalyticsSink(Path.Combine(folder, "analytics.jsonl"));
        server.Use(
            (context, next) =>
            {
                // A page from elsewhere can point a name of its own at this address; the host header gives it away.
                if (context.Request.Host.Host is not ("127.0.0.1" or "localhost"))
                    return Results.BadRequest().ExecuteAsync(context);
                return context.Connection.LocalPort == port ? next(context) : sink.Take(context);
            }
        );
        server.MapGet("/go/go.php", context => context.Response.WriteAsync("OK"));
        foreach (var endpoint in (string[])["/go/index.php", "/ws/index.php", "/desktop/index.php"])
            server.MapPost(endpoint, router.Answer);
        files.Map(server);
        new InfoPages(files).Map(server);
        new AccountPages(database, accounts, sessions, cipher, Path.Combine(folder, "outbox")).Map(server);
        return server;
    }

    /// <summary>Leaves Ctrl+C and the termination signal to the program that the service runs in.</summary>
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
