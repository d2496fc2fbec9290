using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;

namespace Zembrin.LocalService;

/// <summary>
/// The web server alone, on sockets that are listening already, with one delegate for every request. A hosted
/// application with its container and its routing table took a start several times as long to get ready, in the
/// tens of milliseconds in which a launch waits for its first answers.
/// </summary>
internal sealed class SiteServer : IHttpApplication<HttpContext>, IAsyncDisposable
{
    private readonly KestrelServer server;
    private readonly RequestDelegate answer;

    private SiteServer(Socket[] listeners, RequestDelegate answer)
    {
        this.answer = answer;
        var options = new KestrelServerOptions { ApplicationServices = Services.Instance };
        // The server takes connections on these, but leaves them to their owner to close.
        foreach (var socket in listeners)
            options.ListenHandle((ulong)socket.SafeHandle.DangerousGetHandle());
        server = new KestrelServer(
            Options.Create(options),
            new SocketTransportFactory(Options.Create(new SocketTransportOptions()), NullLoggerFactory.Instance),
            NullLoggerFactory.Instance
        );
    }

    public static async Task<SiteServer> StartAsync(Socket[] listeners, RequestDelegate answer)
    {
        var site = new SiteServer(listeners, answer);
        try
        {
            await site.server.StartAsync(site, CancellationToken.None);
        }
        catch
        {
            site.server.Dispose();
            throw;
        }
        return site;
    }

    public async ValueTask DisposeAsync()
    {
        // Open connections are closed at once rather than waited for.
        await server.StopAsync(new CancellationToken(canceled: true));
        server.Dispose();
    }

    HttpContext IHttpApplication<HttpContext>.CreateContext(IFeatureCollection contextFeatures) =>
        new DefaultHttpContext(contextFeatures) { RequestServices = Services.Instance };

    Task IHttpApplication<HttpContext>.ProcessRequestAsync(HttpContext context) => answer(context);

    void IHttpApplication<HttpContext>.DisposeContext(HttpContext context, Exception? exception) { }

    /// <summary>What the framework's results ask of a request's services: a logger, which writes nowhere.</summary>
    private sealed class Services : IServiceProvider
    {
        public static readonly Services Instance = new();

        public object? GetService(Type serviceType) =>
            serviceType == typeof(ILoggerFactory) ? NullLoggerFactory.Instance : null;
    }
}
