/*
 * Derives its arrays in the constructor, step by step. Time signatures give the beat unit, which
 * gives the counted beats, and these with each measure's duration give its tempo. TempoGroups
 * gathers the tempos into steady runs, and close neighbours are merged. The display and count-in
 * arrays start from these results and are then partly overwritten, with the file's tempo for the
 * opening and with the previous measure's where a note is held. Each step reads what earlier ones
 * have set, so their order matters.
 */
using Zembrin.App.Scores.Timing;
using static System.FormattableString;

namespace Zembrin.App.Scores.Tempo;

/// <summary>The tempo of a recording, measure by measure: what to show, and how fast to count in.</summary>
/// <remarks>Every array has one entry for each measure. Tempos are beats per minute.</remarks>
public sealed class TempoMap
{
    /// <summary>
    /// A tempo belongs to a run while it lies between 0.85 and 1.15 times the run's mean.
    /// </summary>
    public const float RatioTolerance = 0.15f;
    public const float PreMeasureDurationThreshold = 0.2f;
    public const float MinimumViableTempo = 15;

    private const float MergeTolerance = 0.05f;

    public TempoMap(
        IReadOnlyList<Measure> measures,
        float timingFileTempo,
        int numberOfBeatsPerMeasure,
        float preMeasureTimeInBeats,
        int instrumentId
    )
    {
        TimingFileNumberOfBeatsPerMeasure = numberOfBeatsPerMeasure;
        HasPreMeasure = preMeasureTimeInBeats > 0;
        // The lower limit also keeps a tempo of zero out of the division in CalculateMeasureTempo.
        TimingFileTempo = Math.Max(timingFileTempo, MinimumViableTempo);

        // A measure without a valid time signature counts as the file's number of beats over 4.
        Beats =
        [
            .. measures.Select(measure =>
                measure.MusicalAttributes is { TimeSignatureIsValid: true } signature
                    ? signature.Beats
                    : numberOfBeatsPerMeasure
            ),
        ];
        BeatType =
        [
            .. measures.Select(measure =>
                measure.MusicalAttributes is { TimeSignatureIsValid: true } signature ? signature.BeatType : 4
            ),
        ];
        // CalculateBeatUnit reads these properties, so they must be set before BeatUnit. Without
        // measures they stay 0.
        if (measures.Count > 0)
        {
            (TimingFileBeats, TimingFileBeatType) = (Beats[0], BeatType[0]);
            // The measure's length in quarter notes, shared among the file's beats: 6/8 counted in
            // 2 gives 6 / 2 / 2 = 1.5, a dotted quarter.
            TimingFileBeatUnit = (float)TimingFileBeats / numberOfBeatsPerMeasure / (TimingFileBeatType * 0.25f);
        }

        BeatUnit = [.. Beats.Zip(BeatType, CalculateBeatUnit)];
        NumberOfBeatsPerMeasure = [.. BeatUnit.Select((unit, i) => CountBeats(Beats[i], BeatType[i], unit))];
        MeasureTempos = [.. measures.Zip(NumberOfBeatsPerMeasure, CalculateMeasureTempo)];

        var finder = new TempoGroups(MeasureTempos, RatioTolerance);
        TempoGroupIndices = finder.Find();
        // Find returns the runs as found, steadiest seeds first. Sorted by start they cover the
        // measures without gaps, so repeating each one by its length yields one entry per measure.
        var groups = TempoGroupIndices.Order().ToArray();
        TempoGroupMeasures = [.. groups.SelectMany(group => Enumerable.Repeat(group, Length(group)))];
        EstimatedTempos =
        [
            .. groups.SelectMany(group => Enumerable.Repeat(finder.Mean(group.Start, group.End), Length(group))),
        ];
        // A copy, because MergeCloseGroups overwrites MergedTempos while still reading
        // EstimatedTempos.
        MergedTempos = [.. EstimatedTempos];
        var ranges = MergeCloseGroups(groups);

        DisplayTempos = Array.ConvertAll(MergedTempos, Round);
        CountInTempos = [.. MeasureTempos];
        HasTimingFileTempo = new bool[measures.Count];
        // The steps below assume a first measure, since the opening is at least one measure long.
        if (measures.Count == 0)
            return;

        var opening = CountMeasuresAtFileTempo(ranges);
        UseFileTempo(opening);
        Array.Fill(HasTimingFileTempo, true, 0, opening);
        // Has to follow the opening, so that a held note in the second measure takes over the
        // tempo shown for the first.
        IgnoreHeldNotes(measures);
        if (instrumentId == (int)Instrument.MusicTheory)
            UseFileTempo(measures.Count);
    }

