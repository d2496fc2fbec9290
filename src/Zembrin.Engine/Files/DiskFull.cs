namespace Zembrin.Engine.Files;

/// <summary>
/// What a failed read or write says about the disk. The local service compiles this file too, since it runs on its
/// own and does not load the engine, and adds the codes of its database.
/// </summary>
internal static class DiskFull
{
    // On Unix an IOException carries the system's error number: "no space left" and "quota exceeded" on Linux.
    private const int NoSpace = 28;
    private const int QuotaExceeded = 122;

    // On Windows it carries the error as an HRESULT.
    private const int DiskFullError = unchecked((int)0x80070070);
    private const int HandleDiskFull = unchecked((int)0x80070027);

    /// <summary>Whether the failure, or one that it wraps, is a disk with no room left.</summary>
    /// <param name="isFull">Tells of other kinds of failure that mean a full disk.</param>
    public static bool Is(Exception? failure, Func<Exception, bool>? isFull = null)
    {
        for (; failure is not null; failure = failure.InnerException)
            if (
                failure is IOException { HResult: NoSpace or QuotaExceeded or DiskFullError or HandleDiskFull }
                || isFull?.Invoke(failure) == true
                || (failure is AggregateException { InnerExceptions: var inner } && inner.Any(one => Is(one, isFull)))
            )
                return true;
        return false;
    }
}
