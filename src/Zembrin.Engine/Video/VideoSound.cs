using System.Buffers;
using System.Runtime.InteropServices;

namespace Zembrin.Engine.Video;

/// <summary>A video's sound from one position on, followed by silence so that a clock driven by it never stops.</summary>
public sealed class VideoSound : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    private const int ChunkSamples = 2048 * Channels;

    private readonly Decoder decoder;
    private byte[]? chunk;
    private int used;

    internal VideoSound(string[] input) =>
        decoder = new(
            [
                .. input,
                "-map",
                "0:a:0",
                "-af",
                $"aresample={SampleRate}:first_pts=0,apad",
                "-ac",
                $"{Channels}",
                "-f",
                "f32le",
            ],
            ChunkSamples * sizeof(float),
            readAhead: 64
        );

    /// <summary>Copies as many interleaved samples as are ready and gives their number. For one thread at a time.</summary>
    public int Read(Span<float> samples)
    {
        var filled = 0;
        while (filled < samples.Length && (chunk ??= decoder.Take()) is not null)
        {
            var count = Math.Min(samples.Length - filled, ChunkSamples - used);
            MemoryMarshal.Cast<byte, float>(chunk.AsSpan()).Slice(used, count).CopyTo(samples[filled..]);
            filled += count;
            if ((used += count) < ChunkSamples)
                continue;
            ArrayPool<byte>.Shared.Return(chunk!);
            (chunk, used) = (null, 0);
        }
        return filled;
    }

    public void Dispose() => decoder.Dispose();
}