    public float TimingFileTempo { get; }
    public int TimingFileNumberOfBeatsPerMeasure { get; }
    public int TimingFileBeats { get; }
    public int TimingFileBeatType { get; }

    /// <summary>The first measure's beat, in quarter notes.</summary>
    public float TimingFileBeatUnit { get; }
    public bool HasPreMeasure { get; }
    public int[] Beats { get; }
    public int[] BeatType { get; }

    /// <summary>The length of a counted beat, in quarter notes.</summary>
    public float[] BeatUnit { get; }

    /// <summary>The beats counted: two in a 6/8 measure.</summary>
    public int[] NumberOfBeatsPerMeasure { get; }

    /// <summary>As measured from each measure's duration.</summary>
    public float[] MeasureTempos { get; }

    /// <summary>The runs of steady tempo, both ends included, in the order they were found.</summary>
    public IReadOnlyList<(int Start, int End)> TempoGroupIndices { get; }
    /// <summary>
    /// For each measure, the run it belongs to, before any merging.
    /// </summary>
    public (int Start, int End)[] TempoGroupMeasures { get; }

    /// <summary>The mean of the measure's run.</summary>
    public float[] EstimatedTempos { get; }

    /// <summary>After joining neighbouring runs of nearly the same tempo.</summary>
    public float[] MergedTempos { get; }
    /// <summary>
    /// The merged tempos in whole numbers, except where the file's or the previous measure's tempo
    /// replaces them.
    /// </summary>
    public int[] DisplayTempos { get; }
    /// <summary>
    /// Follows each measure's own tempo, not the mean of its run, with the same replacements.
    /// </summary>
    public float[] CountInTempos { get; }
    /// <summary>
    /// True for the opening measures that take the file's tempo.
    /// </summary>
    public bool[] HasTimingFileTempo { get; }

    public void LogTempoArrays(IEnumerable<Measure> measures)
    {
        // Invariant formatting keeps decimal commas from mixing with the commas between values.
        static void Log<T>(string name, IEnumerable<T> values) =>
            ZemDebug.Log($"{name}=[{string.Join(',', values.Select(value => Invariant($"{value}")))}]");
        Log("measureDurations", measures.Select(measure => measure.TempoAttributes.MeasureDuration));
        Log("measureTempos", MeasureTempos);
        Log("displayTempos", DisplayTempos);
        Log("countInTempos", CountInTempos);
    }

    /// <summary>
    /// Halves go to the even neighbour: 92.5 gives 92 and 93.5 gives 94.
    /// </summary>
    private static int Round(float value) => (int)MathF.Round(value);

    private static int Length((int Start, int End) range) => range.End - range.Start + 1;

    /// <summary>
    /// Keeps the first measure's unit if the measure has the same beat type and holds a whole
    /// number of such units. After 6/8 with unit 1.5, a 9/8 measure holds 3 and keeps it, but 4/8
    /// holds 1.33 and falls through to the switch, which gives 0.5.
    /// </summary>
    private float CalculateBeatUnit(int beats, int beatType)
    {
        var counted = beats / (beatType * 0.25f * TimingFileBeatUnit);
        if (
            beatType == TimingFileBeatType
            && (beats == TimingFileBeats || Math.Abs(counted - MathF.Round(counted)) < 0.01f)
        )
            return TimingFileBeatUnit;

        switch (beatType, beats)
        {
            // Groups of three make a dotted beat: 3 * 4 / 8 = 1.5 quarter notes for eighths.
            case (8 or 16, 3 or 6 or 9 or 12):
                return 3 * 4f / beatType;
            case (8 or 16, 2 or 4 or 5):
                return 4f / beatType;
            default:
                ZemDebug.Log(
                    $"ATTENTION: Unknown fallback time signature {beats}/{beatType}, taking default beat unit (1.0)"
                );
                return 1;
        }
    }

