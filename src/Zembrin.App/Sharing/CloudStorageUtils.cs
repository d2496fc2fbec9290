using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Zembrin.App.Core;
using Zembrin.App.Utils;

namespace Zembrin.App.Sharing;

/// <summary>Storage keys of shared recordings, and read addresses from their stored ones.</summary>
public static class CloudStorageUtils
{
    /// <summary>"shared-recordings/{sharer}/rec-{sharer}-{song}-{time}{extension}".</summary>
    public static string GetRecordingStorageKey(string recordingPath, int songId, string? currentUserEmail)
    {
        var sharer = GetSharerIdFromEmail(currentUserEmail);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"shared-recordings/{sharer}/rec-{sharer}-{songId}-{TimeUtils.GetTimeID()}{Path.GetExtension(recordingPath)}"
        );
    }

    /// <summary>
    /// A stable 32-bit hash of the e-mail, shifted into 0 to 4294967295. The runtime's own string hash changes from
    /// one run to the next, so it cannot serve; stored objects keep the folders they were given either way.
    /// </summary>
    public static string GetSharerIdFromEmail(string? currentUserEmail) =>
        SharerIdOf((int)XxHash32.HashToUInt32(Encoding.UTF8.GetBytes(currentUserEmail ?? "")));

    /// <summary>A signed hash widened and moved up by 2^31, in decimal.</summary>
    public static string SharerIdOf(int hash) => ((long)hash + 2147483648L).ToString(CultureInfo.InvariantCulture);

    /// <summary>The key inside a stored address, also one whose host or port has changed since; a bare key as it is.</summary>
    public static string GetStorageKeyFromURL(string address)
    {
        var rest = address
            .Replace("zembrin-s3", "", StringComparison.Ordinal)
            .Replace(CloudStorageManager.StorageUrl + "/", "", StringComparison.Ordinal)
            .Replace(CloudStorageManager.RecordingsBucketName + "/", "", StringComparison.Ordinal);
        return Uri.TryCreate(rest, UriKind.Absolute, out var uri) ? uri.AbsolutePath.TrimStart('/') : rest;
    }

    /// <summary>A read address for 45 minutes of a shared recording given by its stored address; null when none can be had.</summary>
    public static async Task<string?> GetUnlockedStreamUrl(string url, CancellationToken cancellationToken)
    {
        try
        {
            var recording = new CloudStorageAccessMetadata
            {
                StorageBucket = CloudStorageManager.RecordingsBucketName,
                StorageKey = GetStorageKeyFromURL(url),
                AccessMode = CloudFileAccessMode.Read,
            };
            return await Lore.CloudStorageManager.GetDownloadUrlAsync(
                recording,
                cancellationToken,
                isAccessRechecked: true
            );
        }
        catch (Exception exception)
        {
            ZemDebug.LogWarning("Failed to get presigned url for shared recording: " + exception.Message);
            return null;
        }
    }

    /// <summary>A signed address as the log may show it: without its query, which carries the signature.</summary>
    public static string WithoutQuery(string address) => address.Split('?', 2)[0];
}
