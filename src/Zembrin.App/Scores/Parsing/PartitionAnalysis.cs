/*
 * Holds three passes over a partition whose measures are all read. LinkTies joins tie starts to
 * their stops, PlaceOnLines gives measures and anchors their line and height, and SelectNotes
 * fills the per-measure lists of shown notes. The octave shift and staff passes read those lists,
 * so SelectNotes must run before them.
 */
using Zembrin.App.Instruments;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Scores.Parsing;

/// <summary>The passes that need all measures read: ties, lines and the choice of the parts shown.</summary>
internal static class PartitionAnalysis
{
    public static void LinkTies(Partition partition)
    {
        // Holds tie starts that have met no stop yet; a stop matches on voice, staff, part and key
        // alike.
        var waiting = new Dictionary<(int Voice, int Staff, int Part, int Key), List<VisualNote>>();
        foreach (var note in partition.Measures.SelectMany(measure => measure.VisualNotes))
        {
            var key = (note.Voice, note.Staff, note.Part, note.KeyCode);
            if (note.Tied && note.TieData.Type == NoteTieType.Start)
            {
                if (!waiting.TryAdd(key, [note]))
                    waiting[key].Add(note);
            }
            else if (note.TieData.Type == NoteTieType.Stop && waiting.Remove(key, out var starts))
            {
                // Several starts may wait for one stop: all of them point to it, and it points
                // back to the latest. Removing the entry keeps a later stop from linking to them
                // again.
                starts.ForEach(start => start.TieData.SetStopNote(note));
                note.TieData.SetStartNote(starts[^1]);
            }
        }
    }

    /// <summary>The file names no lines: a measure that starts left of where the last one ended opens the next.</summary>
    public static void PlaceOnLines(Partition partition, IReadOnlyList<float> lineHeights)
    {
        if (partition.Measures.Count > 0 && lineHeights.Count == 0)
            throw new TimingXmlException("The score has measures but no line images.");

        // The y of a line is the summed height of the lines below it: heights 100, 80, 60 give
        // 140, 60 and 0.
        var (line, y, previousEnd) = (0, lineHeights.Skip(1).Sum(), 0f);
        foreach (var measure in partition.Measures)
        {
            // The tolerance of 1 absorbs small overlaps: after an end at 500, a start at 499.5
            // stays on the line and one at 20 opens the next.
            if (measure.PosStartX < previousEnd - 1)
            {
                if (++line == lineHeights.Count)
                {
                    // With more line breaks than line heights, this measure and those after it
                    // stay unplaced.
                    partition.ParsingErrors |= ParsingErrors.InconsistentNumberOfLines;
                    return;
                }
                y -= lineHeights[line];
            }

            (measure.PosY, measure.Height, measure.LineIndex) = (y, lineHeights[line], line);
            foreach (var anchor in measure.Notes.Concat(measure.VisualNotes).Concat(measure.Rests))
                anchor.LineId = line;
            previousEnd = measure.PosEndX;
        }
    }

    public static void SelectNotes(Partition partition, IEnumerable<VisualPart> parts, Instrument instrument)
    {
        var shown = parts.Where(part => part.ShowVisualInstrument == 1).Select(part => part.Id).ToHashSet();
        // Filtering keeps the order of the notes, on which later passes depend.
        foreach (var measure in partition.Measures)
            measure.SelectedVisualNotes = measure.VisualNotes.FindAll(note => shown.Contains(note.Part));

        // Also feeds the bass test below, which needs nine tenths of the notes: 9 of 10 pass (90
        // >= 90), 8 do not, and an empty selection passes as 0 >= 0.
        var selected = partition.Measures.SelectMany(measure => measure.SelectedVisualNotes).ToList();
        partition.VisualInstrumentGroups = [.. selected.Select(note => (note.Part, note.Staff)).Distinct()];

        // Labels can sit close under a bass staff when hardly any stem reaches down there.
        if (
            instrument == Instrument.Bass
            && selected.Count(note => note.StemTopY >= -NoteNameUtils.DistanceToIgnoreForStemsUnderStaffs) * 10
                >= selected.Count * 9
        )
            partition.ApplyCloseAlignmentToAllVisualNotes();
    }
}