    private static int CountBeats(int beats, int beatType, float beatUnit)
    {
        var exact = beats / (beatType * 0.25f * beatUnit);
        // A beat unit of 0 makes the quotient infinite or NaN, which cannot be rounded to a count
        // and ends in the fallback of 1.
        var count = float.IsFinite(exact) ? Round(exact) : 0;
        if (count >= 1)
            return count;
        ZemDebug.Log(
            $"ATTENTION: NumberOfBeatsPerMeasure={count} is invalid. Setting to 1. Most probably caused by time signature ({beats}/{beatType}) and/or beat unit ({beatUnit})."
        );
        return 1;
    }

    /// <summary>
    /// Four beats in 2.5 seconds give 60 / 0.625 = 96. At a file tempo of 120 those beats should
    /// last 2 seconds, so a measure under 0.4 seconds takes the file's tempo instead.
    /// </summary>
    private float CalculateMeasureTempo(Measure measure, int beats)
    {
        var duration = measure.TempoAttributes.MeasureDuration;
        if (duration <= 0)
        {
            ZemDebug.LogError("TempoAttributes: durationOfBeat <= 0");
            return 60;
        }

        // A pickup is too short to say anything about the tempo.
        return duration < PreMeasureDurationThreshold * (60 / TimingFileTempo * beats)
            ? TimingFileTempo
            : 60 / (duration / beats);
    }

    /// <returns>The groups in order, each extended over those it took in.</returns>
    private (int Start, int End)[] MergeCloseGroups((int Start, int End)[] groups)
    {
        // A copy, because the original lengths in groups are still needed as weights. A run that
        // was taken in keeps its own entry.
        var ranges = groups.ToArray();
        var host = 0;
        for (var next = 1; next < groups.Length; next++)
        {
            // Compares with the host's unmerged mean, so a chain cannot drift: 104 joins 100 (3.9%
            // apart), but 108 after it is 7.7% from 100 and becomes the next host.
            var (earlier, later) = (EstimatedTempos[groups[host].Start], EstimatedTempos[groups[next].Start]);
            if (Math.Abs(later - earlier) / ((earlier + later) / 2) >= MergeTolerance)
            {
                host = next;
                continue;
            }

            ranges[host].End = groups[next].End;
            var tempo =
                (earlier * Length(groups[host]) + later * Length(groups[next]))
                / (Length(groups[host]) + Length(groups[next]));
            Array.Fill(MergedTempos, tempo, ranges[host].Start, Length(ranges[host]));
        }
        return ranges;
    }

    // The opening shows the tempo printed in the score for as long as the recording is near it.
    private int CountMeasuresAtFileTempo((int Start, int End)[] ranges)
    {
        // Looks only at runs that begin in the first two measures, or three with a pre-measure. A
        // single measure off the tempo is passed over, a longer run ends the search. With a file
        // tempo of 100 the accepted range is 82.5 to 117.5.
        foreach (var (start, end) in ranges.TakeWhile(range => range.Start <= (HasPreMeasure ? 2 : 1)))
        {
            if (MergedTempos[start] >= 0.825f * TimingFileTempo && MergedTempos[start] <= 1.175f * TimingFileTempo)
                return end + 1;
            if (end > start)
                break;
        }
        return 1;
    }

    private void UseFileTempo(int measureCount)
    {
        Array.Fill(DisplayTempos, Round(TimingFileTempo), 0, measureCount);
        Array.Fill(CountInTempos, TimingFileTempo, 0, measureCount);
    }

    // A fermata or a ringing last note makes a measure long without making it slow.
    private void IgnoreHeldNotes(IReadOnlyList<Measure> measures)
    {
        void KeepPreviousTempo(int i) =>
            (DisplayTempos[i], CountInTempos[i]) = (DisplayTempos[i - 1], CountInTempos[i - 1]);

        // Measures the last note against the gap between the measure's first two. With notes 0.5
        // seconds apart the limit is 0.875, so a last note at 10.0 counts as held if the measure
        // ends after 10.775. The pattern asks for two measures, as there must be a previous tempo
        // to copy.
        if (
            measures is [_, .., { Notes: [var first, var second, ..] } last]
            && last.TimeEnd + 0.1f - last.Notes[^1].Timing > 1.75f * (second.Timing - first.Timing)
        )
            KeepPreviousTempo(measures.Count - 1);

        // Going upwards lets consecutive fermata measures all inherit the tempo before the first
        // of them.
        for (var i = 1; i < measures.Count; i++)
        {
            if (measures[i].TempoAttributes.MeasureHasFermataNotOnMeasureStart)
                KeepPreviousTempo(i);
        }
    }
}
