using Zembrin.LocalService.Storage;

namespace Zembrin.LocalService.Sharing;

/// <summary>The object key inside a recording's stored address, whatever host or port the address was made with.</summary>
internal static class RecordingKeys
{
    private const string Marker = StorageKeys.Recordings + "/";

    /// <summary>Null for an empty text, or one that names no recording in the form the app stores them.</summary>
    public static string? Of(string address)
    {
        var start = address.IndexOf(Marker, StringComparison.Ordinal);
        if (start < 0)
            return null;
        var key = address[(start + Marker.Length)..].Split('?', '#')[0];
        return StorageKeys.IsWritable(StorageKeys.Recordings, key) ? key : null;
    }
}
