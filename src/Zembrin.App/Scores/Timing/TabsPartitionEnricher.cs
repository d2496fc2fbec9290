/*
 * Copies string and fret numbers from one list of measures onto another by pairing their notes in
 * order. TryApplyFingering first has FindStructureDifference compare the counts, then walks both
 * sides through NotesOf and writes into the target's notes.
 */
namespace Zembrin.App.Scores.Timing;

/// <summary>Gives a notes-only score the frets and strings of its tablature version.</summary>
public static class TabsPartitionEnricher
{
    public const int NoFingering = -1;

    public static bool HasFingering(IReadOnlyList<Measure> measures) =>
        measures.Any(measure => measure.SelectedVisualNotes.Any(note => note.GString != NoFingering));

    /// <summary>Matches notes by position alone, and changes nothing unless both have the same structure.</summary>
    public static bool TryApplyFingering(
        Partition target,
        IReadOnlyList<Measure> source,
        int staffLinesNumber = -1,
        List<(string Step, int Alter, int Octave)>? staffTuning = null
    )
    {
        if (FindStructureDifference(target.Measures, source) is { } difference)
        {
            ZemDebug.LogWarning(difference);
            return false;
        }

        // A negative count or a null tuning keeps the target's value. A given tuning list is
        // stored itself, not copied.
        if (staffLinesNumber >= 0)
            target.StaffLinesNumber = staffLinesNumber;
        target.StaffTuning = staffTuning ?? target.StaffTuning;
        // Zip stops silently at the shorter side, so the pairs line up only because the counts
        // were checked first.
        foreach (var (note, tab) in NotesOf(target.Measures).Zip(NotesOf(source)))
            (note.GString, note.GFret) = (tab.GString, tab.GFret);
        return true;
    }

    /// <summary>
    /// Selected notes follow the others within each measure, so both counts must match: 3 + 2
    /// against 2 + 3 would pair a selected note with an unselected entry.
    /// </summary>
    private static IEnumerable<VisualNote> NotesOf(IEnumerable<Measure> measures) =>
        measures.SelectMany(measure => measure.VisualNotes.Concat(measure.SelectedVisualNotes));

    private static string? FindStructureDifference(List<Measure> target, IReadOnlyList<Measure> source)
    {
        if (target.Count != source.Count)
            return "Inconsistent number of measures between tabs and notes";
        for (var i = 0; i < target.Count; i++)
        {
            if (target[i].VisualNotes.Count != source[i].VisualNotes.Count)
                return $"Inconsistent number of visual notes between tabs and notes in measure {i}";
            if (target[i].SelectedVisualNotes.Count != source[i].SelectedVisualNotes.Count)
                return $"Inconsistent number of SELECTED visual notes between tabs and notes in measure {i}";
        }
        return null;
    }
}
