using Zembrin.AudioEngine.Files;

namespace Zembrin.AudioEngine.Playback;

/// <summary>
/// Reads tracks ahead of the audio thread in the order of a plan: silence for a count-in, then music, then the loop
/// again. The tracks stay apart until the last moment, so that a volume change is heard at once.
/// </summary>
internal sealed class TrackFeed : IPump, IDisposable
{
    private const int ChunkFrames = 2048;
    private const int AheadFrames = 32768;

    // Splices are faded, but only over the two or three milliseconds that it takes not to click.
    private const float FadeInFrames = 64,
        FadeOutFrames = 128;

    private readonly TrackSet tracks;
    private readonly PlaybackPlan plan;
    private readonly SampleRing[] rings;
    private readonly float[] chunk = new float[ChunkFrames * Format.Channels];
    private readonly long firstFrame;
    private readonly bool leadsIn;
    private Pass pass;
    private long next;

    /// <param name="elapsed">Where in the plan to begin.</param>
    /// <param name="leadsIn">
    /// Whether a count-in is filled with the recording before the music's start instead of silence, for whoever
    /// silences it again: a stretcher that is given silence and then a note smears the note ahead of its start.
    /// </param>
    public TrackFeed(TrackSet tracks, PlaybackPlan plan, double elapsed = 0, bool leadsIn = false)
    {
        (this.tracks, this.plan, this.leadsIn) = (tracks, plan, leadsIn);
        rings = [.. Enumerable.Range(0, tracks.Count).Select(_ => new SampleRing(AheadFrames * Format.Channels))];
        pass = plan.PassAt(elapsed);
        next = firstFrame = ToRecorded(elapsed);
        Streaming.Add(this);
    }

    public int TrackCount => rings.Length;

    /// <summary>Frames ready in every track. The last ring is written last and read last.</summary>
    public int Available => rings[^1].Available / Format.Channels;

    /// <summary>Takes the next frames of one track; the caller takes as many from each, in order.</summary>
    public void Take(int track, Span<float> target) => rings[track].TryRead(target);

    public bool Step()
    {
        lock (tracks.Gate)
        {
            if (rings[^1].Free < chunk.Length)
                return false;
            while (next >= EndOf(pass))
                pass = plan.PassNumber(pass.Index + 1);
            var musicBegin = ToRecorded(pass.MusicBegin);
            var isMusic = next >= musicBegin;
            var frames = (int)Math.Min(ChunkFrames, (isMusic ? EndOf(pass) : musicBegin) - next);
            var samples = chunk.AsSpan(0, frames * Format.Channels);
            samples.Clear();
            for (var track = 0; track < rings.Length; track++)
            {
                if (isMusic)
                    ReadMusic(track, musicBegin, samples);
                else if (leadsIn)
                    tracks.Read(track, ToRecorded(pass.From) + next - musicBegin, samples);
                rings[track].TryWrite(samples);
            }
            next += frames;
            return true;
        }
    }

    public void Dispose() => Streaming.Remove(this);

    private void ReadMusic(int track, long musicBegin, Span<float> samples)
    {
        var fileFrame = ToRecorded(pass.From) + next - musicBegin;
        tracks.Read(track, fileFrame, samples);
        var sinceCut = next - Math.Max(musicBegin, firstFrame);
        // What led in goes on without a cut.
        var startsWithFile = sinceCut >= fileFrame || (leadsIn && pass.CountIn > 0 && firstFrame < musicBegin);
        float fadedIn = startsWithFile ? FadeInFrames : sinceCut,
            remaining = EndOf(pass) - next;
        if (fadedIn >= FadeInFrames && remaining >= ChunkFrames + FadeOutFrames)
            return;
        for (var i = 0; i < samples.Length; i++)
        {
            var frame = i / Format.Channels;
            samples[i] *= Math.Min(1, Math.Min((fadedIn + frame) / FadeInFrames, (remaining - frame) / FadeOutFrames));
        }
    }

    private long EndOf(Pass which) => double.IsFinite(which.End) ? ToRecorded(which.End) : long.MaxValue;

    private long ToRecorded(double stretchedSeconds) => Format.ToFrames(stretchedSeconds * plan.Rate);
}
