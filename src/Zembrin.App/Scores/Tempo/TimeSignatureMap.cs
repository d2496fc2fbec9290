/*
 * Turns a list of measures into three parallel arrays, indexed like that list: beats, beat type
 * and a source tag. The constructor fills them in one pass of decisions, first tagging, then
 * judging the file as a whole.
 */
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Scores.Tempo;

public enum TimeSignatureSource
{
    TimingFile,
    VisualNotes,
    HiddenNotes,
    Score,
}

/// <summary>The time signature of each measure. The timing file's count only when it gives them for most measures.</summary>
public sealed class TimeSignatureMap
{
    public TimeSignatureMap(IReadOnlyList<Measure> measures, int numberOfBeatsPerMeasure)
    {
        MeasureTimeSignatureSource =
        [
            .. measures.Select(measure =>
                measure.MusicalAttributes.TimeSignatureIsValid ? TimeSignatureSource.TimingFile
                : measure.VisualNotes.Count > 0 ? TimeSignatureSource.VisualNotes
                : TimeSignatureSource.HiddenNotes
            ),
        ];
        // This is "more than 80%" without division: of 10 measures, 8 valid give 40 > 40, which
        // fails, and 9 pass. An empty list gives false.
        var trustFile =
            MeasureTimeSignatureSource.Count(source => source == TimeSignatureSource.TimingFile) * 5
            > measures.Count * 4;
        // Null marks a measure that falls back to the given beats over 4.
        var signatures = measures
            .Select(measure =>
                trustFile && measure.MusicalAttributes.TimeSignatureIsValid ? measure.MusicalAttributes : null
            )
            .ToList();
        MeasureBeats = [.. signatures.Select(signature => signature?.Beats ?? numberOfBeatsPerMeasure)];
        MeasureBeatType = [.. signatures.Select(signature => signature?.BeatType ?? 4)];
    }

    public int[] MeasureBeats { get; }
    public int[] MeasureBeatType { get; }
    public TimeSignatureSource[] MeasureTimeSignatureSource { get; }
}
