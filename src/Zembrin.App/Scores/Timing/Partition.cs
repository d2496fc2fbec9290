namespace Zembrin.App.Scores.Timing;

/// <summary>The timing of one score or accompaniment. The player keeps the parsed one and stretches copies.</summary>
public sealed class Partition(int id, float timingXmlTempo)
{
    public Partition(Partition p)
        : this(p.Id, p.TimingXmlTempo)
    {
        TimingXmlHasTimeSignature = p.TimingXmlHasTimeSignature;
        StaffLinesNumber = p.StaffLinesNumber;
        ParsingErrors = p.ParsingErrors;
        StaffTuning = [.. p.StaffTuning];
        ScoreParts = [.. p.ScoreParts];
        VisualInstrumentGroups = [.. p.VisualInstrumentGroups];
        Measures = p.Measures.ConvertAll(measure => new Measure(measure));
        AllVisualNotes = [.. Measures.SelectMany(measure => measure.SelectedVisualNotes).OrderBy(note => note.Timing)];
        AllRests = [.. Measures.SelectMany(measure => measure.Rests).OrderBy(rest => rest.Timing)];
    }

    public int Id { get; set; } = id;

    /// <summary>Beats per minute.</summary>
    public float TimingXmlTempo { get; set; } = timingXmlTempo;
    public bool TimingXmlHasTimeSignature { get; set; }

    /// <summary>Strings of the tablature staff, or -1.</summary>
    public int StaffLinesNumber { get; set; } = -1;
    public List<(string Step, int Alter, int Octave)> StaffTuning { get; set; } = [];
    public List<Measure> Measures { get; set; } = [];
    public List<ScorePart> ScoreParts { get; set; } = [];

    /// <summary>The staves that hold selected notes, in order of first appearance.</summary>
    public List<(int Part, int Staff)> VisualInstrumentGroups { get; set; } = [];
    public ParsingErrors ParsingErrors { get; set; }

    /// <summary>The selected notes by time. Only a copy has them.</summary>
    public List<VisualNote> AllVisualNotes { get; } = [];

    /// <summary>The rests by time. Only a copy has them.</summary>
    public List<Rest> AllRests { get; } = [];

    public float TimeEnd => Measures[^1].TimeEnd;

    public void SortVisualNotesByTiming() => Measures.ForEach(measure => measure.SortVisualNotesByTiming());

    public bool ContainsSelectedChords() =>
        Measures.Any(measure => measure.SelectedVisualNotes.Any(note => note.ChordData?.NumberOfNotesInChord > 1));

    public TimingAnchor GetNote(int measureIndex, int noteIndex) => Measures[measureIndex].CursorAnchors[noteIndex];

    public void ApplyCloseAlignmentToAllVisualNotes()
    {
        foreach (var note in Measures.SelectMany(measure => measure.VisualNotes.Concat(measure.SelectedVisualNotes)))
            note.UseCloseAlignment = true;
    }
}
