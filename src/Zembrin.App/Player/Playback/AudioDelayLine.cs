namespace Zembrin.App.Player.Playback;

/// <summary>Holds the audio clock back by the output's latency, so that what is shown is what is heard.</summary>
public sealed class AudioDelayLine
{
    private readonly Queue<AudioSyncPoint> samples = new(1000);

    /// <param name="EngineTime">The frame time at which the sample reaches the ear.</param>
    private readonly record struct AudioSyncPoint(double EngineTime, float AudioDisplayTime);

    public void Clear() => samples.Clear();

    /// <summary>Takes this frame's reading of the audio clock, and gives the time being heard.</summary>
    public float Sync(double now, double latency, float audioTime)
    {
        var next = new AudioSyncPoint(now + latency, audioTime);
        samples.Enqueue(next);

        AudioSyncPoint? heard = null;
        while (samples.Count > 0 && (next = samples.Peek()).EngineTime <= now)
            heard = samples.Dequeue();

        // There is nothing to glide over where the clock jumps back to the start of a loop.
        if (heard is not { } previous || next.AudioDisplayTime <= previous.AudioDisplayTime)
            return next.AudioDisplayTime;
        var share = (now - previous.EngineTime) / (next.EngineTime - previous.EngineTime);
        return float.Lerp(previous.AudioDisplayTime, next.AudioDisplayTime, (float)share);
    }
}
