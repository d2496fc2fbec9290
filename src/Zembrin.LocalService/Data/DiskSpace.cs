using Microsoft.Data.Sqlite;
using Zembrin.Engine.Files;

namespace Zembrin.LocalService.Data;

/// <summary>What a failed write says about the disk that the service keeps its state on.</summary>
internal static class DiskSpace
{
    // SQLite's own code for a write that found no room, whether on the disk or under its size limit, and the one for
    // a file of shared memory that could not grow, which is how opening the accounts fails on a full disk.
    private const int SqliteFull = 13;
    private const int SqliteSharedMemoryFull = 4874;

    /// <summary>Whether the failure, or one that it wraps, is a disk with no room left.</summary>
    public static bool IsFull(Exception? failure) => DiskFull.Is(failure, IsDatabaseFull);

    private static bool IsDatabaseFull(Exception failure) =>
        failure
            is SqliteException { SqliteErrorCode: SqliteFull }
                or SqliteException { SqliteExtendedErrorCode: SqliteSharedMemoryFull };
}
