using System.Globalization;

namespace Zembrin.App.Recognition;

/// <summary>
/// A tuning: how many pitch classes an octave has, where they lie in it, their names, and which note sounds at the
/// reference frequency. A note is a pitch class and an octave; a note number counts pitch classes from the reference.
/// </summary>
public sealed class TuningSystem
{
    public static readonly string[] NoteLabels_Standard12_Sharps =
    [
        "C",
        "C#",
        "D",
        "D#",
        "E",
        "F",
        "F#",
        "G",
        "G#",
        "A",
        "A#",
        "B",
    ];

    public static readonly string[] NoteLabels_Standard12_Flats =
    [
        "C",
        "Db",
        "D",
        "Eb",
        "E",
        "F",
        "Gb",
        "G",
        "Ab",
        "A",
        "Bb",
        "B",
    ];

    public static readonly double[] NoteFrequencyRatios_12TET = GetEqualTemperamentNoteFrequencyRatios(12);

    public uint NotesPerOctave { get; init; }

    /// <summary>Hertz of the reference note.</summary>
    public double ReferenceTuningFrequency { get; init; }
    public uint ReferencePitchClassNumber { get; init; }
    public int ReferenceOctaveNumber { get; init; }
    public int ReferenceNoteNumber { get; init; }
    public required string[] NoteLabels { get; init; }

    /// <summary>Each pitch class's frequency over that of pitch class 0 of the same octave.</summary>
    public required double[] NoteFrequencyRatios { get; init; }

    /// <summary>Semitones, written minus sounding.</summary>
    public int Transposition { get; init; }

    public static double[] GetEqualTemperamentNoteFrequencyRatios(uint notesPerOctave) =>
        [.. Enumerable.Range(0, (int)notesPerOctave).Select(i => Math.Pow(2, (double)i / notesPerOctave))];

    /// <summary>Twelve equal steps with A4, note 69, at the given frequency.</summary>
    public static TuningSystem GetStandard12TETTuning(double referenceFrequency, int transposition) =>
        new()
        {
            NotesPerOctave = 12,
            ReferenceTuningFrequency = referenceFrequency,
            ReferencePitchClassNumber = 9,
            ReferenceOctaveNumber = 4,
            ReferenceNoteNumber = 69,
            NoteLabels = NoteLabels_Standard12_Sharps,
            NoteFrequencyRatios = NoteFrequencyRatios_12TET,
            Transposition = transposition,
        };

    public (int PitchClass, int Octave) ConvertNoteNumberToNote(int noteNumber)
    {
        var n =
            noteNumber
            - ReferenceNoteNumber
            + (int)ReferencePitchClassNumber
            + ReferenceOctaveNumber * (int)NotesPerOctave;
        var octave = (int)Math.Floor((double)n / NotesPerOctave);
        return (n - octave * (int)NotesPerOctave, octave);
    }

    public string ConvertNoteToNoteString((int PitchClass, int Octave) note) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}", NoteLabels[note.PitchClass], note.Octave);

    public string ConvertNoteNumberToNoteString(int noteNumber) =>
        ConvertNoteToNoteString(ConvertNoteNumberToNote(noteNumber));

    /// <summary>A label followed by an octave number with an optional sign, such as "A4" or "C-1".</summary>
    public (int PitchClass, int Octave) ConvertNoteStringToNote(string text)
    {
        var split = text.Length - 1;
        while (split >= 0 && (char.IsAsciiDigit(text[split]) || text[split] is '-' or '+'))
            split--;
        if (split < 0 || split == text.Length - 1)
            throw new ArgumentException(
                $"Invalid string \"{text}\" specified as note string (should be note label followed by an octave number)."
            );
        var (label, octaveText) = (text[..(split + 1)], text[(split + 1)..]);
        var pitchClass = Array.IndexOf(NoteLabels, label);
        if (pitchClass < 0)
            throw new ArgumentException($"Invalid note label \"{label}\" used in note string \"{text}\".");
        if (!int.TryParse(octaveText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
            throw new ArgumentException($"Invalid octave number \"{octaveText}\" used in note string \"{text}\".");
        return (pitchClass, octave);
    }
}
