using Amazon.S3;
using Zembrin.Engine;

namespace Zembrin.App.Sharing;

/// <summary>A storage client and the moment its credentials stop working.</summary>
public sealed class S3ClientWrapper(IAmazonS3 client, DateTime expiration) : IDisposable
{
    /// <summary>How long before its credentials expire a client is no longer handed out.</summary>
    public static readonly TimeSpan Margin = TimeSpan.FromMinutes(5);

    private readonly DateTime _expiration = expiration;

    public IAmazonS3 Client { get; } = client;

    /// <summary>Until 5 minutes before expiry, on the app's clock in UTC, so that no request runs out midway.</summary>
    public bool IsValid => Clock.UtcNow < _expiration - Margin;

    public void Dispose() => Client.Dispose();
}
