/*
 * Holds the fixed instrument data as lookup tables, keyed mostly by Instrument, and computes
 * nothing beyond a switch. The tables are not equally complete: Ranges has no entry for None or
 * AllInstruments, and Variants covers just the instruments that have variants, so a plain index on
 * a missing key throws. OfBandPart instead answers every id, falling back to Band. Its ids are a
 * separate numbering: part 42 is a Violin, while 42 cast to Instrument is Piano. NameChanges can
 * chain, as "Alto saxhorn" gives "Tenor Saxhorn", which gives "Tenor Horn", so one lookup may
 * yield another old spelling. The readonly fields fix the references, not the contents, which all
 * callers share.
 */
using Zembrin.App.Localisation;
using static Zembrin.App.Scores.SubInstrument;

namespace Zembrin.App.Scores;

/// <summary>The fixed facts behind <see cref="InstrumentUtils"/>.</summary>
internal static class InstrumentTables
{
    /// <summary>In the order the catalog lists them.</summary>
    public static readonly Instrument[] CatalogOrder =
    [
        Instrument.AllInstruments,
        Instrument.Piano,
        Instrument.Violin,
        Instrument.Saxophone,
        Instrument.Flute,
        Instrument.Recorder,
        Instrument.Clarinet,
        Instrument.Guitar,
        Instrument.Bass,
        Instrument.Ukulele,
        Instrument.Drums,
        Instrument.Percussions,
        Instrument.Cello,
        Instrument.Trumpet,
        Instrument.Trombone,
        Instrument.FrenchHorn,
        Instrument.Tuba,
        Instrument.Euphonium,
        Instrument.TenorHorn,
        Instrument.Basson,
        Instrument.Oboe,
        Instrument.Viola,
        Instrument.DoubleBass,
        Instrument.Harp,
        Instrument.Singer,
        Instrument.Accordion,
        Instrument.MusicTheory,
        Instrument.Band,
    ];

    /// <summary>Key codes for the instruments that can be drawn on screen. Nothing reads the others.</summary>
    public static readonly Dictionary<Instrument, (int Lowest, int Highest)> Ranges = new()
    {
        [Instrument.Piano] = (0, 87),
        [Instrument.Violin] = (34, 74),
        [Instrument.Saxophone] = (37, 78),
        [Instrument.Flute] = (39, 75),
        [Instrument.Recorder] = (39, 65),
        [Instrument.Clarinet] = (31, 72),
        [Instrument.Guitar] = (19, 61),
        [Instrument.Bass] = (7, 46),
        [Instrument.Ukulele] = (39, 66),
        [Instrument.Drums] = (35, 81),
        [Instrument.Percussions] = (35, 81),
        [Instrument.Cello] = (15, 55),
        [Instrument.Trumpet] = (33, 63),
        [Instrument.Trombone] = (40, 72),
        [Instrument.FrenchHorn] = (41, 76),
        [Instrument.Tuba] = (28, 58),
        [Instrument.Euphonium] = (36, 69),
        [Instrument.TenorHorn] = (41, 76),
        [Instrument.Basson] = (34, 70),
        [Instrument.Oboe] = (37, 69),
        [Instrument.Viola] = (27, 67),
        [Instrument.DoubleBass] = (28, 64),
        [Instrument.Harp] = (21, 108),
        [Instrument.Singer] = (60, 81),
        [Instrument.Accordion] = (39, 96),
        [Instrument.MusicTheory] = (21, 108),
        [Instrument.Band] = (37, 78),
    };

