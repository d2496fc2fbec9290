using System.Globalization;

namespace Zembrin.App.Recognition;

/// <summary>
/// Key codes (the written MIDI number minus 21: A0 is 0, the piano's keys 0 to 87), and the written and sounding MIDI
/// numbers of the instruments that the recognizers and the tuner model.
/// </summary>
public static class InstrumentInfo
{
    private const int KeyCodeOffset = 21;
    private static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    // Semitones, written minus sounding, in the order of InstrumentID.
    private static readonly int[] Transpositions = [0, 0, 0, 0, 0, 21, 14, 9, 2, -12, 0, 0, 3, 2, 0, 0, 2, 0, 0, 0];

    public enum InstrumentID
    {
        Cello,
        Viola,
        Violin,
        Guitar,
        BassGuitar,
        SaxophoneBaritone,
        SaxophoneTenor,
        SaxophoneAlto,
        SaxophoneSoprano,
        RecorderSoprano,
        RecorderAlto,
        RecorderTenor,
        ClarinetSopranoA,
        ClarinetSopranoBb,
        ClarinetSopranoC,
        FluteWesternConcert,
        TrumpetBb,
        TrumpetC,
        Piano,
        Piano_A1ToC7,
    }

    public static int GetTranspositionForInstrument(InstrumentID instrumentID) =>
        (int)instrumentID is >= 0 and < 20
            ? Transpositions[(int)instrumentID]
            : throw new NotImplementedException($"No transposition is known for instrument {instrumentID}");

    public static int ConvertNoteNumberFromConcertToWrittenPitch(int noteNumberCP, InstrumentID instrumentID) =>
        noteNumberCP + GetTranspositionForInstrument(instrumentID);

    public static int ConvertNoteNumberFromWrittenToConcertPitch(int noteNumberWP, InstrumentID instrumentID) =>
        noteNumberWP - GetTranspositionForInstrument(instrumentID);

    public static int ConvertZembrinKeyCodeToNoteNumberInWrittenPitch(int keyCode) => keyCode + KeyCodeOffset;

    public static int ConvertNoteNumberInWrittenPitchToZembrinKeyCode(int noteNumberWP) => noteNumberWP - KeyCodeOffset;

    public static int ConvertZembrinKeyCodeToNoteNumberInConcertPitch(int keyCode, InstrumentID instrumentID) =>
        keyCode - GetTranspositionForInstrument(instrumentID) + KeyCodeOffset;

    public static int ConvertNoteNumberInConcertPitchToZembrinKeyCode(int noteNumberCP, InstrumentID instrumentID) =>
        noteNumberCP + GetTranspositionForInstrument(instrumentID) - KeyCodeOffset;

    /// <summary>"A0" for key code 0, "C4" for 39, with sharps; below C0 the octave goes on downward ("B-1" for -10).</summary>
    public static string ConvertZembrinKeyCodeToNoteString(int keyCode)
    {
        var fromC0 = keyCode + 9;
        var octave = (int)Math.Floor(fromC0 / 12.0);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", NoteNames[fromC0 - octave * 12], octave);
    }
}
