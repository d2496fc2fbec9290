using Zembrin.App.Scores.Timing;
using Zembrin.App.Studio;

namespace Zembrin.App.Tests.Studio;

public class CursorSequencePlannerTests
{
    // Two measures of one line, 0-100 and 100-200 wide, each a second long with notes at 0.1, 0.4 and 0.7 s in.
    private static List<Measure> TwoMeasures(params float[] offsets) =>
        [.. Enumerable.Range(0, 2).Select(index => MeasureAt(index, offsets))];

    private static Measure MeasureAt(int index, float[] offsets)
    {
        var measure = new Measure(index, index, index + 1, index * 100, index * 100 + 100, 50, 80, 0);
        for (var i = 0; i < offsets.Length; i++)
            measure.Notes.Add(new TimingAnchor(i, index * 100 + 10 + 30 * i, index, index + offsets[i]));
        return measure;
    }

    private static CursorPlanContext Context(float cursorX = 10) =>
        new()
        {
            CursorX = cursorX,
            AudioTimeStartOfMeasure = m => m,
            LoopEndMeasureId = -1,
        };

    [Fact]
    public void Each_move_lasts_the_audio_time_to_the_next_note_and_the_measure_ends_at_the_next_measures_first()
    {
        var steps = new CursorSequencePlanner(TwoMeasures(0.1f, 0.4f, 0.7f), false).Plan(0, 1, false, 0, Context());

        Assert.Equal([0.3f, 0.3f, 0.4f, 0.3f, 0.3f, 0.3f], steps.Select(step => step.Duration), Tolerance);
        Assert.Equal([40, 70, 110, 140, 170, 200], steps.Select(step => step.Target.X));
        Assert.Equal(
            [CursorStepEnd.None, CursorStepEnd.None, CursorStepEnd.MeasureEnd],
            steps.Take(3).Select(step => step.End)
        );
        Assert.True(steps[0].StartsMeasure);
        Assert.False(steps[3].StartsMeasure);
    }

    [Theory]
    // A pending delay turns the moves it outlasts into jumps, so the cursor still lands on their notes, and
    // shortens the next.
    [InlineData(0.35f, new[] { 0f, 0.25f, 0.4f })]
    [InlineData(0.3f, new[] { 0f, 0.3f, 0.4f })]
    // A negative one makes the cursor wait first.
    [InlineData(-0.12f, new[] { 0.12f, 0.3f, 0.3f, 0.4f })]
    public void A_delay_is_caught_up_or_waited_for(float delay, float[] firstDurations)
    {
        var steps = new CursorSequencePlanner(TwoMeasures(0.1f, 0.4f, 0.7f), false).Plan(0, 1, false, delay, Context());

        var durations = steps.Select(step => step.IsWait ? step.Wait : step.Duration).Take(firstDurations.Length);
        Assert.Equal(firstDurations, durations, Tolerance);
    }

    [Fact]
    public void A_chord_costs_the_cursor_no_time_over_the_measure()
    {
        // A chord of four notes on the first beat, then two single notes; the next measure begins at 1 s.
        var steps = new CursorSequencePlanner(TwoMeasures(0.1f, 0.1f, 0.1f, 0.1f, 0.4f, 0.7f), false).Plan(
            0,
            0,
            false,
            0,
            Context()
        );

        // One short move across the chord, then one move a note, the last to the end of the next measure's chord.
        Assert.Equal([0.01f, 0.29f, 0.3f, 0.4f], steps.Select(step => step.Duration), Tolerance);
        Assert.Equal([100, 130, 160, 200], steps.Select(step => step.Target.X));
        Assert.Equal(1.0f, steps.Sum(step => step.Duration), 0.001f);
    }

    [Fact]
    public void Notes_sounding_together_still_move_and_the_last_measure_of_the_score_ends_when_discarded()
    {
        var measures = TwoMeasures(0.5f, 0.5f);
        var steps = new CursorSequencePlanner(measures, false).Plan(
            1,
            2,
            false,
            0,
            Context() with
            {
                CurrentMeasureId = 1,
            }
        );

        // The short move between notes that sound together is made up by the next one.
        Assert.Equal([0.01f, 0.49f], steps.Select(step => step.Duration), Tolerance);
        Assert.Equal(CursorStepEnd.ScoreEnd, steps[^1].End);
    }

    [Fact]
    public void A_next_note_on_a_later_line_sends_the_cursor_to_the_end_of_the_measure()
    {
        var measures = TwoMeasures(0.1f);
        measures[1] = new Measure(1, 1, 2, 0, 100, 0, 80, 1) { Notes = { new TimingAnchor(0, 5, 1, 1.1f) } };
        var steps = new CursorSequencePlanner(measures, false).Plan(0, 0, false, 0, Context());

        Assert.Equal(100, steps.Single().Target.X);
        Assert.Equal(1, steps.Single().Duration, 3);
    }

    [Fact]
    public void A_start_note_takes_the_place_of_the_first_note_and_an_end_note_cuts_the_measure_short()
    {
        var measures = TwoMeasures(0.1f, 0.4f, 0.7f);
        var context = Context() with
        {
            StartNote = new TimingAnchor(-1, 40, 0, 0.4f),
            EndNote = new TimingAnchor(-1, 70, 0, 0.7f),
            LoopEndMeasureId = 0,
        };
        var steps = new CursorSequencePlanner(measures, false).Plan(0, 0, false, 0, context);

        Assert.Equal([40f, 70f], steps.Select(step => step.Target.X));
        Assert.Equal([0.01f, 0.29f], steps.Select(step => step.Duration), Tolerance);
        Assert.True(steps[0].StartsMeasure);
        Assert.Equal(CursorStepEnd.MeasureEnd, steps[1].End);
    }

    [Theory]
    // The music is there already: the shortest run, made up by the next move.
    [InlineData(0, 0, 0.01, 0.29)]
    // It is 20 ms past: the run and those 20 ms are made up.
    [InlineData(0.02, 0, 0.01, 0.27)]
    // It comes in 50 ms: the cursor waits 20 and runs 30, reaching the note as it sounds.
    [InlineData(-0.05, 0.02, 0.03, 0.3)]
    // In 20 ms: it runs at once and arrives with the note.
    [InlineData(-0.02, 0, 0.02, 0.3)]
    public void A_first_sequence_runs_to_the_first_note_and_reaches_it_with_the_music_when_it_can(
        float delay,
        float wait,
        float run,
        float next
    )
    {
        var steps = new CursorSequencePlanner(TwoMeasures(0.1f, 0.4f, 0.7f), false).Plan(
            0,
            1,
            true,
            delay,
            Context(cursorX: 0)
        );

        var moves = steps.Where(step => !step.IsWait).ToList();
        Assert.Equal(wait, steps.Where(step => step.IsWait).Sum(step => step.Wait), 3);
        Assert.Equal((10f, run), (moves[0].Target.X, moves[0].Duration), new PointComparer());
        Assert.Equal(next, moves[1].Duration, 3);
    }

    private sealed class PointComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) =>
            Math.Abs(x.Item1 - y.Item1) < 0.001f && Math.Abs(x.Item2 - y.Item2) < 0.001f;

        public int GetHashCode((float, float) obj) => 0;
    }

    private static readonly FloatComparer Tolerance = new();

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 0.001f;

        public int GetHashCode(float obj) => 0;
    }
}
