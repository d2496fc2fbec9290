/*
 * Builds the list of tunings a player can choose from, one method for each instrument family and
 * one that joins them all. Nearly every preset goes through Make, which adds a 12 tone equal
 * temperament with the instrument's transposition to a range and note list from TunerPreset. DropD
 * derives the lowered ranges of the guitar and the bass guitar. The seven tone preset fills in its
 * own tuning system, since Make can only produce the standard one.
 */
using static Zembrin.App.Recognition.InstrumentInfo;
using P = Zembrin.App.Recognition.TunerPreset;

namespace Zembrin.App.Recognition;

/// <summary>
/// The tuner presets of each family, new on every call. The recognizer factories pick them by their place in a list,
/// so the order of each list is fixed.
/// </summary>
public static class TunerPresets
{
    /// <summary>
    /// A constant because it serves as the default value of Make's description parameter, which C#
    /// requires to be known at compile time. The variants append their difference to it.
    /// </summary>
    private const string Standard = "standard 12 tone equal temperament";

    /// <summary>
    /// Both entries share range, notes and instrument; only the reference and the description
    /// differ. The plain 440 Hz tuning is at index 0 and the 442 Hz one at index 1.
    /// </summary>
    public static List<P> GetViolinTunerPresets() =>
        [
            Make(
                "violin, standard",
                P.TuningFreqRange_Violin_4String,
                InstrumentID.Violin,
                P.TuningNotes_Violin_4String_Standard
            ),
            Make(
                "violin, standard, 442 Hz",
                P.TuningFreqRange_Violin_4String,
                InstrumentID.Violin,
                P.TuningNotes_Violin_4String_Standard,
                reference: 442,
                description: Standard + ", but with reference tuning frequency A4 = 442 Hz"
            ),
        ];

    /// <summary>
    /// Ordered from the lowest instrument to the highest, the reverse of the recorders below. Each
    /// entry has its own instrument id, because the transposition is looked up by it.
    /// </summary>
    public static List<P> GetSaxophonePresets() =>
        [
            Make(
                "saxophone (baritone Eb)",
                P.TuningFreqRange_SaxophoneBaritone,
                InstrumentID.SaxophoneBaritone,
                P.TuningNotes_SaxophoneBaritone_Standard
            ),
            Make(
                "saxophone (tenor Bb)",
                P.TuningFreqRange_SaxophoneTenor,
                InstrumentID.SaxophoneTenor,
                P.TuningNotes_SaxophoneTenor_Standard
            ),
            Make(
                "saxophone (alto Eb)",
                P.TuningFreqRange_SaxophoneAlto,
                InstrumentID.SaxophoneAlto,
                P.TuningNotes_SaxophoneAlto_Standard
            ),
            Make(
                "saxophone (soprano Bb)",
                P.TuningFreqRange_SaxophoneSoprano,
                InstrumentID.SaxophoneSoprano,
                P.TuningNotes_SaxophoneSoprano_Standard
            ),
        ];

    /// <summary>
    /// Ordered from the highest instrument to the lowest: soprano at 0, alto at 1, tenor at 2.
    /// </summary>
    public static List<P> GetRecorderPresets() =>
        [
            Make(
                "recorder (soprano C5)",
                P.TuningFreqRange_RecorderSoprano,
                InstrumentID.RecorderSoprano,
                P.TuningNotes_RecorderSoprano_Standard
            ),
            Make(
                "recorder (alto F4)",
                P.TuningFreqRange_RecorderAlto,
                InstrumentID.RecorderAlto,
                P.TuningNotes_RecorderAlto_Standard
            ),
            Make(
                "recorder (tenor C4)",
                P.TuningFreqRange_RecorderTenor,
                InstrumentID.RecorderTenor,
                P.TuningNotes_RecorderTenor_Standard
            ),
        ];

    /// <summary>
    /// The ranges move with the instrument's key: the lowest note rises a semitone from A to Bb
    /// (138.591 to 146.832 Hz) and a whole tone from Bb to C (164.814 Hz).
    /// </summary>
    public static List<P> GetClarinetPresets() =>
        [
            Make(
                "clarinet (soprano A)",
                P.TuningFreqRange_ClarinetSopranoA,
                InstrumentID.ClarinetSopranoA,
                P.TuningNotes_ClarinetSopranoA_Standard
            ),
            Make(
                "clarinet (soprano Bb)",
                P.TuningFreqRange_ClarinetSopranoBb,
                InstrumentID.ClarinetSopranoBb,
                P.TuningNotes_ClarinetSopranoBb_Standard
            ),
            Make(
                "clarinet (soprano C)",
                P.TuningFreqRange_ClarinetSopranoC,
                InstrumentID.ClarinetSopranoC,
                P.TuningNotes_ClarinetSopranoC_Standard
            ),
        ];

