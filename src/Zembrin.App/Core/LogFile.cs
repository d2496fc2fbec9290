namespace Zembrin.App.Core;

/// <summary>A UTF-8 text file that is appended to from any thread. Writes after closing are dropped.</summary>
public sealed class LogFile : IDisposable
{
    private readonly Lock gate = new();
    private readonly string path;
    private StreamWriter? writer;
    private bool endsWithLineBreak = true;

    public LogFile(string path)
    {
        this.path = path;
        Engine.Files.DataFolder.CreatePrivate(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Like every other file of the data folder, the log is readable by its owner only.
        writer = new StreamWriter(
            Engine.Files.DataFolder.OpenPrivate(path, FileMode.Append, FileAccess.Write, FileShare.Read)
        );
    }

    public void Write(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        lock (gate)
        {
            writer?.Write(text);
            endsWithLineBreak = text.EndsWith('\n');
        }
    }

    public void WriteLine(string? text) => Write(text + "\n");

    public void Flush()
    {
        lock (gate)
            writer?.Flush();
    }

    /// <summary>Ends the last line, closes the file off the main thread and gives its path.</summary>
    public async Task<string> Close()
    {
        await Engine.Background.Run(Dispose);
        return path;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (!endsWithLineBreak)
                Write("\n");
            using var closing = writer;
            writer = null;
        }
    }
}
