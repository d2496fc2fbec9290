namespace Zembrin.Audio;

/// <summary>The decoded sound of a video, handed out in order from the video's position.</summary>
public interface IAudioSampleProvider
{
    int SampleRate { get; }
    int ChannelCount { get; }

    /// <summary>The most frames that one call may ask for.</summary>
    int MaxSampleFrameCount { get; }

    /// <summary>Fills the buffer with as many interleaved frames as are ready and returns their number. Called on a thread of the library; must not wait.</summary>
    int ConsumeSampleFrames(Span<float> samples);
}
