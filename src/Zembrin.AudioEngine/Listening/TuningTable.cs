using System.Text;

namespace Zembrin.AudioEngine.Listening;

/// <summary>The nearest note of a tuning system to a frequency, and how it is spelled.</summary>
internal sealed class TuningTable
{
    public const int LabelBytes = 2048;
    public const int MaxNotesPerOctave = 128;

    /// <summary>A note's text in a result: 16 bytes, the last always the terminating zero.</summary>
    public const int TextBytes = 16;

    private readonly string[] labels;

    // Cents above pitch class 0 of each pitch class, and the whole table's pitch class 0 of octave 0 in Hz.
    private readonly double[] cents;
    private double octaveZeroC;

    /// <param name="labelBytes">The labels joined by commas; only the field's bytes are read, up to a zero if any.</param>
    public TuningTable(
        uint notesPerOctave,
        double referenceFrequency,
        uint referencePitchClass,
        int referenceOctave,
        int referenceNoteNumber,
        ReadOnlySpan<byte> labelBytes,
        ReadOnlySpan<double> ratios,
        int transposition
    )
    {
        if (notesPerOctave is < 1 or > MaxNotesPerOctave)
            throw new ArgumentException($"A tuning of {notesPerOctave} notes per octave cannot be used");
        if (referencePitchClass >= notesPerOctave)
            throw new ArgumentException($"Pitch class {referencePitchClass} lies outside the octave");
        NotesPerOctave = (int)notesPerOctave;
        ReferencePitchClass = (int)referencePitchClass;
        ReferenceOctave = referenceOctave;
        ReferenceNoteNumber = referenceNoteNumber;
        Transposition = transposition;
        var field = labelBytes[..Math.Min(labelBytes.Length, LabelBytes)];
        var end = field.IndexOf((byte)0);
        var text = Encoding.UTF8.GetString(end < 0 ? field : field[..end]);
        labels = text.Split(',');
        cents = new double[NotesPerOctave];
        for (var i = 0; i < NotesPerOctave; i++)
        {
            var ratio = i < ratios.Length ? ratios[i] : 0;
            if (!(ratio > 0) || !double.IsFinite(ratio))
                throw new ArgumentException($"The frequency ratio of pitch class {i} must be a positive number");
            cents[i] = 1200 * Math.Log2(ratio / ratios[0]);
        }
        SetReference(referenceFrequency);
    }

    public int NotesPerOctave { get; }
    public int ReferencePitchClass { get; }
    public int ReferenceOctave { get; }
    public int ReferenceNoteNumber { get; }
    public int Transposition { get; }
    public double ReferenceFrequency { get; private set; }

    /// <summary>Moves the whole tuning so that the reference note sounds at this frequency.</summary>
    public void SetReference(double hertz)
    {
        if (!(hertz > 0) || !double.IsFinite(hertz))
            throw new ArgumentException($"A reference of {hertz} Hz cannot be used");
        ReferenceFrequency = hertz;
        octaveZeroC = hertz / Math.Pow(2, (cents[ReferencePitchClass] / 1200) + ReferenceOctave);
    }

    /// <summary>The note nearest in cents, and how far the frequency lies from it (positive when sharp).</summary>
    public Nearest Find(double hertz)
    {
        var above = 1200 * Math.Log2(hertz / octaveZeroC);
        var octave = (int)Math.Floor(above / 1200);
        var (bestClass, bestOctave, bestDeviation) = (0, 0, double.MaxValue);
        for (var o = octave - 1; o <= octave + 1; o++)
        for (var pitchClass = 0; pitchClass < NotesPerOctave; pitchClass++)
        {
            var deviation = above - (o * 1200 + cents[pitchClass]);
            if (Math.Abs(deviation) < Math.Abs(bestDeviation))
                (bestClass, bestOctave, bestDeviation) = (pitchClass, o, deviation);
        }
        return new(
            bestClass,
            bestOctave,
            NoteNumber(bestClass, bestOctave),
            bestDeviation,
            octaveZeroC * Math.Pow(2, bestOctave + cents[bestClass] / 1200)
        );
    }

    public int NoteNumber(int pitchClass, int octave) =>
        ReferenceNoteNumber + (octave - ReferenceOctave) * NotesPerOctave + pitchClass - ReferencePitchClass;

    /// <summary>The frequency at which a note number sounds.</summary>
    public double Frequency(int noteNumber)
    {
        var (pitchClass, octave) = Note(noteNumber);
        return octaveZeroC * Math.Pow(2, octave + cents[pitchClass] / 1200);
    }

    public (int PitchClass, int Octave) Note(int noteNumber)
    {
        var n = noteNumber - ReferenceNoteNumber + ReferencePitchClass + ReferenceOctave * NotesPerOctave;
        var octave = (int)Math.Floor((double)n / NotesPerOctave);
        return (n - octave * NotesPerOctave, octave);
    }

    /// <summary>The label and octave of a note number, as zero-terminated UTF-8 of at most 15 bytes.</summary>
    public void Spell(int noteNumber, Span<byte> target)
    {
        target.Clear();
        var (pitchClass, octave) = Note(noteNumber);
        var label = pitchClass < labels.Length ? labels[pitchClass] : "";
        var text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{label}{octave}");
        var limit = Math.Min(target.Length, TextBytes) - 1;
        var used = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (used + rune.Utf8SequenceLength > limit)
                break;
            used += rune.EncodeToUtf8(target[used..]);
        }
    }

    public readonly record struct Nearest(
        int PitchClass,
        int Octave,
        int NoteNumber,
        double DeviationCents,
        double Frequency
    );
}
