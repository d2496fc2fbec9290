/*
 * Checks how tempos and time signatures are worked out from a list of measures. TempoMap turns the
 * length and beat count of measures into tempos for display and for the count-in, and
 * TimeSignatureMap chooses between the signatures of the timing file and a count passed in. The
 * tests build one of them from hand-made measures and read its properties.
 */
using Zembrin.App.Scores.Tempo;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Tests.Scores;

public class TempoMapTests
{
    /// <summary>
    /// A measure of 240 / tempo seconds with 4 beats plays at that tempo: 2.4 s gives 100. Small
    /// drifts such as 102 and 98 stay at 100, a jump to 130 shows, and a printed 8 comes out as 15.
    /// </summary>
    [Theory]
    [InlineData(60, new float[] { 100, 102, 98, 130, 131 }, new[] { 60, 100, 100, 130, 130 })]
    [InlineData(100, new float[] { 90, 90, 90, 140 }, new[] { 100, 100, 100, 140 })]
    [InlineData(100, new float[] { 600, 100, 100, 100 }, new[] { 100, 100, 100, 100 })]
    [InlineData(8, new float[] { 50 }, new[] { 15 })]
    [InlineData(100, new float[0], new int[0])]
    public void Steady_runs_show_one_tempo_and_the_opening_shows_the_printed_one(
        float printed,
        float[] played,
        int[] shown
    ) =>
        Assert.Equal(
            shown,
            new TempoMap(
                [.. played.Select((tempo, i) => new Measure(i, 0, 240 / tempo, 0, 0))],
                printed,
                4,
                0,
                42
            ).DisplayTempos
        );

    [Fact]
    public void Compound_time_is_counted_in_dotted_beats_and_a_fermata_keeps_the_tempo()
    {
        static Measure In(int beats, int type, float seconds, bool fermata = false) =>
            new(0, 0, seconds, 0, 0)
            {
                MusicalAttributes = new(1, beats, type, true),
                TempoAttributes = new(0, seconds, fermata),
            };
        var map = new TempoMap(
            [In(6, 8, 2), In(9, 8, 3), In(5, 16, 9, fermata: true), In(7, 4, 7), In(3, 0, 1)],
            60,
            2,
            0,
            42
        );

        Assert.Equal([1.5f, 1.5f, 0.25f, 1, 1], map.BeatUnit);
        Assert.Equal([2, 3, 5, 7, 1], map.NumberOfBeatsPerMeasure);
        // Five beats in 9 s would be about 33 a minute; the other measures all run at one beat a
        // second.
        Assert.Equal(60, map.CountInTempos[2]);
    }

    [Theory]
    // Five measures in 3/4 that the timing file gives: its count is taken.
    [InlineData(5, new[] { 3, 3, 3, 3, 3 })]
    // Four of five is not more than four fifths: the score's own count stands for all of them.
    [InlineData(4, new[] { 2, 2, 2, 2, 2 })]
    public void The_timing_file_gives_the_time_signatures_only_when_it_gives_them_for_most_measures(
        int given,
        int[] beats
    )
    {
        var measures = Enumerable
            .Range(0, 5)
            .Select(i => new Measure(i, i, i + 1, 0, 0) { MusicalAttributes = new(1, 3, 4, i < given) })
            .ToList();
        var map = new TimeSignatureMap(measures, numberOfBeatsPerMeasure: 2);

        Assert.Equal(beats, map.MeasureBeats);
        Assert.All(map.MeasureBeatType, type => Assert.Equal(4, type));
        Assert.Equal(
            given == 5 ? TimeSignatureSource.TimingFile : TimeSignatureSource.HiddenNotes,
            map.MeasureTimeSignatureSource[4]
        );
    }
}
