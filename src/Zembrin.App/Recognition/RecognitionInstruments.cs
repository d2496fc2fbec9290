/*
 * Maps a catalog instrument, and for some families its sub-instrument, to the InstrumentID that
 * recognizers and tuner work with. It is one pure switch without state, and it has an answer for
 * every input.
 */
using Zembrin.App.Scores;
using static Zembrin.App.Recognition.InstrumentInfo;

namespace Zembrin.App.Recognition;

/// <summary>Which instrument model of the recognizers and the tuner hears an instrument of the catalog.</summary>
public static class RecognitionInstruments
{
    /// <summary>
    /// The sub-instrument matters only for clarinet, saxophone, trumpet and recorder. One that is
    /// not listed does not fail but takes the family's last choice: clarinet in C, baritone
    /// saxophone, trumpet in C or tenor recorder. An instrument without an arm becomes Piano, so a
    /// new catalog entry is treated as a piano until it gets its own arm.
    /// </summary>
    public static InstrumentID GetAudioRecognitionInstrumentIDfromZembrinInstrumentId(
        Instrument instrument,
        SubInstrument subInstrument
    ) =>
        instrument switch
        {
            Instrument.Violin => InstrumentID.Violin,
            Instrument.Flute => InstrumentID.FluteWesternConcert,
            Instrument.Clarinet => subInstrument switch
            {
                SubInstrument.ClarinetA => InstrumentID.ClarinetSopranoA,
                SubInstrument.ClarinetBb => InstrumentID.ClarinetSopranoBb,
                _ => InstrumentID.ClarinetSopranoC,
            },
            Instrument.Saxophone => subInstrument switch
            {
                SubInstrument.SaxophoneAlto => InstrumentID.SaxophoneAlto,
                SubInstrument.SaxophoneSoprano => InstrumentID.SaxophoneSoprano,
                SubInstrument.SaxophoneTenor => InstrumentID.SaxophoneTenor,
                _ => InstrumentID.SaxophoneBaritone,
            },
            Instrument.Cello => InstrumentID.Cello,
            Instrument.Guitar => InstrumentID.Guitar,
            Instrument.Trumpet => subInstrument == SubInstrument.TrumpetBb
                ? InstrumentID.TrumpetBb
                : InstrumentID.TrumpetC,
            Instrument.Viola => InstrumentID.Viola,
            Instrument.Recorder => subInstrument switch
            {
                SubInstrument.RecorderSoprano => InstrumentID.RecorderSoprano,
                SubInstrument.RecorderAlto => InstrumentID.RecorderAlto,
                _ => InstrumentID.RecorderTenor,
            },
            Instrument.Bass => InstrumentID.BassGuitar,
            _ => InstrumentID.Piano,
        };
}
