/*
 * Gives tests a local HTTP server on a free port. The constructor picks the address and starts the
 * Serve loop in the background; a test sets Answer, points the app at Url and later looks through
 * Requests. Answer runs on the background task, not in the test's own flow.
 */
using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Web;

namespace Zembrin.App.Tests;

/// <summary>An HTTP server that remembers the forms posted to it and answers as the test says.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();

    public LoopbackServer()
    {
        // Port 0 lets the system choose a free port, which is then released for the HttpListener
        // to take.
        using (var free = new TcpListener(IPAddress.Loopback, 0))
        {
            free.Start();
            Url = $"http://{free.LocalEndpoint}";
        }
        // A listener prefix must end in a slash, while Url has none.
        listener.Prefixes.Add(Url + "/");
        listener.Start();
        Task.Run(Serve);
    }

    public sealed record Request(string Path, NameValueCollection Form);

    public string Url { get; }
    public ConcurrentQueue<Request> Requests { get; } = [];

    /// <summary>Null leaves the request hanging.</summary>
    public Func<Request, (int Status, string Text)?> Answer { get; set; } = _ => (200, "1");

    /// <summary>
    /// Aborting makes the pending GetContextAsync throw, which is what ends the endless loop in
    /// Serve.
    /// </summary>
    public void Dispose() => listener.Abort();

    private async Task Serve()
    {
        while (true)
        {
            var context = await listener.GetContextAsync();
            var body = await new StreamReader(context.Request.InputStream).ReadToEndAsync();
            var request = new Request(context.Request.Url!.AbsolutePath, HttpUtility.ParseQueryString(body));
            // The request is queued before it is answered, so a client that has its reply can
            // count on finding it here.
            Requests.Enqueue(request);
            if (Answer(request) is not var (status, text))
                continue;
            context.Response.StatusCode = status;
            context.Response.Close(Encoding.UTF8.GetBytes(text), willBlock: false);
        }
    }
}
