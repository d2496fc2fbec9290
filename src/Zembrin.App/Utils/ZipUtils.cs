using ICSharpCode.SharpZipLib.Zip;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Utils;

public static class ZipUtils
{
    public const int Success = 1;
    public const int Failure = -69;

    /// <summary>The disk had no room for what the archive holds.</summary>
    public const int NoRoom = -28;

    /// <summary>
    /// Unpacks an archive with the app's archive password, off the main thread. Negative on failure; an archive with
    /// an entry that leads out of the folder fails before anything is written.
    /// </summary>
    /// <param name="directory">Null unpacks beside the archive.</param>
    public static async Task<int> ExtractZippedFileAsync(
        string filePath,
        CancellationToken cancellationToken = default,
        string? directory = null
    )
    {
        try
        {
            var password = ServiceSettings.Current.ArchivePassword;
            var target = string.IsNullOrEmpty(directory)
                ? Path.GetDirectoryName(Path.GetFullPath(filePath))!
                : directory;
            await Background.Run(() => Extract(filePath, target, password, cancellationToken), cancellationToken);
            return Success;
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            if (DiskErrors.IsFull(exception))
            {
                ZemDebug.LogWarning($"No room on the disk to unpack {filePath}: {exception.Message}");
                return NoRoom;
            }
            ZemDebug.LogException(exception);
            return Failure;
        }
    }

    /// <summary>Packs a folder, whose files may still be open for writing. Failures reach the caller.</summary>
    /// <param name="level">Deflate level from 0 to 9; the library's own when not given.</param>
    public static Task CompressFolderAsync(
        string folder,
        string archivePath,
        string? password = null,
        CancellationToken token = default,
        int? level = null
    ) =>
        Background.Run(
            () => AtomicFile.Write(archivePath, archive => Compress(folder, archive, password, level, token)),
            token
        );

    private static void Extract(string archivePath, string target, string password, CancellationToken token)
    {
        using var archive = new ZipFile(archivePath) { Password = password };
        var entries = archive.Cast<ZipEntry>().Select(entry => (entry, SafePath.Combine(target, entry.Name))).ToList();
        foreach (var (entry, path) in entries)
        {
            token.ThrowIfCancellationRequested();
            Directory.CreateDirectory(entry.IsDirectory ? path : Path.GetDirectoryName(path)!);
            if (entry.IsDirectory)
                continue;
            using var content = archive.GetInputStream(entry);
            AtomicFile.Write(path, content.CopyTo);
        }
    }

    private static void Compress(string folder, Stream output, string? password, int? level, CancellationToken token)
    {
        using var archive = new ZipOutputStream(output) { Password = password };
        if (level is { } deflate)
            archive.SetLevel(deflate);
        foreach (var path in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            token.ThrowIfCancellationRequested();
            // Only the folder's own files go in: a link could bring in any file or device of the machine.
            if (new FileInfo(path).LinkTarget != null)
                continue;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            archive.PutNextEntry(new ZipEntry(Path.GetRelativePath(folder, path).Replace('\\', '/')));
            file.CopyTo(archive);
        }
    }
}
