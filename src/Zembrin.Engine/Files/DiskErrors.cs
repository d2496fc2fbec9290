namespace Zembrin.Engine.Files;

/// <summary>What a failed read or write says about the disk.</summary>
public static class DiskErrors
{
    // On Unix an IOException carries the system's error number: "no space left" and "quota exceeded" on Linux.
    private const int NoSpace = 28;
    private const int QuotaExceeded = 122;

    // On Windows it carries the error as an HRESULT.
    private const int DiskFull = unchecked((int)0x80070070);
    private const int HandleDiskFull = unchecked((int)0x80070027);

    /// <summary>Whether the failure, or one that it wraps, is a disk with no room left.</summary>
    public static bool IsFull(Exception? failure)
    {
        for (; failure is not null; failure = failure.InnerException)
            if (
                failure is IOException { HResult: NoSpace or QuotaExceeded or DiskFull or HandleDiskFull }
                || (failure is AggregateException { InnerExceptions: var inner } && inner.Any(IsFull))
            )
                return true;
        return false;
    }
}
