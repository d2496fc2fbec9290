using System.Net;
using System.Net.Sockets;

namespace Zembrin.App.Tests.Sharing;

/// <summary>
/// Passes connections on to a server on the loopback address, counting what the client sends, and cuts the connection
/// that is under way once the count passes a mark, once.
/// </summary>
public sealed class CuttingProxy : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Uri upstream;
    private readonly CancellationTokenSource stopped = new();
    private long sent;
    private int cut;

    public CuttingProxy(string upstreamUrl, long cutAfterBytes)
    {
        upstream = new Uri(upstreamUrl);
        CutAfterBytes = cutAfterBytes;
        listener.Start();
        Task.Run(Accept);
    }

    public string Url => $"http://{listener.LocalEndpoint}";
    public long CutAfterBytes { get; }
    public long SentBytes => Interlocked.Read(ref sent);
    public bool HasCut => Volatile.Read(ref cut) == 1;

    public void Dispose()
    {
        stopped.Cancel();
        listener.Dispose();
    }

    private async Task Accept()
    {
        while (!stopped.IsCancellationRequested)
        {
            var client = await listener.AcceptTcpClientAsync(stopped.Token);
            _ = Pass(client);
        }
    }

    private async Task Pass(TcpClient client)
    {
        using (client)
        using (var server = new TcpClient())
        {
            await server.ConnectAsync(upstream.Host, upstream.Port);
            var (fromClient, toServer) = (client.GetStream(), server.GetStream());
            var back = server.GetStream().CopyToAsync(client.GetStream());
            var buffer = new byte[64 << 10];
            try
            {
                while (await fromClient.ReadAsync(buffer) is var read and > 0)
                {
                    if (Interlocked.Add(ref sent, read) > CutAfterBytes && Interlocked.Exchange(ref cut, 1) == 0)
                    {
                        // Half a part has gone; the rest never arrives, and the client hears the connection go.
                        client.Client.LingerState = new LingerOption(true, 0);
                        return;
                    }
                    await toServer.WriteAsync(buffer.AsMemory(0, read));
                }
                await back;
            }
            catch (IOException)
            {
                // Either side closed the connection.
            }
        }
    }
}
