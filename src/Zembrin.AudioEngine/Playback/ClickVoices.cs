namespace Zembrin.AudioEngine.Playback;

/// <summary>Plays short sounds from exact frames, a few at once so that a fast beat does not cut the last one off.</summary>
internal sealed class ClickVoices
{
    private readonly (float[]? Sound, int Position)[] voices = new (float[]?, int)[4];
    private int oldest;

    /// <param name="offset">Frames into the block that is mixed next.</param>
    public void Trigger(float[] sound, int offset)
    {
        voices[oldest] = (sound, -offset * Format.Channels);
        oldest = (oldest + 1) % voices.Length;
    }

    public void Mix(Span<float> output, float gain = 1)
    {
        foreach (ref var voice in voices.AsSpan())
        {
            if (voice.Sound is not { } sound)
                continue;
            var (from, to) = (Math.Max(0, voice.Position), Math.Min(sound.Length, voice.Position + output.Length));
            if (to > from)
                Format.Add(sound.AsSpan(from..to), output[(from - voice.Position)..], gain);
            voice.Position += output.Length;
            if (voice.Position >= sound.Length)
                voice.Sound = null;
        }
    }
}
