/*
 * Packs one pitch reading into a fixed 72-byte layout: Of looks the frequency up in the tuning
 * table, copies the match into the fields, then has the table spell the note into the two inline
 * text buffers.
 */
namespace Zembrin.AudioEngine.Listening;

/// <summary>The detected frequency and the nearest note, as both the single voice's and the tuner's results end.</summary>
[StructLayout(LayoutKind.Explicit, Size = 72)]
internal unsafe struct NoteRecord
{
    [FieldOffset(0)]
    public double NoteFrequency;

    [FieldOffset(8)]
    public uint NearestNotePitchClass;

    [FieldOffset(12)]
    public int NearestNoteOctave;

    /// <summary>
    /// Ends at byte 20; bytes 20 to 23 stay unused so that the double after it starts on a multiple
    /// of 8.
    /// </summary>
    [FieldOffset(16)]
    public int NearestNoteNumber;

    /// <summary>Cents; positive when sharp.</summary>
    [FieldOffset(24)]
    public double DeviationFromNearestNote;

    [FieldOffset(32)]
    public double NearestNoteFrequency;

    /// <summary>
    /// TextBytes must not exceed 16, or this buffer would run into the one at 56.
    /// </summary>
    [FieldOffset(40)]
    public fixed byte NearestNoteString[TuningTable.TextBytes];

    [FieldOffset(56)]
    public fixed byte NearestNoteStringTransposed[TuningTable.TextBytes];

    public static NoteRecord Of(TuningTable tuning, double hertz)
    {
        var nearest = tuning.Find(hertz);
        var record = new NoteRecord
        {
            NoteFrequency = hertz,
            NearestNotePitchClass = (uint)nearest.PitchClass,
            NearestNoteOctave = nearest.Octave,
            NearestNoteNumber = nearest.NoteNumber,
            DeviationFromNearestNote = nearest.DeviationCents,
            NearestNoteFrequency = nearest.Frequency,
        };
        tuning.Spell(nearest.NoteNumber, new Span<byte>(record.NearestNoteString, TuningTable.TextBytes));
        // Only this text is transposed; the number, octave, pitch class and frequencies stay those
        // of the untransposed note.
        tuning.Spell(
            nearest.NoteNumber + tuning.Transposition,
            new Span<byte>(record.NearestNoteStringTransposed, TuningTable.TextBytes)
        );
        return record;
    }
}