    /// <summary>Each variant with its short and its full name. The last of each list stands for any variant.</summary>
    public static readonly Dictionary<
        Instrument,
        (SubInstrument Id, VocabularyTerm Short, VocabularyTerm Full)[]
    > Variants = new()
    {
        [Instrument.Flute] =
        [
            (FluteC, Vocabulary.Flute1, Vocabulary.Flute1),
            (FluteAlto, Vocabulary.Flute2, Vocabulary.Flute2),
            (AllSubInstruments, Vocabulary.AllSubInstrumentsShortText, Vocabulary.AllFlute),
        ],
        [Instrument.Clarinet] =
        [
            (ClarinetA, Vocabulary.ClarinetSub1, Vocabulary.ClarinetSub1Full),
            (ClarinetBb, Vocabulary.ClarinetSub2, Vocabulary.ClarinetSub2Full),
            (ClarinetC, Vocabulary.ClarinetSub3, Vocabulary.ClarinetSub3Full),
            (AllSubInstruments, Vocabulary.AllSubInstrumentsShortText, Vocabulary.AllClarinet),
        ],
        [Instrument.Harp] =
        [
            (HarpCeltic, Vocabulary.Harp1, Vocabulary.Harp1),
            (HarpPedal, Vocabulary.Harp2, Vocabulary.Harp2),
            (AllSubInstruments, Vocabulary.AllSubInstrumentsShortText, Vocabulary.AllHarp),
        ],
        [Instrument.Saxophone] =
        [
            (SaxophoneSoprano, Vocabulary.SaxSub1, Vocabulary.SaxSub1Full),
            (SaxophoneAlto, Vocabulary.SaxSub2, Vocabulary.SaxSub2Full),
            (SaxophoneTenor, Vocabulary.SaxSub3, Vocabulary.SaxSub3Full),
            (SaxophoneBaritone, Vocabulary.SaxSub4, Vocabulary.SaxSub4Full),
            (AllSubInstruments, Vocabulary.AllSubInstrumentsShortText, Vocabulary.AllSax),
        ],
        [Instrument.Guitar] =
        [
            (GuitarElectric, Vocabulary.Guitar1, Vocabulary.Guitar1Full),
            (GuitarAcoustic, Vocabulary.Guitar2, Vocabulary.Guitar2Full),
            (AllSubInstruments, Vocabulary.AllSubInstrumentsShortText, Vocabulary.AllGuitar),
        ],
        [Instrument.Singer] =
        [
            (SingerBaritone, Vocabulary.Singer1, Vocabulary.Singer1),
            (SingerSoprano, Vocabulary.Singer2, Vocabulary.Singer2),
            (SingerAlto, Vocabulary.Singer3, Vocabulary.Singer3),
            (SingerTenor, Vocabulary.Singer4, Vocabulary.Singer4),
            (SingerBass, Vocabulary.Singer5, Vocabulary.Singer5),
            (SingerMezzo, Vocabulary.Singer6, Vocabulary.Singer6),
            (SingerContraTenor, Vocabulary.Singer7, Vocabulary.Singer7),
            (AllSubInstruments, Vocabulary.AllSubInstrumentsShortText, Vocabulary.AllSinger),
        ],
        [Instrument.Trumpet] =
        [
            (TrumpetBb, Vocabulary.TrumpetSub1, Vocabulary.TrumpetSub1Full),
            (TrumpetC, Vocabulary.TrumpetSub2, Vocabulary.TrumpetSub2Full),
            (AllSubInstruments, Vocabulary.AllSubInstrumentsShortText, Vocabulary.AllTrumpet),
        ],
        [Instrument.Trombone] =
        [
            (TromboneFClef, Vocabulary.TromboneSub1, Vocabulary.TromboneSub1Full),
            (TromboneGClef, Vocabulary.TromboneSub2, Vocabulary.TromboneSub2Full),
            (AllSubInstruments, Vocabulary.AllSubInstrumentsShortText, Vocabulary.AllTrombone),
        ],
        [Instrument.Tuba] =
        [
            (TubaBFlat, Vocabulary.Tuba1, Vocabulary.Tuba1Full),
            (TubaC, Vocabulary.Tuba2, Vocabulary.Tuba2Full),
            (TubaEFlat, Vocabulary.Tuba3, Vocabulary.Tuba3Full),
            (AllSubInstruments, Vocabulary.AllSubInstrumentsShortText, Vocabulary.AllTuba),
        ],
        [Instrument.FrenchHorn] =
        [
            (FrenchHornEb, Vocabulary.FrenchHorn1, Vocabulary.FrenchHorn1Full),
            (FrenchHornF, Vocabulary.FrenchHorn2, Vocabulary.FrenchHorn2Full),
            (AllSubInstruments, Vocabulary.AllSubInstrumentsShortText, Vocabulary.AllFrenchHorn),
        ],
        [Instrument.Euphonium] =
        [
            (EuphoniumFClef, Vocabulary.Euphonium1, Vocabulary.Euphonium1Full),
            (EuphoniumGClef, Vocabulary.Euphonium2, Vocabulary.Euphonium2Full),
            (AllSubInstruments, Vocabulary.AllSubInstrumentsShortText, Vocabulary.AllEuphonium),
        ],
        [Instrument.Recorder] =
        [
            (RecorderSoprano, Vocabulary.RecorderSub1, Vocabulary.RecorderSub1Full),
            (RecorderAlto, Vocabulary.RecorderSub2, Vocabulary.RecorderSub2Full),
            (RecorderTenor, Vocabulary.RecorderSub3, Vocabulary.RecorderSub3Full),
            (AllSubInstruments, Vocabulary.AllSubInstrumentsShortText, Vocabulary.AllRecorder),
        ],
        [Instrument.Percussions] =
        [
            (PercussionsVibraphone, Vocabulary.Percussion1, Vocabulary.Percussion1),
            (PercussionsMarimba, Vocabulary.Percussion2, Vocabulary.Percussion2),
            (PercussionsXylophone, Vocabulary.Percussion3, Vocabulary.Percussion3),
            (AllSubInstruments, Vocabulary.AllSubInstrumentsShortText, Vocabulary.AllPercussion),
        ],
    };

