using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Zembrin.App.Tests.Sharing;

/// <summary>
/// Passes connections on to a server on the loopback address, counting what the client sends, and cuts the connection
/// that is under way once the count passes a mark, once.
/// </summary>
public sealed partial class CuttingProxy : IDisposable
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

    /// <summary>Each request that passed, as its method, its path and the names in its query.</summary>
    public ConcurrentQueue<string> Requests { get; } = [];

    public void Dispose()
    {
        stopped.Cancel();
        listener.Dispose();
    }

    private static string Describe(Match line)
    {
        var target = line.Groups[2].Value.Split('?', 2);
        string[] names = target.Length > 1 ? [.. target[1].Split('&').Select(pair => pair.Split('=')[0])] : [];
        return $"{line.Groups[1].Value} {Uri.UnescapeDataString(target[0])} {string.Join('&', names.Order(StringComparer.Ordinal))}".TrimEnd();
    }

    [GeneratedRegex(@"(GET|HEAD|PUT|POST|DELETE) (/\S*) HTTP/1\.1\r\n")]
    private static partial Regex RequestLine();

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
            var tail = "";
            try
            {
                while (await fromClient.ReadAsync(buffer) is var read and > 0)
                {
                    // A request line may be split between two reads.
                    var text = tail + Encoding.Latin1.GetString(buffer, 0, read);
                    foreach (Match line in RequestLine().Matches(text))
                        Requests.Enqueue(Describe(line));
                    tail = text[^Math.Min(text.Length, 300)..];
                    if (RequestLine().Matches(tail).LastOrDefault() is { } whole)
                        tail = tail[(whole.Index + whole.Length)..];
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
