using System.Net;
using System.Net.Sockets;

namespace Zembrin.Journeys;

/// <summary>Passes connections on to a server on the loopback address, holding each reply back for a while first.</summary>
public sealed class DelayingProxy : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Uri upstream;
    private readonly CancellationTokenSource stopped = new();

    public DelayingProxy(string upstreamUrl)
    {
        upstream = new Uri(upstreamUrl);
        listener.Start();
        Task.Run(Accept);
    }

    public string Url => $"http://{listener.LocalEndpoint}";

    /// <summary>How long the first bytes of each reply wait, in real time.</summary>
    public TimeSpan Delay { get; set; }

    public void Dispose()
    {
        stopped.Cancel();
        listener.Dispose();
    }

    private async Task Accept()
    {
        try
        {
            while (!stopped.IsCancellationRequested)
                _ = Pass(await listener.AcceptTcpClientAsync(stopped.Token));
        }
        catch (OperationCanceledException)
        {
            // Disposed.
        }
    }

    private async Task Pass(TcpClient client)
    {
        using (client)
        using (var server = new TcpClient())
        {
            try
            {
                await server.ConnectAsync(upstream.Host, upstream.Port);
                // Connections are kept open from one request to the next, so each reply is held back, not each
                // connection: the first bytes back after bytes went out.
                var asked = 0;
                var forth = Copy(client.GetStream(), server.GetStream(), () => Volatile.Write(ref asked, 1));
                var buffer = new byte[64 << 10];
                var (fromServer, toClient) = (server.GetStream(), client.GetStream());
                while (await fromServer.ReadAsync(buffer, stopped.Token) is var read and > 0)
                {
                    if (Interlocked.Exchange(ref asked, 0) == 1 && Delay > TimeSpan.Zero)
                        await Task.Delay(Delay, stopped.Token);
                    await toClient.WriteAsync(buffer.AsMemory(0, read), stopped.Token);
                }
                await forth;
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
            {
                // Either side closed the connection, or the proxy stopped.
            }
        }
    }

    private async Task Copy(Stream from, Stream to, Action sent)
    {
        var buffer = new byte[64 << 10];
        while (await from.ReadAsync(buffer, stopped.Token) is var read and > 0)
        {
            await to.WriteAsync(buffer.AsMemory(0, read), stopped.Token);
            sent();
        }
    }
}
