using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Studio;

/// <summary>
/// The key codes that a wind or a bowed instrument's picture takes from the notes around the one it shows: a violin
/// looks ahead to the next note, an oboe back to the one before, a clarinet both ways (and two ahead for a tapped
/// note). Notes are the selected visual notes, and a measure's neighbours in the partition continue its list.
/// </summary>
public static class StudioNoteNeighbours
{
    /// <summary>The key codes before, after and two after note <paramref name="i"/>; -1 where there is none.</summary>
    public static (int Previous, int Next, int NextNext) For(
        Instrument instrument,
        IReadOnlyList<Measure> measures,
        Measure measure,
        int i,
        bool tapped
    ) =>
        instrument switch
        {
            Instrument.Violin => (-1, GetNextKeyCode(measures, measure, i), -1),
            Instrument.Oboe => (GetPrevKeyCode(measures, measure, i), -1, -1),
            Instrument.Clarinet => (
                GetPrevKeyCode(measures, measure, i),
                GetNextKeyCode(measures, measure, i),
                tapped ? GetNextNextKeyCode(measures, measure, i) : -1
            ),
            _ => (-1, -1, -1),
        };

    public static int GetPrevKeyCode(IReadOnlyList<Measure> measures, Measure measure, int noteIndexInMeasure)
    {
        var notes = measure.SelectedVisualNotes;
        if (noteIndexInMeasure > 0 && noteIndexInMeasure - 1 < notes.Count)
            return notes[noteIndexInMeasure - 1].KeyCode;
        return noteIndexInMeasure == 0 && Neighbour(measures, measure, -1) is { SelectedVisualNotes: [.., var last] }
            ? last.KeyCode
            : -1;
    }

    public static int GetNextKeyCode(IReadOnlyList<Measure> measures, Measure measure, int noteIndexInMeasure)
    {
        var notes = measure.SelectedVisualNotes;
        if (noteIndexInMeasure + 1 < notes.Count)
            return notes[noteIndexInMeasure + 1].KeyCode;
        return
            noteIndexInMeasure == notes.Count - 1
            && Neighbour(measures, measure, 1) is { SelectedVisualNotes: [var first, ..] }
            ? first.KeyCode
            : -1;
    }

    public static int GetNextNextKeyCode(IReadOnlyList<Measure> measures, Measure measure, int noteIndexInMeasure)
    {
        var notes = measure.SelectedVisualNotes;
        if (noteIndexInMeasure + 2 < notes.Count)
            return notes[noteIndexInMeasure + 2].KeyCode;
        var next = Neighbour(measures, measure, 1)?.SelectedVisualNotes;
        if (noteIndexInMeasure == notes.Count - 2)
            return next is [var first, ..] ? first.KeyCode : -1;
        if (noteIndexInMeasure == notes.Count - 1)
            return next is [_, var second, ..] ? second.KeyCode : -1;
        return -1;
    }

    private static Measure? Neighbour(IReadOnlyList<Measure> measures, Measure measure, int step)
    {
        var index = measure.Index + step;
        return index >= 0 && index < measures.Count ? measures[index] : null;
    }

    /// <summary>
    /// When each note of a measure lights and for how long, in seconds of the stretched clock the measure's times are
    /// on: from the measure's audio start <paramref name="audioStart"/>, a note's share of the rest of the measure, or
    /// for a tied note until the next note of the same key, staff and part (in this measure, else in the next).
    /// </summary>
    public static List<(float Delay, float Display)> Timing(Measure measure, Measure? next, float audioStart)
    {
        var notes = measure.SelectedVisualNotes;
        var plan = new List<(float, float)>(notes.Count);
        for (var i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            var display = (measure.TimeEnd - audioStart) * note.Duration;
            if (note.Tied && Partner(note, notes.Skip(i + 1).Concat(next?.SelectedVisualNotes ?? [])) is { } partner)
                display = partner.Timing - note.Timing;
            plan.Add((Math.Max(note.Timing - audioStart, 0), display));
        }
        return plan;
    }

    private static VisualNote? Partner(VisualNote note, IEnumerable<VisualNote> later) =>
        later.FirstOrDefault(each =>
            each.KeyCode == note.KeyCode && each.Staff == note.Staff && each.Part == note.Part
        );
}
