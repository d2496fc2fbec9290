using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.App.Studio;

namespace Zembrin.App.Tests.Studio;

public class StudioNoteNeighboursTests
{
    // Three measures: C D | E F G | A, as key codes 60 62 | 64 65 67 | 69.
    private static readonly List<Measure> Measures = [Of(0, 60, 62), Of(1, 64, 65, 67), Of(2, 69)];

    private static Measure Of(int index, params int[] keys)
    {
        var measure = new Measure(index, index, index + 1, index * 100, index * 100 + 100, 0, 80, 0);
        measure.SelectedVisualNotes.AddRange(keys.Select(key => new VisualNote { KeyCode = key }));
        return measure;
    }

    [Theory]
    // Within a measure, and across its ends into the neighbouring measures.
    [InlineData(1, 1, 64, 67, 69)]
    [InlineData(1, 0, 62, 65, 67)]
    [InlineData(1, 2, 65, 69, -1)]
    [InlineData(0, 1, 60, 64, 65)]
    // The score's first and last notes have nothing before or after them.
    [InlineData(0, 0, -1, 62, 64)]
    [InlineData(2, 0, 67, -1, -1)]
    public void A_clarinets_tapped_note_takes_its_neighbours_across_measures(
        int measure,
        int note,
        int previous,
        int next,
        int nextNext
    ) =>
        Assert.Equal(
            (previous, next, nextNext),
            StudioNoteNeighbours.For(Instrument.Clarinet, Measures, Measures[measure], note, tapped: true)
        );

    [Theory]
    [InlineData(Instrument.Violin, false, -1, 67, -1)]
    [InlineData(Instrument.Oboe, true, 64, -1, -1)]
    // Playing, the clarinet looks one note each way only.
    [InlineData(Instrument.Clarinet, false, 64, 67, -1)]
    [InlineData(Instrument.Piano, true, -1, -1, -1)]
    public void Each_instrument_takes_the_neighbours_it_uses(
        Instrument instrument,
        bool tapped,
        int previous,
        int next,
        int nextNext
    ) =>
        Assert.Equal(
            (previous, next, nextNext),
            StudioNoteNeighbours.For(instrument, Measures, Measures[1], 1, tapped)
        );

    [Fact]
    public void A_measures_notes_light_on_its_own_clock_and_a_tie_holds_until_its_partner()
    {
        // A measure of one second at half speed: two seconds on the stretched clock, from 2 to 4.
        var measure = new Measure(0, 2, 4, 0, 100, 0, 80, 0);
        measure.SelectedVisualNotes.AddRange([
            new VisualNote
            {
                KeyCode = 60,
                Timing = 2,
                Duration = 0.5f,
            },
            new VisualNote
            {
                KeyCode = 62,
                Timing = 3,
                Duration = 0.5f,
                Tied = true,
            },
        ]);
        var next = new Measure(1, 4, 6, 100, 200, 0, 80, 0);
        next.SelectedVisualNotes.AddRange([
            new VisualNote
            {
                KeyCode = 62,
                Staff = 1,
                Timing = 4,
            },
            new VisualNote { KeyCode = 62, Timing = 4.5f },
        ]);

        var plan = StudioNoteNeighbours.Timing(measure, next, audioStart: 2);

        Assert.Equal([(0f, 1f), (1f, 1.5f)], plan);
        // Without its partner a tied note keeps its share of the measure; notes before the start light at once.
        Assert.Equal([(0f, 0.75f), (0.5f, 0.75f)], StudioNoteNeighbours.Timing(measure, null, audioStart: 2.5f));
    }
}
