/*
 * Makes a new Partition whose times are divided by the tempo factor, and then carries those times
 * over to the score's labels, which are retimed separately. RetimeLabels only copies times, so it
 * needs the partition that Stretch returned.
 */
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Player.Playback;

/// <summary>Moves a score's times from the recording's clock to the stretched one.</summary>
internal static class PartitionStretcher
{
    /// <summary>Seconds by which a measure ends before the next starts, so that no time belongs to both.</summary>
    private const float MeasureEndGap = 0.0001f;

    public static Partition Stretch(Partition raw, float tempoFactor)
    {
        // A factor of 0.5 gives a scale of 2, so a measure from 2 s to 4 s becomes one from 4 s to
        // 7.9999 s. The factor must be above zero, as zero would make the scale infinite.
        var (copy, scale) = (new Partition(raw), 1 / tempoFactor);
        foreach (var measure in copy.Measures)
        {
            measure.TimeStart *= scale;
            // The gap comes off after scaling, so it is equally long at each tempo.
            measure.TimeEnd = measure.TimeEnd * scale - MeasureEndGap;
            foreach (var anchor in measure.Notes.Concat(measure.SelectedVisualNotes).Concat(measure.Rests))
                anchor.Timing *= scale;
        }
        return copy;
    }

    public static void RetimeLabels(Score score, Partition stretched)
    {
        // A lookup gives an empty group for an unknown key, so a label without its note is logged
        // and keeps its old time.
        var notes = stretched.AllVisualNotes.ToLookup(note => (note.MeasureIndex, note.Index));
        foreach (var label in score.NoteNotationLabels)
        {
            if (notes[(label.MeasureIndex, label.Index)].FirstOrDefault() is { } note)
                label.Timing = note.Timing;
            else
                ZemDebug.LogError(
                    $"Could not find visual note for note name {label.Index} in measure {label.MeasureIndex} after time stretching. "
                        + "This note name will not be updated with the correct timing."
                );
        }

        var rests = stretched.AllRests.ToLookup(rest => (rest.MeasureIndex, rest.Index));
        foreach (var label in score.RestNotationLabels)
        {
            if (rests[(label.MeasureIndex, label.Index)].FirstOrDefault() is { } rest)
                label.Timing = rest.Timing;
            else
                ZemDebug.LogError(
                    $"Could not find rest for rest notation label in measure {label.MeasureIndex} with index {label.Index} after time stretching. "
                        + "This rest notation label will not be updated with the correct timing."
                );
        }
    }
}
