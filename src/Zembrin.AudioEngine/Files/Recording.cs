namespace Zembrin.AudioEngine.Files;

/// <summary>One take on its way to a FLAC file: the audio thread queues it and the streaming thread writes it.</summary>
internal sealed class Recording : IPump
{
    private const int QueueSeconds = 8;
    private readonly Lock gate = new();
    private readonly SampleRing queue = new(QueueSeconds * Format.SampleRate * Format.Channels);
    private readonly float[] chunk = new float[4096 * Format.Channels];
    private readonly string path;
    private readonly TemporaryFile partial;
    private readonly SoundFile file;
    private long startFrame = -1;
    private bool closed,
        failed,
        overflowed;
    private volatile bool finished;

    public Recording(string path, int channels)
    {
        this.path = path;
        partial = new(beside: path);
        file = SoundFile.CreateFlac(partial.Path, channels);
        Streaming.Add(this);
    }

    /// <summary>The device time of the first sample; 0 until there is one.</summary>
    public double StartTime => Format.ToSeconds(Math.Max(0, Volatile.Read(ref startFrame)));
    public bool IsFinished => finished;

    /// <summary>The finished file; null before that, and when nothing could be kept.</summary>
    public string? SavedPath { get; private set; }

    public void Append(Block block, ReadOnlySpan<float> samples)
    {
        if (startFrame < 0)
            Volatile.Write(ref startFrame, block.Start);
        overflowed |= !queue.TryWrite(samples);
    }

    public bool Step()
    {
        lock (gate)
        {
            var samples = chunk.AsSpan(0, Math.Min(chunk.Length, queue.Available));
            if (closed || samples.IsEmpty || !queue.TryRead(samples))
                return false;
            failed |= !file.Write(file.Channels == 1 ? ToMono(samples) : samples);
            return true;
        }
    }

    /// <summary>Writes what is left and names the file. The audio thread must have let go of this take.</summary>
    public void Finish()
    {
        try
        {
            Streaming.Remove(this);
            lock (gate)
            {
                while (Step()) { }
                closed = true;
                file.Dispose();
            }
            if (failed || overflowed)
                Log.Error($"Parts of {path} could not be written");
            if (startFrame < 0)
                return;
            // Not flushed to disk: the app waits only a second for it, and a track is only a step to the rendered file.
            File.Move(partial.Path, path, overwrite: true);
            SavedPath = path;
        }
        finally
        {
            finished = true;
            partial.Dispose();
        }
    }

    private static Span<float> ToMono(Span<float> stereo)
    {
        for (var i = 0; i < stereo.Length / 2; i++)
            stereo[i] = (stereo[2 * i] + stereo[2 * i + 1]) / 2;
        return stereo[..(stereo.Length / 2)];
    }
}
