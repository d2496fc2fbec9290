/*
 * Serves HTTP over plain sockets, so that a test can also send broken replies or none. The
 * constructor starts listening, Accept hands each connection to its own Serve task, and Serve
 * reads one request, records it in Calls and sends what Answer gives. Run starts the app with its
 * service address set to such a server. Answer runs on the server's tasks rather than in the
 * test's own flow, so state it shares with a test must allow for that.
 */
using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Web;
using Zembrin.Engine;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Tests.Cloud;

/// <summary>An HTTP server on the loopback address that answers as a test tells it to, well or badly.</summary>
public sealed class FakeService : IDisposable
{
    /// <summary>Answers that are no reply at all.</summary>
    public const string Silence = "<silence>",
        Reset = "<reset>";

    /// <summary>
    /// Port 0 lets the system pick a free port, so several services can run side by side.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopped = new();

    public FakeService()
    {
        // Listening starts before the constructor returns, so Url already holds the real port and
        // early connections wait in the queue.
        listener.Start();
        Task.Run(Accept);
    }

    public string Url => $"http://{listener.LocalEndpoint}";
    public ConcurrentQueue<Call> Calls { get; } = [];

    /// <summary>Gives the body of the reply, or all of it when it starts with "HTTP/".</summary>
    public Func<Call, string> Answer { get; set; } = _ => """{"status":1}""";

    /// <summary>Starts the app against a new service.</summary>
    public static void Run(Func<FakeService, HeadlessHost, Task> test, LaunchOptions? options = null)
    {
        using var service = new FakeService();
        TestApp.Run(host => test(service, host), (options ?? new()) with { ServiceUrl = service.Url });
    }

    /// <summary>
    /// The length counts UTF-8 bytes, not characters. With missingBytes the header promises more
    /// than is sent: "new" with 9 missing announces 12 bytes and delivers 3, so the client sees a
    /// body that was cut off.
    /// </summary>
    public static string Http(int status, string body, int missingBytes = 0) =>
        $"HTTP/1.1 {status} Status\r\nConnection: close\r\nContent-Length: {Encoding.UTF8.GetByteCount(body) + missingBytes}\r\n\r\n{body}";

    /// <summary>Asks another service the same question and gives its answer.</summary>
    public static string Forward(HttpClient client, string url, Call call)
    {
        using var request = new HttpRequestMessage(
            call.Form.Count > 0 ? HttpMethod.Post : HttpMethod.Get,
            url + call.Target
        )
        {
            Content = new FormUrlEncodedContent(call.Form.AllKeys.ToDictionary(key => key!, key => call.Form[key]!)),
        };
        // Sends synchronously because Answer returns a plain string. The status code is not passed
        // on, just the body.
        using var reply = new StreamReader(client.Send(request).Content.ReadAsStream());
        return reply.ReadToEnd();
    }

    public void Dispose()
    {
        // Ends the accept loop and the calls held in Silence. Closing the listener makes later
        // connections fail, which a test can use by disposing early; disposing again afterwards
        // does no harm.
        stopped.Cancel();
        listener.Dispose();
    }

    private async Task Accept()
    {
        // Serve is not awaited, so a silent or slow answer does not hold up other connections.
        while (true)
            _ = Serve(await listener.AcceptSocketAsync(stopped.Token));
    }

    private async Task Serve(Socket socket)
    {
        using var connection = socket;
        using var reader = new StreamReader(new NetworkStream(socket));
        // The request line reads like "POST /path HTTP/1.1"; its second word is the target.
        var target = (await reader.ReadLineAsync())!.Split(' ')[1];
        var body = Array.Empty<char>();
        while (await reader.ReadLineAsync() is { Length: > 0 } header)
        {
            // The header counts bytes and the buffer characters; they agree because a form body is
            // percent-encoded ASCII.
            if (header.Split(": ") is ["Content-Length", var length])
                body = new char[int.Parse(length, CultureInfo.InvariantCulture)];
        }
        // A body may arrive in pieces, and ReadBlockAsync goes on until the buffer is full or the
        // stream ends.
        if (body.Length > 0)
            await reader.ReadBlockAsync(body);

        var call = new Call(target, HttpUtility.ParseQueryString(new string(body)), Clock.RealTime);
        // Recorded before Answer is asked, so an answer that looks at Calls already counts the
        // current call.
        Calls.Enqueue(call);
        switch (Answer(call))
        {
            case Silence:
                await Task.Delay(Timeout.Infinite, stopped.Token);
                break;
            case Reset:
                // Closing with a timeout of zero drops the connection at once, without the usual
                // orderly end.
                socket.Close(timeout: 0);
                break;
            case var reply:
                await socket.SendAsync(
                    Encoding.UTF8.GetBytes(
                        reply.StartsWith("HTTP/", StringComparison.Ordinal) ? reply : Http(200, reply)
                    )
                );
                break;
        }
    }

    public sealed record Call(string Target, NameValueCollection Form, double Time)
    {
        /// <summary>
        /// The form wins over the address. A target like "/x?action=iAny" gives "iAny", and one
        /// without an action gives the whole target.
        /// </summary>
        public string Action => Form["action"] ?? Target.Split("?action=")[^1];

        /// <summary>The named fields, joined with blanks. A missing one shows as "-".</summary>
        public string Fields(params string[] names) => string.Join(' ', names.Select(name => Form[name] ?? "-"));
    }
}
