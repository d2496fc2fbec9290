/*
 * Holds the data that describes a tuning: shared tables of note names and frequency ranges, and
 * the record that joins one of each with a tuning system. TunerPresets combines the tables into
 * presets and passes most of the arrays on as they are. A write to an element of such an array
 * would therefore show in every preset that uses it, so treat the tables as constants.
 */
namespace Zembrin.App.Recognition;

/// <summary>How one instrument is tuned: its range, its tuning and the notes a player tunes to.</summary>
public sealed class TunerPreset
{
    public static readonly string[] TuningNotes_Violin_4String_Standard = ["G3", "D4", "A4", "E5"];
    public static readonly string[] TuningNotes_Viola_4String_Standard = ["C3", "G3", "D4", "A4"];
    public static readonly string[] TuningNotes_Cello_4String_Standard = ["C2", "G2", "D3", "A3"];
    /// <summary>
    /// The notes stand in string order, not by pitch: the reentrant G4 comes first though C4 is the
    /// lowest. Code that needs the lowest note can't simply take the first one.
    /// </summary>
    public static readonly string[] TuningNotes_Ukulele_4String_Standard = ["G4", "C4", "E4", "A4"];
    public static readonly string[] TuningNotes_Ukulele_4String_LowG = ["G3", "C4", "E4", "A4"];
    /// <summary>
    /// The lowest string must stay first here and in the bass guitar's list, because the drop D
    /// presets skip the first entry and put the lowered note in its place.
    /// </summary>
    public static readonly string[] TuningNotes_Guitar_6String_Standard = ["E2", "A2", "D3", "G3", "B3", "E4"];
    public static readonly string[] TuningNotes_BassGuitar_4String_Standard = ["E1", "A1", "D2", "G2"];
    public static readonly string[] TuningNotes_SaxophoneBaritone_Standard = ["A3"];
    public static readonly string[] TuningNotes_SaxophoneTenor_Standard = ["A3"];
    public static readonly string[] TuningNotes_SaxophoneAlto_Standard = ["A3"];
    public static readonly string[] TuningNotes_SaxophoneSoprano_Standard = ["A3"];
    public static readonly string[] TuningNotes_RecorderSoprano_Standard = ["A4"];
    public static readonly string[] TuningNotes_RecorderAlto_Standard = ["A3"];
    public static readonly string[] TuningNotes_RecorderTenor_Standard = ["A3"];
    public static readonly string[] TuningNotes_ClarinetSopranoA_Standard = ["A3"];
    public static readonly string[] TuningNotes_ClarinetSopranoBb_Standard = ["A3"];
    public static readonly string[] TuningNotes_ClarinetSopranoC_Standard = ["A3"];
    public static readonly string[] TuningNotes_FluteWesternConcert_Standard = ["A4"];
    public static readonly string[] TuningNotes_TrumpetBb_Standard = ["A4"];
    public static readonly string[] TuningNotes_TrumpetC_Standard = ["A4"];
    public static readonly string[] TuningNotes_Piano_Standard = ["A4"];
    public static readonly string[] TuningNotes_Piano_A1ToC7 = ["A4"];

    /// <summary>
    /// Ranges are in hertz, lowest first. For the string instruments they run from the lowest open
    /// string to the highest, here G3 to E5 with A4 at 440 Hz, and not over the whole fingerboard.
    /// </summary>
    public static readonly FrequencyRange TuningFreqRange_Violin_4String = new(195.998, 659.255);
    public static readonly FrequencyRange TuningFreqRange_Viola_4String = new(130.813, 440);
    public static readonly FrequencyRange TuningFreqRange_Cello_4String = new(65.406, 220);
    /// <summary>
    /// The minimum is C4, the second string in the list, since the high G lies inside the range.
    /// The low G variant starts at G3 instead.
    /// </summary>
    public static readonly FrequencyRange TuningFreqRange_Ukulele_4String = new(261.626, 440);
    public static readonly FrequencyRange TuningFreqRange_Ukulele_4String_LowG = new(195.998, 440);
    public static readonly FrequencyRange TuningFreqRange_Guitar_6String = new(82.407, 329.628);
    public static readonly FrequencyRange TuningFreqRange_BassGuitar_4String = new(41.203, 97.999);
    /// <summary>
    /// From here on a range spans many more notes than the single tuning note listed for the
    /// instrument.
    /// </summary>
    public static readonly FrequencyRange TuningFreqRange_SaxophoneBaritone = new(69.296, 415.305);
    public static readonly FrequencyRange TuningFreqRange_SaxophoneTenor = new(103.826, 659.255);
    public static readonly FrequencyRange TuningFreqRange_SaxophoneAlto = new(138.591, 880);
    public static readonly FrequencyRange TuningFreqRange_SaxophoneSoprano = new(207.652, 1318.51);
    public static readonly FrequencyRange TuningFreqRange_RecorderSoprano = new(523.25, 2349.3);
    public static readonly FrequencyRange TuningFreqRange_RecorderAlto = new(349.23, 1568);
    public static readonly FrequencyRange TuningFreqRange_RecorderTenor = new(261.63, 1174.7);
    public static readonly FrequencyRange TuningFreqRange_ClarinetSopranoA = new(138.591, 1760);
    public static readonly FrequencyRange TuningFreqRange_ClarinetSopranoBb = new(146.832, 1864.655);
    public static readonly FrequencyRange TuningFreqRange_ClarinetSopranoC = new(164.814, 2093.005);
    public static readonly FrequencyRange TuningFreqRange_FluteWesternConcert = new(246.942, 2349.318);
    public static readonly FrequencyRange TuningFreqRange_TrumpetBb = new(164.814, 1046.502);
    public static readonly FrequencyRange TuningFreqRange_TrumpetC = new(184.997, 1174.659);
    public static readonly FrequencyRange TuningFreqRange_Piano = new(27.5, 4186.009);
    /// <summary>
    /// A1 to C7, so narrower at both ends than the full piano's A0 to C8.
    /// </summary>
    public static readonly FrequencyRange TuningFreqRange_Piano_A1ToC7 = new(55, 2093.005);

    public required string Name;
    public required string Description;
    public required FrequencyRange FundamentalFreqRange;
    /// <summary>
    /// Carries the reference frequency and the transposition as well as the note labels, so two
    /// presets with equal ranges can still differ, as the violin's at 440 and 442 Hz do.
    /// </summary>
    public required TuningSystem Tuning;
    public required string[] TuningNotes;
}