    public static List<P> GetViolaTunerPresets() =>
        [
            Make(
                "viola, standard",
                P.TuningFreqRange_Viola_4String,
                InstrumentID.Viola,
                P.TuningNotes_Viola_4String_Standard
            ),
        ];

    public static List<P> GetCelloTunerPresets() =>
        [
            Make(
                "cello, standard",
                P.TuningFreqRange_Cello_4String,
                InstrumentID.Cello,
                P.TuningNotes_Cello_4String_Standard
            ),
        ];

    public static List<P> GetFlutePresets() =>
        [
            Make(
                "flute (western concert)",
                P.TuningFreqRange_FluteWesternConcert,
                InstrumentID.FluteWesternConcert,
                P.TuningNotes_FluteWesternConcert_Standard
            ),
        ];

    /// <summary>
    /// Bb is at index 0 and C at index 1. Both ends of the C trumpet's range lie a whole tone above
    /// those of the Bb.
    /// </summary>
    public static List<P> GetTrumpetPresets() =>
        [
            Make("trumpet (Bb)", P.TuningFreqRange_TrumpetBb, InstrumentID.TrumpetBb, P.TuningNotes_TrumpetBb_Standard),
            Make("trumpet (C)", P.TuningFreqRange_TrumpetC, InstrumentID.TrumpetC, P.TuningNotes_TrumpetC_Standard),
        ];

    /// <summary>
    /// The two keyboards have separate instrument ids as well as separate ranges, so keep id, range
    /// and notes in step when adding another size.
    /// </summary>
    public static List<P> GetPianoPresets() =>
        [
            Make(
                "piano (88 keys, A0 to C8)",
                P.TuningFreqRange_Piano,
                InstrumentID.Piano,
                P.TuningNotes_Piano_Standard
            ),
            Make(
                "piano (64 keys, A1 to C7)",
                P.TuningFreqRange_Piano_A1ToC7,
                InstrumentID.Piano_A1ToC7,
                P.TuningNotes_Piano_A1ToC7
            ),
        ];

    /// <summary>
    /// No instrument id is given for the ukulele, so Make uses a transposition of 0.
    /// </summary>
    public static List<P> GetUkuleleTunerPresets() =>
        [
            Make(
                "ukulele, standard",
                P.TuningFreqRange_Ukulele_4String,
                null,
                P.TuningNotes_Ukulele_4String_Standard,
                description: Standard + ", gCEA (high G), reentrant"
            ),
            Make(
                "ukulele, low G",
                P.TuningFreqRange_Ukulele_4String_LowG,
                null,
                P.TuningNotes_Ukulele_4String_LowG,
                description: Standard + ", GCEA (low G)"
            ),
        ];

    /// <summary>
    /// Drop D keeps the guitar's id and so its transposition. Its notes become D2, A2, D3, G3, B3,
    /// E4: the spread builds a new array, which leaves the shared standard one untouched. DropD
    /// lowers the minimum from 82.407 to about 73.416 Hz to take in the D2.
    /// </summary>
    public static List<P> GetGuitarTunerPresets() =>
        [
            Make(
                "guitar, standard",
                P.TuningFreqRange_Guitar_6String,
                InstrumentID.Guitar,
                P.TuningNotes_Guitar_6String_Standard
            ),
            Make(
                "guitar, drop D",
                DropD(P.TuningFreqRange_Guitar_6String),
                InstrumentID.Guitar,
                [.. P.TuningNotes_Guitar_6String_Standard.Skip(1).Prepend("D2")],
                description: Standard + ", with low E string dropped to D"
            ),
        ];

