using Zembrin.AudioEngine.Files;

namespace Zembrin.AudioEngine.Playback;

/// <summary>The two sounds of a metronome, in memory. The tock marks the first beat of a measure.</summary>
internal sealed record ClickSounds(string TickPath, string TockPath, float[] Tick, float[] Tock)
{
    private const double MaxSeconds = 2;

    public static ClickSounds None { get; } = new("", "", [], []);

    /// <summary>These sounds if they are the ones named, else the named ones, read now. A sound that is missing is silent.</summary>
    public ClickSounds Load(string tickPath, string tockPath) =>
        tickPath == TickPath && tockPath == TockPath ? this : new(tickPath, tockPath, Read(tickPath), Read(tockPath));

    public float[] OfBeat(long beat, int beatsPerMeasure) => beat % beatsPerMeasure == 0 ? Tock : Tick;

    private static float[] Read(string path)
    {
        using var file = path == "" ? null : AudioFile.TryOpen(path);
        return file?.ReadAll(MaxSeconds) ?? [];
    }
}
