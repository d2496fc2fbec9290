namespace Zembrin.AudioEngine.Core;

/// <summary>A queue of samples between one writing and one reading thread, without locks.</summary>
internal sealed class SampleRing(int capacity)
{
    private readonly float[] samples = new float[capacity];
    private long written,
        read;

    public int Available => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));
    public int Free => capacity - Available;

    /// <summary>Writes everything, or nothing when it does not fit.</summary>
    public bool TryWrite(ReadOnlySpan<float> source)
    {
        if (source.Length > Free)
            return false;
        var at = (int)(written % capacity);
        var first = Math.Min(source.Length, capacity - at);
        source[..first].CopyTo(samples.AsSpan(at));
        source[first..].CopyTo(samples);
        Volatile.Write(ref written, written + source.Length);
        return true;
    }

    /// <summary>Fills the target, or reads nothing when too little is waiting.</summary>
    public bool TryRead(Span<float> target)
    {
        if (target.Length > Available)
            return false;
        var at = (int)(read % capacity);
        var first = Math.Min(target.Length, capacity - at);
        samples.AsSpan(at, first).CopyTo(target);
        samples.AsSpan(0, target.Length - first).CopyTo(target[first..]);
        Volatile.Write(ref read, read + target.Length);
        return true;
    }

    /// <summary>For the reader: drops the oldest samples until at most this many wait.</summary>
    public void Trim(int keep) => Volatile.Write(ref read, read + Math.Max(0, Available - keep));
}
