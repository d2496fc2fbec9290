using SDL;
using static SDL.SDL3;

namespace Zembrin.AudioEngine.Files;

/// <summary>Brings samples of any rate and channel count to the library's format, without shifting them in time.</summary>
internal sealed unsafe class FormatConverter : IDisposable
{
    private SDL_AudioStream* stream;

    public FormatConverter(int sampleRate, int channels)
    {
        var from = new SDL_AudioSpec
        {
            format = SDL_AUDIO_F32,
            channels = channels,
            freq = sampleRate,
        };
        var to = new SDL_AudioSpec
        {
            format = SDL_AUDIO_F32,
            channels = Format.Channels,
            freq = Format.SampleRate,
        };
        stream = SDL_CreateAudioStream(&from, &to);
        if (stream == null)
            throw new IOException($"Cannot play {channels} channels at {sampleRate} Hz");
    }

    public void Put(ReadOnlySpan<float> samples)
    {
        fixed (float* source = samples)
            SDL_PutAudioStreamData(stream, (nint)source, samples.Length * sizeof(float));
    }

    /// <summary>Returns the number of samples delivered.</summary>
    public int Get(Span<float> samples)
    {
        fixed (float* target = samples)
            return Math.Max(0, SDL_GetAudioStreamData(stream, (nint)target, samples.Length * sizeof(float)))
                / sizeof(float);
    }

    /// <summary>No more is coming: releases the samples held back for the filter.</summary>
    public void Flush() => SDL_FlushAudioStream(stream);

    public void Clear() => SDL_ClearAudioStream(stream);

    public void Dispose()
    {
        if (stream != null)
            SDL_DestroyAudioStream(stream);
        stream = null;
    }
}
