using System.Globalization;
using System.IO.Hashing;
using System.Text;
using System.Text.RegularExpressions;

namespace Zembrin.LocalService.Storage;

/// <summary>Which buckets and keys the object store takes, and how their files are served.</summary>
internal static partial class StorageKeys
{
    public const string Recordings = "zembrin-recordings";
    public const string RecognitionLogs = "zembrin-note-recognition";

    /// <summary>The largest object, and so the largest part, that the store takes.</summary>
    public const long MaxObjectBytes = 2L << 30;

    /// <summary>As many parts as one upload may have.</summary>
    public const int MaxParts = 10_000;

    private static readonly Dictionary<string, string> ContentTypes = new(StringComparer.Ordinal)
    {
        [".m4a"] = "audio/mp4",
        [".mp4"] = "video/mp4",
        [".mp3"] = "audio/mpeg",
        [".wav"] = "audio/wav",
        [".ogg"] = "audio/ogg",
        [".zip"] = "application/zip",
    };

    /// <summary>
    /// Whether a profile may ever write this key: a recording named as the app names one, or a log archive in the
    /// layout that the app files them under. Neither can hold "..", a doubled or a leading slash, or another extension.
    /// </summary>
    public static bool IsWritable(string bucket, string key) =>
        bucket switch
        {
            Recordings => RecordingKey().IsMatch(key),
            RecognitionLogs => LogKey().IsMatch(key),
            _ => false,
        };

    /// <summary>
    /// The folder of a recording's key, "shared-recordings/{sharer}/": a stable 32-bit hash of the sharer's address,
    /// moved up by 2^31, as the app makes it. A recording's key must lie in its uploader's own folder.
    /// </summary>
    public static string SharerIdOf(string email) =>
        ((long)(int)XxHash32.HashToUInt32(Encoding.UTF8.GetBytes(email)) + 2147483648L).ToString(
            CultureInfo.InvariantCulture
        );

    /// <summary>The sharer id that a recording's key names, or null for any other key.</summary>
    public static string? SharerOf(string bucket, string key) =>
        bucket == Recordings && RecordingKey().Match(key) is { Success: true } match ? match.Groups[1].Value : null;

    public static bool IsBucket(string bucket) => bucket is Recordings or RecognitionLogs;

    /// <summary>Logs are read by the people who look into recognition, never through the app.</summary>
    public static bool IsReadable(string bucket) => bucket == Recordings;

    public static string ContentTypeOf(string key) =>
        ContentTypes.GetValueOrDefault(Path.GetExtension(key), "application/octet-stream");

    // shared-recordings/{sharer}/rec-{sharer}-{song}-{time}{extension}; a time that could not be formatted is 18 zeros.
    [GeneratedRegex(@"^shared-recordings/([0-9]{1,10})/rec-\1-[0-9]{1,10}-[0-9]{17,18}\.(m4a|mp4|mp3|wav|ogg)\z")]
    private static partial Regex RecordingKey();

    // sessions/{build}/{version}/{yyyy-MM-dd}/{folder}.zip
    [GeneratedRegex(
        @"^sessions/(release|development)/[0-9A-Za-z_-]+(\.[0-9A-Za-z_-]+)*/[0-9]{4}-[0-9]{2}-[0-9]{2}/[0-9A-Za-z_-]{1,120}\.zip\z"
    )]
    private static partial Regex LogKey();
}
