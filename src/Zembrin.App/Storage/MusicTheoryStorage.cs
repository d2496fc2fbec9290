/*
 * Builds the full paths of a fixed set of clips once per instance, and lets a music-theory song
 * through only when every clip exists on disk.
 */
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Storage;

/// <summary>The tutorial videos that every music-theory song needs.</summary>
public sealed class MusicTheoryStorage
{
    public const string LocalVideosFolderName = "MTTutorialVideos";

    private static readonly string[] Clips =
    [
        "BeatEN",
        "BeatFR",
        "Poly1",
        "Poly2",
        "Read2",
        "Read11",
        "Read12",
        "Rythm",
        "Sing",
    ];

    /// <summary>Full paths.</summary>
    public IReadOnlyList<string> AllVideoNames { get; } =
    [.. Clips.Select(clip => LibraryFiles.PathOf($"{LocalVideosFolderName}/{clip}.mp4"))];

    public bool CanLoadSong(Song? song) => CheckIfVideosAreStored(song);

    /// <summary>
    /// Null gives false. Songs for other instruments pass without touching the disk; for music
    /// theory, one missing clip is enough to refuse.
    /// </summary>
    public bool CheckIfVideosAreStored(Song? song) =>
        song is not null && (song.Instrument != Instrument.MusicTheory || AllVideoNames.All(File.Exists));
}
