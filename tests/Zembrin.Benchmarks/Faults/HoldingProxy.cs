using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zembrin.Benchmarks.Faults;

/// <summary>Where a held request stopped: how much of its body had gone on, and whether the service had answered it.</summary>
internal sealed record HeldRequest(string Method, string Target, long BodySent, long BodyLength, bool IsAnswered)
{
    /// <summary>Some of the body went on, and not all of it; or all of it went and the answer never came back.</summary>
    public bool IsInFlight => IsAnswered ? BodySent == BodyLength : BodySent > 0 && BodySent < BodyLength;
}

/// <summary>
/// Passes connections on to the local service, on its port and on the next one (its analytics sink). Armed, it stops
/// the first request that matches on its way: after a share of its body has gone on to the service, or once the
/// service has answered it, when it holds the answer back. Nothing more of that connection goes through, so the app
/// waits until it is killed, and the service then sees the connection go.
/// </summary>
internal sealed class HoldingProxy : IDisposable
{
    private const int BodyLookLimit = 8 << 20;
    private readonly TcpListener[] listeners;
    private readonly Uri upstream;
    private readonly CancellationTokenSource stopped = new();
    private Trap? trap;

    public HoldingProxy(string upstreamUrl)
    {
        upstream = new Uri(upstreamUrl);
        listeners = Listen();
        for (var index = 0; index < listeners.Length; index++)
        {
            var (listener, port) = (listeners[index], upstream.Port + index);
            Task.Run(() => Accept(listener, port));
        }
    }

    public string Url => $"http://{listeners[0].LocalEndpoint}";

    /// <summary>Holds the next request that the test matches.</summary>
    /// <param name="matches">Given the method and the target of the request line.</param>
    /// <param name="bodyMark">Text that the body must hold too, for requests that are told apart by their form.</param>
    /// <param name="share">Of the body that goes on before the hold; 1 sends all of it and holds the answer.</param>
    public Task<HeldRequest> Arm(Func<string, string, bool> matches, string? bodyMark, double share)
    {
        var armed = new Trap(matches, bodyMark is null ? null : Encoding.ASCII.GetBytes(bodyMark), share);
        Volatile.Write(ref trap, armed);
        return armed.Held.Task;
    }

    public void Disarm() => Volatile.Write(ref trap, null);

    public void Dispose()
    {
        stopped.Cancel();
        foreach (var listener in listeners)
            listener.Dispose();
    }

    // Two ports side by side, as the service takes them.
    private static TcpListener[] Listen()
    {
        for (var attempt = 0; ; attempt++)
        {
            var first = new TcpListener(IPAddress.Loopback, 0);
            first.Start();
            var second = new TcpListener(IPAddress.Loopback, ((IPEndPoint)first.LocalEndpoint).Port + 1);
            try
            {
                second.Start();
                return [first, second];
            }
            catch (SocketException) when (attempt < 50)
            {
                first.Dispose();
            }
        }
    }

