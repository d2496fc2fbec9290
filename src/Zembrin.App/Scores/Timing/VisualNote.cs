using Zembrin.App.Instruments;
using Zembrin.App.Recognition;

namespace Zembrin.App.Scores.Timing;

/// <summary>A note head drawn on the score.</summary>
public sealed class VisualNote : TimingAnchor
{
    public float StemTopY { get; set; }
    public string? Accidental { get; set; }

    /// <summary>Chromatic alteration in semitones.</summary>
    public int Alter { get; set; }
    public float Duration { get; set; }
    public string Type { get; set; } = "";

    /// <summary>Tab fret, or -1.</summary>
    public int GFret { get; set; } = -1;

    /// <summary>Tab string, or -1.</summary>
    public int GString { get; set; } = -1;

    /// <summary>MIDI note number minus 21.</summary>
    public int KeyCode { get; set; }
    public string Clef { get; set; } = "G";
    public string? NoteHead { get; set; }
    public int Octave { get; set; }
    public int Part { get; set; }
    public int Staff { get; set; }
    public string? Step { get; set; }
    public bool Tied { get; set; }
    public int Voice { get; set; }

    /// <summary>Octaves added by an 8va or 8vb mark over the note.</summary>
    public int OctaveShift { get; set; }

    /// <summary>Only the notes of the parts shown have one.</summary>
    public NoteChordData? ChordData { get; set; }
    public NoteTieData TieData { get; set; } = new();

    /// <summary>Pixels to the nearest note of the staff outside this one's chord.</summary>
    public float ClosestVnDistance { get; set; }

    /// <summary>Pixels to the next note or rest of the staff outside this one's chord.</summary>
    public float NextNeighbourDistance { get; set; }

    /// <summary>Whether the note's label is drawn close to it.</summary>
    public bool UseCloseAlignment { get; set; }

    /// <summary>Middle of the staff's pitch range, as a key code.</summary>
    public float ReferenceMidNote { get; set; }

    /// <summary>Width of the staff's pitch range in semitones.</summary>
    public float ReferenceRange { get; set; }

    public HandMode PianoHand => NoteNameUtils.PianoStaffIsRightHand(Staff) ? HandMode.Right : HandMode.Left;

    public bool IsInAudioRecognitionRange(Instrument instrument) =>
        instrument == Instrument.Bass ? KeyCode is >= 7 and <= 46 : KeyCode is >= 12 and <= 75;

    public bool IsHiddenByTie() => TieData.Type is NoteTieType.Stop or NoteTieType.Unknown;

    public bool IsHiddenForNoteRecognition() => IsHiddenByTie() || Duration == 0;

    public string GetName() => NoteNameUtils.GetNoteName(KeyCode, Alter, NotationFormat.TMP);

    public override VisualNote Copy() => (VisualNote)base.Copy();

    public override int GetHash() =>
        new ContentHash(unchecked(base.GetHash() * 7853))
            .Add(StemTopY)
            .Add(Accidental)
            .Add(Alter)
            .Add(Duration)
            .Add(Type)
            .Add(GFret)
            .Add(GString)
            .Add(KeyCode)
            .Add(Clef)
            .Add(NoteHead)
            .Add(Octave)
            .Add(Part)
            .Add(Staff)
            .Add(Step)
            .Add(Tied)
            .Add(Voice)
            .Add(OctaveShift)
            .Add(ChordData?.GetHash() ?? 0)
            .Add(TieData.GetHash())
            .Add(ClosestVnDistance)
            .Add(NextNeighbourDistance)
            .Add(ReferenceMidNote)
            .Add(ReferenceRange);
}