    /// <summary>
    /// Built in the same way as the guitar's: E1 gives way to D1, and the minimum falls from 41.203
    /// to about 36.708 Hz.
    /// </summary>
    public static List<P> GetBassGuitarTunerPresets() =>
        [
            Make(
                "bass guitar, standard",
                P.TuningFreqRange_BassGuitar_4String,
                InstrumentID.BassGuitar,
                P.TuningNotes_BassGuitar_4String_Standard
            ),
            Make(
                "bass guitar, drop D",
                DropD(P.TuningFreqRange_BassGuitar_4String),
                InstrumentID.BassGuitar,
                [.. P.TuningNotes_BassGuitar_4String_Standard.Skip(1).Prepend("D1")],
                description: Standard + ", with E string dropped to D"
            ),
        ];

    /// <summary>Seven equal steps to the octave, with the C4 of the standard tuning.</summary>
    public static List<P> GetSpecialTunerPresets()
    {
        // C4 lies nine semitones below A4, which is 9/12 or 0.75 of an octave, so this gives about
        // 261.626 Hz.
        var c4 = 440 * Math.Pow(2, -0.75);
        // The position of a label is its pitch class, counted from C at 0. There must be as many
        // labels as NotesPerOctave, and the tuning notes below are picked from them by index.
        string[] labels = ["C", "D(-)", "Eb(+)", "F(+)", "G(-)", "A(-)", "Bb(+)"];
        return
        [
            new()
            {
                // The digits 1110110 mark which of the seven steps are tuned: indexes 0, 1, 2, 4
                // and 5, giving C4, D(-)4, Eb(+)4, G(-)4 and A(-)4. The range is exactly one
                // octave, since its ends are 440 times 2 to the power of -0.75 and of 0.25.
                Name = "generic 7 TET, C ref., 1110110 / 4",
                Description =
                    "7 tone equal temperament, with same C4 as 12-TET, tuning notes 1, 2, 3, 5 and 6 in octave 4",
                FundamentalFreqRange = new(c4, 440 * Math.Pow(2, 0.25)),
                Tuning = new()
                {
                    NotesPerOctave = 7,
                    ReferenceTuningFrequency = c4,
                    ReferencePitchClassNumber = 0,
                    ReferenceOctaveNumber = 4,
                    ReferenceNoteNumber = 60,
                    NoteLabels = labels,
                    NoteFrequencyRatios = TuningSystem.GetEqualTemperamentNoteFrequencyRatios(7),
                    Transposition = 0,
                },
                TuningNotes = [.. new[] { 0, 1, 2, 4, 5 }.Select(i => labels[i] + "4")],
            },
        ];
    }

    /// <summary>
    /// The families are joined in a fixed order, with violin at 0 and 1, saxophones at 2 to 5 and
    /// the seven tone preset last at 25. A preset added to one family moves the index of everything
    /// after it in this list.
    /// </summary>
    public static List<P> GetAllTunerPresets() =>
        [
            .. GetViolinTunerPresets(),
            .. GetSaxophonePresets(),
            .. GetRecorderPresets(),
            .. GetClarinetPresets(),
            .. GetViolaTunerPresets(),
            .. GetCelloTunerPresets(),
            .. GetFlutePresets(),
            .. GetTrumpetPresets(),
            .. GetPianoPresets(),
            .. GetUkuleleTunerPresets(),
            .. GetGuitarTunerPresets(),
            .. GetBassGuitarTunerPresets(),
            .. GetSpecialTunerPresets(),
        ];

    /// <summary>
    /// A whole tone is two of twelve semitones, or 1/6 of an octave. The 1.0 matters: with integers
    /// the division would give 0 and leave the minimum unchanged. The maximum stays, as only the
    /// lowest string is lowered.
    /// </summary>
    private static FrequencyRange DropD(FrequencyRange standard) =>
        new(standard.Minimum * Math.Pow(2, -1.0 / 6), standard.Maximum);

    /// <summary>
    /// The notes array is stored without a copy, so callers pass either a shared table or a new
    /// array of their own. A null instrument means no transposition; otherwise the id decides it,
    /// whatever the name or range say.
    /// </summary>
    private static P Make(
        string name,
        FrequencyRange range,
        InstrumentID? instrument,
        string[] notes,
        double reference = 440,
        string description = Standard
    ) =>
        new()
        {
            Name = name,
            Description = description,
            FundamentalFreqRange = range,
            Tuning = TuningSystem.GetStandard12TETTuning(
                reference,
                instrument is { } id ? GetTranspositionForInstrument(id) : 0
            ),
            TuningNotes = notes,
        };
}
