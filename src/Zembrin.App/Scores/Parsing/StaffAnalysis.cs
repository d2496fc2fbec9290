/*
 * Handles one staff of one part at a time: Run groups the selected notes, pairs them with the
 * rests of the same staff and calls four steps on them. MeasureRests copies pitch values that
 * MeasureNotes sets, so their order matters. The notes must already be selected, placed on lines
 * and given their octave shifts. Rests on a staff with no selected note are not processed.
 */
using Zembrin.App.Instruments;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Scores.Parsing;

/// <summary>Works out, staff by staff, what labels need to find room: chords, neighbours and the pitch range.</summary>
internal sealed class StaffAnalysis(List<VisualNote> notes, List<Rest> rests, float imageWidth)
{
    public static void Run(Partition partition, float imageWidth)
    {
        // A lookup returns an empty sequence for a missing key, so a staff without rests needs no
        // special case.
        var rests = partition.Measures.SelectMany(measure => measure.Rests).ToLookup(rest => (rest.Part, rest.Staff));
        foreach (
            var notes in partition
                .Measures.SelectMany(measure => measure.SelectedVisualNotes)
                .GroupBy(note => (note.Part, note.Staff))
        )
        {
            var staff = new StaffAnalysis([.. notes], [.. rests[notes.Key]], imageWidth);
            staff.FindChords();
            staff.MeasureNotes();
            staff.MeasureRests(partition.Measures);
            staff.FindNextNeighbours();
        }
    }

    private void FindChords()
    {
        var start = 0;
        for (var end = 1; end <= notes.Count; end++)
        {
            // Neighbours that form a chord extend the run; at notes.Count the last run is closed.
            // If only the first two of three notes belong together, the slices are 0..2 and 2..3,
            // and the third becomes a chord of one.
            if (end < notes.Count && NoteNameUtils.TwoTimingAnchorsAreChordByPosition(notes[end - 1], notes[end]))
                continue;
            // Sorts a copy, lowest key first, so that i is the note's rank in the chord while the
            // list keeps its order.
            var chord = notes[start..end].OrderBy(note => note.KeyCode).ToList();
            for (var i = 0; i < chord.Count; i++)
                chord[i].ChordData = new NoteChordData(
                    chord[0].KeyCode,
                    chord[0].Alter,
                    chord[^1].KeyCode,
                    chord[^1].Alter,
                    chord.Count,
                    i
                );
            start = end;
        }
    }

    private void MeasureNotes()
    {
        static float Pitch(VisualNote note) => note.KeyCode + NoteNameUtils.NumberOfNotesInOctave * note.OctaveShift;
        // A group has at least one note, so Min and Max do not throw. Pitches from 48 to 72 give a
        // middle of 60 and a range of 24.
        var (lowest, highest) = (notes.Min(Pitch), notes.Max(Pitch));
        foreach (var (i, note) in notes.Index())
        {
            note.ClosestVnDistance = Math.Min(DistanceOutOfChord(notes, i, -1), DistanceOutOfChord(notes, i, 1));
            note.ReferenceMidNote = (lowest + highest) / 2;
            note.ReferenceRange = highest - lowest;
        }
    }

    private void MeasureRests(List<Measure> measures)
    {
        // Both lists are in measure order; these bracket the notes of the rest's own measure.
        var (first, pastLast) = (0, 0);
        foreach (var rest in rests)
        {
            // The two indices only move forward, so the list is not searched from its start for
            // every rest.
            while (first < notes.Count && notes[first].MeasureIndex < rest.MeasureIndex)
                first++;
            while (pastLast < notes.Count && notes[pastLast].MeasureIndex <= rest.MeasureIndex)
                pastLast++;
            // The latest note up to the rest's time, from its own or an earlier measure.
            // FindLastIndex would throw for a start of -1, hence the guard; when nothing matches
            // it returns -1, which ElementAtOrDefault turns into null.
            var before =
                pastLast == 0
                    ? null
                    : notes.ElementAtOrDefault(notes.FindLastIndex(pastLast - 1, note => note.Timing <= rest.Timing));
            // The first later note, searched from the rest's measure on; it may lie in a following
            // measure.
            var after = notes.ElementAtOrDefault(notes.FindIndex(first, note => note.Timing > rest.Timing));
            // The preceding note is preferred as reference, and the following one serves a rest
            // that opens the staff.
            if ((before ?? after) is { } reference)
            {
                rest.ReferenceKeyCode = reference.KeyCode;
                rest.ReferenceOctaveShift = reference.OctaveShift;
                rest.ReferenceMidNote = reference.ReferenceMidNote;
                rest.ReferenceRange = reference.ReferenceRange;
            }

            var line = measures[rest.MeasureIndex].LineIndex;
            rest.ClosestVnDistance = Math.Min(Distance(rest.PosX, line, before), Distance(rest.PosX, line, after));
        }
    }

    private void FindNextNeighbours()
    {
        // Here the order is by place on the page, not by time, so that the next item is the
        // neighbour to the right or the first of the next line.
        var anchors = notes
            .Concat<TimingAnchor>(rests)
            .OrderBy(anchor => anchor.LineId)
            .ThenBy(anchor => anchor.PosX)
            .ToList();
        foreach (var (i, anchor) in anchors.Index())
        {
            var distance = DistanceOutOfChord(anchors, i, 1);
            if (anchor is VisualNote note)
                note.NextNeighbourDistance = distance;
            else
                ((Rest)anchor).NextNeighbourDistance = distance;
        }
    }

    private float DistanceOutOfChord<T>(List<T> anchors, int index, int step)
        where T : TimingAnchor
    {
        var anchor = anchors[index];
        var other = index + step;
        // Skips items in the same chord as the starting anchor. Past either end the element is
        // null, so the loop relies on the chord test being false for null.
        while (NoteNameUtils.TwoTimingAnchorsAreChordByPosition(anchor, anchors.ElementAtOrDefault(other)))
            other += step;
        return Distance(anchor.PosX, anchor.LineId, anchors.ElementAtOrDefault(other));
    }

    /// <summary>
    /// Without a neighbour on the same line the whole image width stands in, which also makes
    /// Math.Min favour a real neighbour on the other side.
    /// </summary>
    private float Distance(float x, int line, TimingAnchor? other) =>
        other?.LineId == line ? Math.Abs(other.PosX - x) : imageWidth;
}
