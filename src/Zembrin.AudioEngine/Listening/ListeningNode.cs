using System.Collections.Concurrent;
using Zembrin.AudioEngine.Graph;

namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// A node that listens. On the audio thread it only copies its input, in mono, into a ring and passes the sound on
/// unchanged; the analysis thread takes hops out of the ring and queues a result for each, until the app collects them.
/// </summary>
internal abstract class ListeningNode<TResult> : Node, IAnalyser
    where TResult : unmanaged
{
    // Results kept for an app that stops asking: some twenty seconds of hops.
    private const int MaxQueued = 4096;

    private readonly SampleRing ring = new(Format.SampleRate);
    private readonly float[] mono = new float[Format.MaxBlock];
    private readonly ConcurrentQueue<TResult> results = new();
    private readonly Lock analysing = new();
    private float[] hop = [];
    private volatile bool running;
    private int heardInput,
        overflows;
    private long startFrame = -1,
        droppedFrames,
        readFrames;

    protected abstract int HopSize { get; }

    public bool Start()
    {
        // Here and not at the next hop, so that the first hop begins with the first block heard after the start.
        lock (analysing)
        {
            running = false;
            ring.Trim(0);
            readFrames = 0;
            Interlocked.Exchange(ref droppedFrames, 0);
            Volatile.Write(ref startFrame, -1);
            Reset();
            running = true;
        }
        Analysis.Add(this);
        return true;
    }

    /// <summary>Stops listening; what was set, the position in a sequence included, stays for the next start.</summary>
    public bool Stop()
    {
        running = false;
        return true;
    }

    public override void Process(Block block, Span<float> samples)
    {
        if (!running)
            return;
        if (Mixer.Input.IsFlowing)
            Volatile.Write(ref heardInput, 1);
        if (Volatile.Read(ref startFrame) < 0)
            Volatile.Write(ref startFrame, block.Start);
        var frames = block.Frames;
        for (var i = 0; i < frames; i++)
            mono[i] = (samples[2 * i] + samples[2 * i + 1]) / 2;
        if (!ring.TryWrite(mono.AsSpan(0, frames)))
            Interlocked.Add(ref droppedFrames, frames);
    }

    public bool Step()
    {
        lock (analysing)
        {
            var size = HopSize;
            if (hop.Length != size)
                hop = new float[size];
            var start = Volatile.Read(ref startFrame);
            if (start < 0 || !ring.TryRead(hop))
                return false;
            readFrames += size;
            var time = Format.ToSeconds(start + readFrames + Volatile.Read(ref droppedFrames));
            if (Analyse(hop, time) is { } result)
                Publish(result);
            return true;
        }
    }

    /// <summary>Hands the queued results over, in order; false when there were none.</summary>
    public unsafe uint TakeResults(out nint array, out bool receivedInput, out uint overflowCount)
    {
        (receivedInput, overflowCount) = (Interlocked.Exchange(ref heardInput, 0) != 0, TakeOverflows());
        array = 0;
        var count = Math.Min(results.Count, MaxQueued);
        if (count == 0)
            return 0;
        var target = (TResult*)NativeMemory.AllocZeroed((nuint)count, (nuint)sizeof(TResult));
        var taken = 0;
        while (taken < count && results.TryDequeue(out var result))
            target[taken++] = result;
        array = (nint)target;
        return (uint)taken;
    }

    /// <summary>The newest result not yet collected; the older ones are dropped with it.</summary>
    public bool TakeLastResult(out TResult result, out bool receivedInput, out uint overflowCount)
    {
        (receivedInput, overflowCount) = (Interlocked.Exchange(ref heardInput, 0) != 0, TakeOverflows());
        result = default;
        var found = false;
        while (results.TryDequeue(out var next))
            (result, found) = (next, true);
        return found;
    }

    public override void Close()
    {
        running = false;
        Analysis.Remove(this);
    }

    /// <summary>On the analysis thread, before the first hop after a start.</summary>
    protected abstract void Reset();

    /// <summary>On the analysis thread: one hop, and the device clock's time in seconds at its end.</summary>
    protected abstract TResult? Analyse(ReadOnlySpan<float> samples, double time);

    private void Publish(TResult result)
    {
        results.Enqueue(result);
        while (results.Count > MaxQueued && results.TryDequeue(out _))
            Interlocked.Increment(ref overflows);
    }

    private uint TakeOverflows() => (uint)Interlocked.Exchange(ref overflows, 0);
}
