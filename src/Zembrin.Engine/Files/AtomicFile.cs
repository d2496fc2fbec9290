using System.Text;

namespace Zembrin.Engine.Files;

/// <summary>
/// Writes a file so that a crash leaves the old content or the new, never a mixture: to a temporary name, flushed,
/// then renamed. Missing folders are created, and only the owner can read the result.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <param name="write">Fills the stream and may close it. If it throws, the old file stays.</param>
    public static void Write(string path, Action<Stream> write)
    {
        using var draft = new Draft(path);
        write(draft.Stream);
        draft.Commit();
    }

    /// <inheritdoc cref="Write"/>
    public static async Task WriteAsync(string path, Func<Stream, Task> write)
    {
        using var draft = new Draft(path);
        await write(draft.Stream);
        draft.Commit();
    }

    /// <summary>The temporary file. Disposed without a commit, it leaves nothing behind.</summary>
    private sealed class Draft : IDisposable
    {
        private readonly string path;
        private readonly string temporary;

        public Draft(string path)
        {
            this.path = path;
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            DataFolder.CreatePrivate(folder);

            // A name of its own, so that two writers of one file cannot mix their bytes.
            temporary = Path.Combine(folder, $"{Guid.NewGuid():N}.tmp");
            Stream = new FileStream(temporary, PrivateFile.Options(FileMode.CreateNew, FileAccess.ReadWrite));
        }

        public FileStream Stream { get; }

        public void Commit()
        {
            Stream.Dispose();
            using (var written = File.OpenHandle(temporary, FileMode.Open, FileAccess.Write))
                RandomAccess.FlushToDisk(written);
            File.Move(temporary, path, overwrite: true);
        }

        public void Dispose()
        {
            try
            {
                Stream.Dispose();
            }
            finally
            {
                File.Delete(temporary);
            }
        }
    }
}
