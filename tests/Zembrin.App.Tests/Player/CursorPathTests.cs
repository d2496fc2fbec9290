using Zembrin.App.Player.Cursor;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Tests.Player;

public sealed class CursorPathTests
{
    // Two measures of a line, each beginning where its first note sounds, and a third on the next line.
    private static readonly Measure[] Measures =
    [
        Bar(0, 0.1f, 2.3f, 100, 330, (0.1f, 125), (0.656f, 180), (1.211f, 234), (1.767f, 288)),
        Bar(1, 2.3f, 4.5f, 330, 570, (2.3f, 357), (3.4f, 466)),
        Bar(2, 4.5f, 6.7f, 100, 330, (4.5f, 125), (5.6f, 234)),
    ];

    [Theory]
    [InlineData(0, SubMeasureSelection.Start)]
    [InlineData(1, SubMeasureSelection.Start)]
    [InlineData(0, SubMeasureSelection.End)]
    public void Setting_off_from_a_bar_line_the_cursor_is_on_each_note_as_it_sounds(
        int measure,
        SubMeasureSelection from
    )
    {
        var path = new CursorPath();
        var departure =
            from == SubMeasureSelection.Start ? Measures[measure].StartPosition() : EndOf(Measures[measure]);
        path.Build(Measures, 7, departure);

        // Just after the moment, as a frame sees it: at the moment itself a line that ends is still shown.
        foreach (var anchor in Measures.SelectMany(each => each.Notes))
            Assert.Equal(anchor.PosX, path.PositionAt(anchor.Timing + 0.0001f), tolerance: 0.1);
        // Along the first line it never steps back, nor holds and then leaps.
        var samples = Enumerable.Range(0, 450).Select(step => path.PositionAt(step / 100f)).ToList();
        var steps = samples.Zip(samples.Skip(1), (before, after) => after - before).ToList();
        Assert.All(steps, step => Assert.InRange(step, 0, 3));
    }

    [Fact]
    public void A_bar_line_without_a_note_on_it_is_where_the_cursor_leaves_from()
    {
        var late = Bar(0, 0, 2.2f, 100, 330, (0.1f, 125), (1.2f, 234));
        var path = new CursorPath();
        path.Build([late], 3, late.StartPosition());
        Assert.Equal(100, path.PositionAt(0));
        Assert.Equal(112.5f, path.PositionAt(0.05f), tolerance: 0.01);
    }

    private static CursorPosition EndOf(Measure measure) =>
        new(measure.PosEndX, measure.TimeEnd, measure.Index, SubMeasureSelection.End, -1);

    private static Measure Bar(
        int index,
        float start,
        float end,
        float left,
        float right,
        params (float, float)[] notes
    )
    {
        var measure = new Measure(index, start, end, left, right, lineIndex: index / 2);
        foreach (var (i, (time, x)) in notes.Index())
            measure.Notes.Add(new TimingAnchor(i, x, index, time));
        return measure;
    }
}
