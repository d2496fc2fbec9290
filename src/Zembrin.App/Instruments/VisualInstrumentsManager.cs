using Zembrin.App.Scores;
using static Zembrin.App.Scores.Instrument;

namespace Zembrin.App.Instruments;

public static class VisualInstrumentsManager
{
    public static readonly IReadOnlyList<Instrument> AvailableVisualInstruments =
    [
        Piano,
        Ukulele,
        Guitar,
        Bass,
        Violin,
        Viola,
        Cello,
        Drums,
        Trumpet,
        Flute,
        Saxophone,
        Clarinet,
        Recorder,
        Oboe,
    ];

    public static bool VisualInstrumentDisplayExists(Instrument instrument) =>
        AvailableVisualInstruments.Contains(instrument);
}
