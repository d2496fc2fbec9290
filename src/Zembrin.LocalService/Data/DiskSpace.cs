using Microsoft.Data.Sqlite;

namespace Zembrin.LocalService.Data;

/// <summary>What a failed write says about the disk that the service keeps its state on.</summary>
internal static class DiskSpace
{
    // SQLite's own code for a write that found no room, whether on the disk or under its size limit, and the one for
    // a file of shared memory that could not grow, which is how opening the accounts fails on a full disk.
    private const int SqliteFull = 13;
    private const int SqliteSharedMemoryFull = 4874;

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
                failure
                    is SqliteException { SqliteErrorCode: SqliteFull }
                        or SqliteException { SqliteExtendedErrorCode: SqliteSharedMemoryFull }
                || failure is IOException { HResult: NoSpace or QuotaExceeded or DiskFull or HandleDiskFull }
            )
                return true;
        return false;
    }
}
