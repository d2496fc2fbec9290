using System.Net;
using System.Net.Sockets;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Cloud;

/// <summary>One attempt at a request. It never throws, except when its caller cancels.</summary>
/// <param name="IsDiskFull">The reply could not be stored for want of room on the disk.</param>
/// <param name="NobodyAnswered">
/// The host could not be found or refused the connection, which a slow one does not: nobody is there to answer.
/// </param>
internal sealed record Transfer(
    TransferResult Result,
    string? Error = null,
    byte[]? Body = null,
    bool IsDiskFull = false,
    bool NobodyAnswered = false
)
{
    /// <summary>Takes in the body of a good reply on a pool thread. Returns the bytes worth keeping, if any.</summary>
    public delegate Task<byte[]?> BodyReader(HttpContent content, CancellationToken token);

    // Time-outs run on the engine's clock instead.
    private static readonly HttpClient Client = new(
        new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        }
    )
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Posts the fields, or gets the address when there are none. A time-out of 0 waits for ever.</summary>
    public static async Task<Transfer> Run(
        string url,
        IEnumerable<KeyValuePair<string, string>>? fields,
        BodyReader readBody,
        int timeoutSeconds,
        CancellationToken token
    )
    {
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(token);
        using var deadline = timeoutSeconds > 0 ? Wait.CancelAfter(attempt, timeoutSeconds) : null;
        try
        {
            var exchange = Background.Run(() => Exchange(url, fields, readBody, attempt.Token));

            // The virtual clock has stopped waiting for a silent attempt, and would race on while it winds down.
            using var windDown = attempt.Token.Register(() => Background.Track(Task.WhenAny(exchange)).Forget());
            return await exchange;
        }
        catch (Exception exception)
        {
            token.ThrowIfCancellationRequested();
            if (attempt.IsCancellationRequested)
                return new(TransferResult.ConnectionError, "Request timeout");

            // A full disk or an undecodable picture says nothing about the connection.
            var isConnection =
                exception is HttpRequestException or HttpIOException or IOException { InnerException: SocketException };
            return new(
                isConnection ? TransferResult.ConnectionError : TransferResult.DataProcessingError,
                exception.Message,
                IsDiskFull: DiskErrors.IsFull(exception),
                NobodyAnswered: exception
                    is HttpRequestException
                    {
                        HttpRequestError: HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError,
                    }
            );
        }
    }

    private static async Task<Transfer> Exchange(
        string url,
        IEnumerable<KeyValuePair<string, string>>? fields,
        BodyReader readBody,
        CancellationToken token
    )
    {
        using var request = new HttpRequestMessage(fields is null ? HttpMethod.Get : HttpMethod.Post, url)
        {
            Content = fields is null ? null : new FormUrlEncodedContent(fields),
        };
        using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token);
        return response.IsSuccessStatusCode
            ? new(TransferResult.Success, Body: await readBody(response.Content, token))
            : new(
                TransferResult.ProtocolError,
                $"HTTP/{response.Version} {response.StatusCode:D} {response.ReasonPhrase}",
                await response.Content.ReadAsByteArrayAsync(token)
            );
    }
}
