/*
 * Fetches a picture through the retry and time-out handling of ZemRequest, replacing only how the
 * body is read and how the reply is described.
 */
using Zembrin.Engine;

namespace Zembrin.App.Cloud;

/// <summary>Downloads a picture and decodes it off the main thread.</summary>
public sealed class TextureRequest : ZemRequest
{
    /// <summary>
    /// The null form makes this a GET, and a picture has no JSON status to check. With autoStart
    /// left on, the request would be sent twice.
    /// </summary>
    public TextureRequest(
        string url,
        double timeout = DefaultRequestTime,
        double maxRequestTime = DefaultTotalTimeout,
        string extraDebug = "",
        CancellationToken token = default
    )
        : base(
            null,
            url,
            timeout,
            maxRequestTime,
            extraDebug,
            checkStatusField: false,
            autoStart: false,
            token: token
        ) => SendRequest();

    /// <summary>Null unless the request succeeded. It belongs to the caller, and outlives the request.</summary>
    public Texture? Texture { get; private set; }
    /// <summary>
    /// The body is binary, so a description stands in for the decoded text.
    /// </summary>
    public override string Response =>
        IsTransferred
            ? $"Texture fetched from {UrlForLogging}"
            : $"Failed to fetch texture from {UrlForLogging} with error: {Result}";
    public override string FixedResponse => Response;
    public override string ResponseForLogging => Response;

    protected override async Task<byte[]?> ReadBody(HttpContent content, CancellationToken token)
    {
        var bytes = await content.ReadAsByteArrayAsync(token);
        // Throwing makes the attempt a DataProcessingError, which is retried while attempts and
        // time remain.
        Texture = Texture.Decode(bytes) ?? throw new InvalidDataException("The reply is not a picture.");
        return bytes;
    }
}
