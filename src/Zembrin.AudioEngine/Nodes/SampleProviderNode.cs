/*
 * Pulls audio from an outside callback and renders it into the graph. Step fetches chunks,
 * converts them and fills a ring that Process empties, and Position counts what was read from that
 * ring. A seek swaps in an empty ring and leaves Step idle until ConfirmSeek brings back the
 * latest number. The gate keeps Step apart from pausing and seeking, while Process takes no lock.
 */
using Zembrin.AudioEngine.Files;
using Zembrin.AudioEngine.Graph;

namespace Zembrin.AudioEngine.Nodes;

/// <summary>
/// Plays the sound of a video, which follows this node's position. The samples are pulled on the streaming thread: the
/// provider lives in the app's runtime, whose garbage collector must never hold up the audio thread.
/// </summary>
internal sealed unsafe class SampleProviderNode(
    uint providerId,
    int sampleRate,
    int channels,
    int maxFrames,
    nint consumeFrames
) : Node, IPump
{
    private const int ChunkFrames = 1024,
        AheadFrames = 8192;
    private readonly Lock gate = new();
    private readonly FormatConverter converter = new(sampleRate, channels);
    private readonly float[] pulled = new float[Math.Clamp(maxFrames, 1, ChunkFrames) * channels];
    private readonly float[] converted = new float[ChunkFrames * Format.Channels];
    private volatile Stretch stretch = new(0);
    private volatile bool playing,
        pending;
    private ulong generation;
    private Declicker declicker;

    public bool IsPending => pending;
    public double Position => stretch.Position;

    public void Play()
    {
        if (playing)
            return;
        playing = true;
        Streaming.Add(this);
    }

    /// <summary>Once this returns, the provider is not called until the next play.</summary>
    public void Pause()
    {
        // Waits for a Step in progress, so a provider call made inside it has ended before this
        // returns.
        lock (gate)
            playing = false;
        Streaming.Remove(this);
    }

    public ulong Seek(double seconds)
    {
        MoveTo(seconds, isPending: true);
        return ++generation;
    }

    /// <summary>A confirmation of any seek but the latest is ignored.</summary>
    public void ConfirmSeek(ulong confirmed, double seconds)
    {
        if (pending && confirmed == generation)
            MoveTo(seconds, isPending: false);
    }

    public void Reset()
    {
        Pause();
        MoveTo(0, isPending: false);
    }

    public bool Step()
    {
        lock (gate)
        {
            if (!playing || pending || stretch.Ring.Free < converted.Length)
                return false;
            // Converted sound is drained first; the provider is asked for more only when the
            // converter has none left.
            if (converter.Get(converted) is > 0 and var count)
                return stretch.Ring.TryWrite(converted.AsSpan(0, count));
            var wanted = (uint)(pulled.Length / channels);
            uint frames;
            // The cap keeps a callback that reports more frames than asked from reaching past the
            // pulled buffer.
            fixed (float* target = pulled)
                frames = Math.Min(
                    wanted,
                    ((delegate* unmanaged<uint, float*, uint, uint>)consumeFrames)(providerId, target, wanted)
                );
            if (frames > 0)
                converter.Put(pulled.AsSpan(0, (int)frames * channels));
            return frames > 0;
        }
    }

    public override void Process(Block block, Span<float> samples)
    {
        samples.Clear();
        // Read once, so that a seek during this block cannot switch rings midway.
        var current = playing ? stretch : null;
        declicker.Process(current != null && current.TryRead(samples) ? current : null, samples);
    }

    public override void Close()
    {
        // Pausing first takes Step out of the converter before it is disposed.
        Pause();
        converter.Dispose();
    }

    private void MoveTo(double seconds, bool isPending)
    {
        lock (gate)
        {
            // Emptied under the same lock as the swap, so no sound from before the seek reaches
            // the new ring.
            converter.Clear();
            (stretch, pending) = (new(seconds), isPending);
        }
    }

    /// <summary>The sound from one seek to the next.</summary>
    private sealed class Stretch(double start)
    {
        private long played;

        public SampleRing Ring { get; } = new(AheadFrames * Format.Channels);
        public double Position => start + Format.ToSeconds(Volatile.Read(ref played));

        public bool TryRead(Span<float> output)
        {
            // A short ring gives a partial block whose rest stays silent, and Position advances
            // only by the frames found: 100 available of 256 wanted adds 100.
            var count = Math.Min(output.Length, Ring.Available);
            Volatile.Write(ref played, played + count / Format.Channels);
            return count > 0 && Ring.TryRead(output[..count]);
        }
    }
}
