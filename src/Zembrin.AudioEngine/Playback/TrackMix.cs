namespace Zembrin.AudioEngine.Playback;

/// <summary>Sums the tracks of a feed at their live volumes, gliding to a new volume instead of jumping.</summary>
internal sealed class TrackMix(TrackFeed feed, float[] volumes)
{
    /// <summary>The most frames that one read may ask for.</summary>
    public const int MaxFrames = 1024;

    private const float GlidePerFrame = 1f / 441;
    private readonly float[] gains = [.. volumes];
    private readonly float[] scratch = new float[MaxFrames * Format.Channels];

    /// <summary>Fills the target, or takes nothing when the files have not been read that far.</summary>
    public bool TryRead(Span<float> target)
    {
        if (feed.Available < target.Length / Format.Channels)
            return false;
        target.Clear();
        var samples = scratch.AsSpan(0, target.Length);
        for (var track = 0; track < feed.TrackCount; track++)
        {
            feed.Take(track, samples);
            var (gain, volume, i) = (gains[track], volumes[track], 0);
            for (; i < samples.Length && gain != volume; i += 2)
            {
                gain =
                    Math.Abs(volume - gain) <= GlidePerFrame ? volume : gain + Math.Sign(volume - gain) * GlidePerFrame;
                target[i] += samples[i] * gain;
                target[i + 1] += samples[i + 1] * gain;
            }
            if (gain != 0)
                Format.Add(samples[i..], target[i..], gain);
            gains[track] = gain;
        }
        return true;
    }
}
