/*
 * Decides whether an instrument takes its compact form and supplies the localised title and
 * description of its settings. The compact choice is worked out afresh at each call from the
 * developer's setting, the phone flag and the device's orientation, so an answer kept by a caller
 * can go stale when the device turns. The texts are looked up as vocabulary terms and resolved
 * only when asked for.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.App.Screens;

namespace Zembrin.App.Instruments;

/// <summary>The compact mode of the instruments, and the texts that present them.</summary>
public static class VisualInstrumentUtils
{
    /// <summary>
    /// Music theory and singing have no row; pass them through ProcessVisualInstrumentToCreate
    /// first to get the piano's.
    /// </summary>
    private static readonly Dictionary<Instrument, VocabularyTerm> Descriptions = new()
    {
        [Instrument.Piano] = Vocabulary.VIPianoDescription,
        [Instrument.Guitar] = Vocabulary.VIGuitarDescription,
        [Instrument.Ukulele] = Vocabulary.VIUkuleleDescription,
        [Instrument.Bass] = Vocabulary.VIBassDescription,
        [Instrument.Drums] = Vocabulary.VIDrumsDescription,
        [Instrument.Trumpet] = Vocabulary.VITrumpetDescription,
        [Instrument.Flute] = Vocabulary.VIFluteDescription,
        [Instrument.Saxophone] = Vocabulary.VISaxophoneDescription,
        [Instrument.Clarinet] = Vocabulary.VIClarinetDescription,
        [Instrument.Violin] = Vocabulary.VIViolinDescription,
        [Instrument.Viola] = Vocabulary.VIViolaDescription,
        [Instrument.Cello] = Vocabulary.VICelloDescription,
        [Instrument.Recorder] = Vocabulary.VIRecorderDescription,
        [Instrument.Oboe] = Vocabulary.VIOboeDescription,
    };

    /// <summary>
    /// Orientation and the developer's setting count for the piano alone: with that setting at 0, a
    /// landscape tablet gives true for the piano and false for the guitar.
    /// </summary>
    public static bool GetVIMiniMode(Instrument instrument) =>
        instrument == Instrument.Piano ? GetPianoVIMiniMode() : Lore.Settings.IsPhone;

    /// <summary>The developer's setting first: 1 forces the compact keyboard and 2 forbids it.</summary>
    public static bool GetPianoVIMiniMode() =>
        Lore.Config.Dev.MiniVisualPiano switch
        {
            1 => true,
            2 => false,
            _ => Lore.Settings.IsPhone || !ScreenManager.DeviceIsPortrait(),
        };

    public static string GetVISettingsTitle() => Vocabulary.VITitle.Get();

    /// <summary>
    /// An instrument without a row gives an empty text instead of throwing.
    /// </summary>
    public static string GetVISettingsDescription(Instrument instrument) =>
        Descriptions.TryGetValue(instrument, out var term) ? term.Get() : "";
}
