namespace Zembrin.AudioEngine.Files;

/// <summary>Files that play in lockstep. A slot without a file is silent.</summary>
internal sealed class TrackSet(AudioFile?[] files) : IDisposable
{
    private bool disposed;

    /// <summary>Held while reading, which the streaming thread and a seeking caller may both want.</summary>
    public Lock Gate { get; } = new();
    public int Count => files.Length;
    public long Frames { get; } = files.Select(file => file?.Frames ?? 0).DefaultIfEmpty().Max();

    /// <summary>0 for a slot without a file, or out of range.</summary>
    public long FramesOf(int track) => track >= 0 && track < files.Length ? files[track]?.Frames ?? 0 : 0;

    public void Read(int track, long frame, Span<float> target)
    {
        if (!disposed && files[track] is { } file)
            file.Read(frame, target);
        else
            target.Clear();
    }

    public void Dispose()
    {
        lock (Gate)
        {
            disposed = true;
            foreach (var file in files)
                file?.Dispose();
        }
    }
}
