namespace Zembrin.Engine.Files;

/// <summary>What a failed read or write says about the disk.</summary>
public static class DiskErrors
{
    /// <summary>Whether the failure, or one that it wraps, is a disk with no room left.</summary>
    public static bool IsFull(Exception? failure) => DiskFull.Is(failure);
}
