using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Instruments;

/// <summary>What an instrument is set up with: each kind reads the choices that concern it.</summary>
/// <param name="HighestFretNumber">The highest fret that the score uses, for the fretted and bowed strings.</param>
/// <param name="CapoFret">The guitar's capo, 0 for none.</param>
public sealed record VisualInstrumentSetup(
    Instrument Instrument,
    (int Lowest, int Highest) DisplayRange,
    bool HideSettingsButtons,
    IReadOnlyList<VisualInstrumentState>? States,
    int HighestFretNumber,
    int CapoFret,
    RecorderSettingsType RecorderMode,
    ClarinetType ClarinetType,
    SaxophoneSettingsType SaxophoneType
);
