using System.Diagnostics.CodeAnalysis;

namespace Zembrin.Engine.Files;

/// <summary>The one way to turn a path from a reply, an archive or a stored file into a place on disk.</summary>
// The local service compiles this file too, and keeps it to itself.
#if LOCAL_SERVICE
internal
#else
public
#endif
static class SafePath
{
    /// <summary>The full path of <paramref name="path"/> under <paramref name="root"/>, or the root itself.</summary>
    /// <exception cref="UnsafePathException">The path leads anywhere else.</exception>
    public static string Combine(string root, string path) =>
        TryCombine(root, path, out var full) ? full : throw new UnsafePathException(root, path);

    /// <summary>Backslashes count as separators. An absolute path passes only if it lies inside the root.</summary>
    public static bool TryCombine(string root, string path, [NotNullWhen(true)] out string? full)
    {
        full = null;
        if (path.Contains('\0'))
            return false;

        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var candidate = Path.GetFullPath(path.Replace('\\', '/'), root);
        if (candidate != root && !candidate.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return false;
        full = candidate;
        return true;
    }
}