    private async Task Accept(TcpListener listener, int port)
    {
        try
        {
            while (!stopped.IsCancellationRequested)
                _ = Pass(await listener.AcceptTcpClientAsync(stopped.Token), port);
        }
        catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Disposed.
        }
    }

    private async Task Pass(TcpClient client, int port)
    {
        using (client)
        using (var server = new TcpClient())
        {
            var connection = new Connection();
            try
            {
                await server.ConnectAsync(upstream.Host, port);
                // When either side goes, so does the other.
                await await Task.WhenAny(
                    Back(server.GetStream(), client.GetStream(), connection),
                    Forth(client.GetStream(), server.GetStream(), connection)
                );
            }
            catch (Exception error) when (error is IOException or SocketException or OperationCanceledException)
            {
                // Either side closed the connection, or the proxy stopped.
            }
            finally
            {
                // The service sees the connection break off, as it would when the app dies.
                if (server.Connected)
                    server.Client.LingerState = new LingerOption(true, 0);
            }
        }
    }

    /// <summary>Requests, one after another, each head and then as much body as its length says.</summary>
    private async Task Forth(NetworkStream from, NetworkStream to, Connection connection)
    {
        var reader = new BufferedReader(from, stopped.Token);
        while (await reader.ReadHead() is { } head)
        {
            var (method, target, length) = Parse(head);
            var armed = Volatile.Read(ref trap);
            var isCandidate = armed is not null && length is > 0 && armed.Matches(method, target);
            // A form is read whole before it goes on, to be told apart by what it holds.
            byte[]? body = null;
            if (isCandidate && armed!.BodyMark is { } mark)
            {
                if (length > BodyLookLimit)
                    isCandidate = false;
                else
                {
                    body = await reader.ReadExactly((int)length!.Value);
                    isCandidate = body.AsSpan().IndexOf(mark) >= 0;
                }
            }
            if (isCandidate && !armed!.Take())
                isCandidate = false;
            await to.WriteAsync(head, stopped.Token);
            if (length is null)
            {
                // No length to go by: the rest of the connection goes as it comes.
                await reader.CopyRest(to);
                return;
            }
            var holdAt = isCandidate ? armed!.HoldPoint(length.Value) : length.Value;
            var isAnswerHeld = isCandidate && holdAt == length;
            var held = new HeldRequest(method, target, holdAt, length.Value, isAnswerHeld);
            // The last byte goes once the answer is to be held, so that no answer can slip past.
            var before = isAnswerHeld ? holdAt - 1 : holdAt;
            if (body is not null)
                await to.WriteAsync(body.AsMemory(0, (int)before), stopped.Token);
            else
                for (long sent = 0; sent < before; )
                {
                    var piece = await reader.Read((int)Math.Min(before - sent, 64 << 10));
                    await to.WriteAsync(piece, stopped.Token);
                    sent += piece.Length;
                }
            if (isAnswerHeld)
            {
                connection.HoldAnswer(armed!, held);
                await to.WriteAsync(body is null ? await reader.Read(1) : body.AsMemory((int)before), stopped.Token);
            }
            if (!isCandidate)
                continue;
            if (!isAnswerHeld)
                armed!.Held.TrySetResult(held);
            // Whatever else the app sends goes nowhere, until it is killed.
            await reader.Drain();
            return;
        }
    }

    private async Task Back(NetworkStream from, NetworkStream to, Connection connection)
    {
        var buffer = new byte[64 << 10];
        while (await from.ReadAsync(buffer, stopped.Token) is var read and > 0)
        {
            // An interim answer, such as the one that lets a body start, is not the answer.
            var isInterim = read > 10 && buffer.AsSpan(0, 10).SequenceEqual("HTTP/1.1 1"u8);
            if (!isInterim && connection.TakeHeldAnswer() is { } taken)
            {
                taken.Armed.Held.TrySetResult(taken.Held);
                while (await from.ReadAsync(buffer, stopped.Token) > 0) { }
                return;
            }
            await to.WriteAsync(buffer.AsMemory(0, read), stopped.Token);
        }
    }

    private static (string Method, string Target, long? Length) Parse(byte[] head)
    {
        var lines = Encoding.Latin1.GetString(head).Split("\r\n");
        var words = lines[0].Split(' ');
        long? length = 0;
        foreach (var line in lines.Skip(1))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                length = long.Parse(
                    line["Content-Length:".Length..].Trim(),
                    System.Globalization.CultureInfo.InvariantCulture
                );
            else if (line.StartsWith("Transfer-Encoding:", StringComparison.OrdinalIgnoreCase))
                length = null;
        }
        return (words[0], words.Length > 1 ? words[1] : "", length);
    }

    private sealed class Trap(Func<string, string, bool> matches, byte[]? bodyMark, double share)
    {
        private int taken;

        public TaskCompletionSource<HeldRequest> Held { get; } =
            new(TaskCreationOptions.RunContinuationsAsynchronously);

        public byte[]? BodyMark => bodyMark;

        public bool Matches(string method, string target) => Volatile.Read(ref taken) == 0 && matches(method, target);

        public bool Take() => Interlocked.Exchange(ref taken, 1) == 0;

        // At least a byte goes, and at least one stays behind.
        public long HoldPoint(long length) =>
            share >= 1 ? length : Math.Clamp((long)(share * length), 1, Math.Max(1, length - 1));
    }

    private sealed class Connection
    {
        private (Trap Armed, HeldRequest Held)? heldAnswer;

        public void HoldAnswer(Trap armed, HeldRequest held)
        {
            lock (this)
                heldAnswer = (armed, held);
        }

        public (Trap Armed, HeldRequest Held)? TakeHeldAnswer()
        {
            lock (this)
            {
                var taken = heldAnswer;
                heldAnswer = null;
                return taken;
            }
        }
    }

    /// <summary>Reads a stream in pieces, keeping what was read past the end of a head.</summary>
    private sealed class BufferedReader(NetworkStream stream, CancellationToken token)
    {
        private readonly byte[] buffer = new byte[64 << 10];
        private int start;
        private int end;

        /// <summary>Up to and with the blank line; null when the connection ended between requests.</summary>
        public async Task<byte[]?> ReadHead()
        {
            var head = new List<byte>();
            while (true)
            {
                if (start == end && !await Fill())
                    return head.Count == 0 ? null : throw new IOException("The connection ended in a head.");
                var next = buffer[start++];
                head.Add(next);
                if (next == '\n' && head.Count >= 4 && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r')
                    return [.. head];
                if (head.Count > 64 << 10)
                    throw new IOException("The head is too long.");
            }
        }

        public async Task<ReadOnlyMemory<byte>> Read(int most)
        {
            if (start == end && !await Fill())
                throw new IOException("The connection ended in a body.");
            var count = Math.Min(most, end - start);
            var piece = buffer.AsMemory(start, count).ToArray();
            start += count;
            return piece;
        }

        public async Task<byte[]> ReadExactly(int count)
        {
            var whole = new byte[count];
            var at = 0;
            while (at < count)
            {
                var piece = await Read(count - at);
                piece.CopyTo(whole.AsMemory(at));
                at += piece.Length;
            }
            return whole;
        }

        public async Task CopyRest(Stream to)
        {
            if (end > start)
                await to.WriteAsync(buffer.AsMemory(start, end - start), token);
            start = end = 0;
            await stream.CopyToAsync(to, token);
        }

        public async Task Drain()
        {
            while (await Fill()) { }
        }

        private async Task<bool> Fill()
        {
            start = 0;
            end = await stream.ReadAsync(buffer, token);
            return end > 0;
        }
    }
}
