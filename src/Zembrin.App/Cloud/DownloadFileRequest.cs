/*
 * Streams a reply's body to disk in blocks instead of holding it in memory. The constructor stores
 * the path and then sends the request; the base class calls ReadBody, which writes through
 * AtomicFile and updates the progress as it goes. As the content ends up in the file, the response
 * properties give a status message.
 */
using Zembrin.Engine.Files;

namespace Zembrin.App.Cloud;

/// <summary>Downloads into a file. What the destination held stays there until the new content is complete.</summary>
public sealed class DownloadFileRequest : ZemRequest
{
    private readonly string destinationPath;
    /// <summary>
    /// Volatile, so that a reader on another thread sees the latest value written by the download.
    /// </summary>
    private volatile float progress;

    public DownloadFileRequest(
        string url,
        string destinationPath,
        double timeoutInSeconds = DefaultRequestTime,
        double maxRequestTimeoutInSeconds = DefaultTotalTimeout,
        string extraDebug = "",
        CancellationToken token = default
    )
        : base(
            null,
            url,
            timeoutInSeconds,
            maxRequestTimeoutInSeconds,
            extraDebug,
            checkStatusField: false,
            autoStart: false,
            token: token
        )
    {
        this.destinationPath = destinationPath;
        // The base is told not to start by itself because ReadBody needs destinationPath, which is
        // assigned only after the base constructor has run.
        SendRequest();
    }

    /// <summary>From 0 to 1, for the current attempt.</summary>
    public float Progress => progress;
    public override string Response =>
        IsTransferred
            ? $"File downloaded to {destinationPath} from {UrlForLogging}"
            : $"Failed to download file from {UrlForLogging} with error: {Result}";
    public override string FixedResponse => Response;
    public override string ResponseForLogging => Response;

    protected override async Task<byte[]?> ReadBody(HttpContent content, CancellationToken token)
    {
        // A repeated attempt starts again from 0.
        progress = 0;
        await using var body = await content.ReadAsStreamAsync(token);
        await AtomicFile.WriteAsync(
            destinationPath,
            async file =>
            {
                var buffer = new byte[64 * 1024];
                while (await body.ReadAsync(buffer, token) is > 0 and var count)
                {
                    await file.WriteAsync(buffer.AsMemory(0, count), token);
                    // Without a known length the progress stays at 0 until the end. With one,
                    // 65,536 of 262,144 bytes gives 0.25.
                    if (content.Headers.ContentLength is > 0 and var length)
                        progress = (float)file.Position / length;
                }
            }
        );
        progress = 1;
        return null;
    }
}
