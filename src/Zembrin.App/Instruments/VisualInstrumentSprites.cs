using Zembrin.App.Scores;

namespace Zembrin.App.Instruments;

/// <summary>The icon of each family of on-screen instruments, as a path under <c>assets/</c>.</summary>
public static class VisualInstrumentSprites
{
    private const string Folder = "pictures/instruments/";

    private static readonly Dictionary<Instrument, string> Icons = new()
    {
        [Instrument.Piano] = Folder + "icon-piano.svg",
        [Instrument.Drums] = Folder + "icon-drums.svg",
        [Instrument.Guitar] = Folder + "icon-guitar.svg",
        [Instrument.Bass] = Folder + "icon-guitar.svg",
        [Instrument.Ukulele] = Folder + "icon-guitar.svg",
        [Instrument.Violin] = Folder + "icon-violin.svg",
        [Instrument.Viola] = Folder + "icon-violin.svg",
        [Instrument.Cello] = Folder + "icon-violin.svg",
        [Instrument.Trumpet] = Folder + "icon-wind.svg",
        [Instrument.Flute] = Folder + "icon-wind.svg",
        [Instrument.Recorder] = Folder + "icon-wind.svg",
        [Instrument.Oboe] = Folder + "icon-wind.svg",
        [Instrument.Saxophone] = Folder + "icon-wind.svg",
        [Instrument.Clarinet] = Folder + "icon-wind.svg",
    };

    /// <summary>The icon of the open score's instrument; null for one without an on-screen instrument.</summary>
    public static string? GetVisualInstrumentTexture() =>
        Icons.GetValueOrDefault(
            VisualInstrumentsManager.ProcessVisualInstrumentToCreate(Lore.CurrentScoreData.Instrument)
        );
}