    /// <summary>Spellings that older libraries hold, and what replaced them.</summary>
    public static readonly Dictionary<string, string> NameChanges = new()
    {
        ["Saxofon"] = "Saxophon",
        ["Flöte"] = "Querflöte",
        ["Alto saxhorn"] = "Tenor Saxhorn",
        ["Tenor Saxhorn"] = "Tenor Horn",
        ["Percussions"] = "Percussion",
        ["Schlaginstrumente"] = "Percussion",
        ["Percusiones"] = "Percusión",
        ["太鼓"] = "ドラム",
        ["Accordeón"] = "Acordeón",
    };

    /// <summary>
    /// Open strings as note name, alteration (0 is natural) and octave, where the octave number
    /// steps up at C and A4 is the A above middle C. Array position is the string's place, not its
    /// rank in pitch: the ukulele starts on G4 and drops to C4, so sorting or taking the first
    /// entry as the lowest would be wrong. Pitches agree with the key codes in Ranges, which count
    /// semitones from A0, for instance on guitar: E2 is 19 semitones above A0, its lowest code. On
    /// ukulele the lowest code, 39, is the second string, C4. Instruments without an entry have no
    /// tuning here, so look up with TryGetValue.
    /// </summary>
    public static readonly Dictionary<Instrument, (string Step, int Alter, int Octave)[]> StandardTunings = new()
    {
        [Instrument.Violin] = [("G", 0, 3), ("D", 0, 4), ("A", 0, 4), ("E", 0, 5)],
        [Instrument.Viola] = [("C", 0, 3), ("G", 0, 3), ("D", 0, 4), ("A", 0, 4)],
        [Instrument.Cello] = [("C", 0, 2), ("G", 0, 2), ("D", 0, 3), ("A", 0, 3)],
        [Instrument.DoubleBass] = [("E", 0, 1), ("A", 0, 1), ("D", 0, 2), ("G", 0, 2)],
        [Instrument.Bass] = [("E", 0, 1), ("A", 0, 1), ("D", 0, 2), ("G", 0, 2)],
        [Instrument.Guitar] = [("E", 0, 2), ("A", 0, 2), ("D", 0, 3), ("G", 0, 3), ("B", 0, 3), ("E", 0, 4)],
        [Instrument.Ukulele] = [("G", 0, 4), ("C", 0, 4), ("E", 0, 4), ("A", 0, 4)],
    };

    /// <summary>What plays a part of a band score. Band parts have ids of their own.</summary>
    public static (Instrument Instrument, SubInstrument Variant) OfBandPart(int id) =>
        id switch
        {
            15 or 63 or 64 or 65 or 66 => (Instrument.Piano, AllSubInstruments),
            16 or 41 or 42 or 43 or 44 => (Instrument.Violin, AllSubInstruments),
            17 => (Instrument.Flute, AllSubInstruments),
            18 => (Instrument.Oboe, AllSubInstruments),
            19 => (Instrument.Clarinet, AllSubInstruments),
            21 or 49 or 50 or 51 or 52 => (Instrument.Cello, AllSubInstruments),
            22 => (Instrument.Guitar, AllSubInstruments),
            23 => (Instrument.Trumpet, AllSubInstruments),
            24 => (Instrument.Trombone, AllSubInstruments),
            25 => (Instrument.Drums, AllSubInstruments),
            26 => (Instrument.Singer, AllSubInstruments),
            27 => (Instrument.Bass, AllSubInstruments),
            28 or 45 or 46 or 47 or 48 => (Instrument.Viola, AllSubInstruments),
            29 => (Instrument.Harp, AllSubInstruments),
            30 => (Instrument.Basson, AllSubInstruments),
            31 => (Instrument.Tuba, AllSubInstruments),
            32 => (Instrument.DoubleBass, AllSubInstruments),
            33 => (Instrument.FrenchHorn, AllSubInstruments),
            34 => (Instrument.Euphonium, AllSubInstruments),
            35 => (Instrument.TenorHorn, AllSubInstruments),
            36 => (Instrument.Recorder, RecorderAlto),
            37 => (Instrument.Percussions, AllSubInstruments),
            38 => (Instrument.Saxophone, SaxophoneAlto),
            39 => (Instrument.Saxophone, SaxophoneTenor),
            40 => (Instrument.Saxophone, SaxophoneSoprano),
            67 => (Instrument.Recorder, RecorderTenor),
            68 => (Instrument.Recorder, RecorderSoprano),
            79 => (Instrument.Ukulele, AllSubInstruments),
            _ => (Instrument.Band, AllSubInstruments),
        };
}
