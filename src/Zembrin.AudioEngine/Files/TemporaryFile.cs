using Zembrin.Engine.Files;

namespace Zembrin.AudioEngine.Files;

/// <summary>An empty file that only its owner can read, deleted on disposal unless it was kept.</summary>
internal sealed class TemporaryFile : IDisposable
{
    /// <param name="beside">The file it is to become; without one it lies in the working folder.</param>
    public TemporaryFile(string? beside = null)
    {
        var folder =
            beside == null ? WorkingFolder : System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(beside))!;
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, $"{Guid.NewGuid():N}.part");
        new FileStream(Path, PrivateFile.Options(FileMode.CreateNew, FileAccess.Write)).Dispose();
    }

    public static string WorkingFolder { get; set; } = System.IO.Path.GetTempPath();

    public string Path { get; }

    /// <summary>Flushes the file to disk and gives it its final name.</summary>
    public void KeepAs(string destination)
    {
        using (var stream = new FileStream(Path, FileMode.Open, FileAccess.Write))
            stream.Flush(flushToDisk: true);
        File.Move(Path, destination, overwrite: true);
    }

    public void Dispose()
    {
        if (File.Exists(Path))
            File.Delete(Path);
    }
}
