/*
 * Checks the arithmetic that sizes and places note-name labels, on the piano and on other
 * instruments. Scale is settled from the nearest neighbour and the number of notes in the chord,
 * then position from the label's index, and ResolveOverlap corrects both where labels collide.
 */
using Zembrin.App.Instruments.NoteNames;

namespace Zembrin.App.Tests.Instruments;

public sealed class NoteNameLayoutTests
{
    /// <summary>
    /// Upper case reaches the ceiling of 0.71428 by a distance of 30 and stays there at 40. Lower
    /// case comes out smaller at the same distance.
    /// </summary>
    [Theory]
    [InlineData(20, true, 0.5257f)]
    [InlineData(10, true, 0.3543f)]
    [InlineData(30, true, 0.71428f)]
    [InlineData(40, true, 0.71428f)]
    [InlineData(20, false, 0.4629f)]
    [InlineData(30, false, 0.6456f)]
    public void A_piano_label_shrinks_as_its_neighbour_comes_near(float closest, bool upperCase, float scale) =>
        Assert.Equal(scale, NoteNameLayout.PianoScale(closest, upperCase), 3);

    [Theory]
    [InlineData(1, 0, 20, 0.4f, 117)]
    [InlineData(1, 0, 100, 0.71428f, 117)]
    [InlineData(3, 0, 100, 0.5f, 117)]
    [InlineData(3, 2, 100, 0.5f, 77)]
    public void A_label_off_the_piano_stands_at_its_share_of_the_measure(
        int notes,
        int index,
        float closest,
        float scale,
        float y
    )
    {
        // One note stands at 100 + 100 * 0.17 = 117. The third of three is 2 * 20 lower, at 77, a
        // step of 20 being four fifths of a 50-unit disc at scale 0.5.
        var placed = NoteNameLayout.Other(100, 100, 0.17f, notes, index, closest);
        Assert.Equal(scale, placed.Scale, 4);
        Assert.Equal(y, placed.Y, 3);
    }

    [Fact]
    public void A_chord_of_five_starts_twice_shrunk_and_its_labels_stack_by_four_fifths_of_a_disc()
    {
        // The two calls differ only in the label's index, so the difference in Y is one stacking
        // step. On the piano a higher index stands higher.
        var (scale, bottom) = NoteNameLayout.Piano(0, 0, 0, NoteNameLayout.NoteNameMaxScale, 5, 0, 39, 0, 39);
        var (_, next) = NoteNameLayout.Piano(0, 0, 0, NoteNameLayout.NoteNameMaxScale, 5, 1, 39, 0, 39);
        Assert.Equal(NoteNameLayout.NoteNameMaxScale * 0.77f * 0.77f, scale, 4);
        Assert.Equal(0.8f * 50 * scale, next - bottom, 3);
        // A lone note stands 1.5 units a semitone from the middle of its band.
        Assert.Equal(15, NoteNameLayout.Piano(0, 0, 0, 0.7f, 1, 0, 49, 0, 39).Y, 3);
    }

    /// <summary>
    /// A positive top or bottom is the depth of an overlap and a negative one a gap. An overlap of
    /// 3 above pushes the label down by 3, one of 4 below lifts it by 4, and the scale is kept.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 0.7f, 0)]
    [InlineData(3, -10, 0.7f, -3)]
    [InlineData(-10, 4, 0.7f, 4)]
    public void An_overlap_alone_moves_the_label_away(float top, float bottom, float scale, float moved) =>
        Assert.Equal((scale, moved), NoteNameLayout.ResolveOverlap(scale, 0, top, bottom, 1, 0));

    [Fact]
    public void Overlaps_on_both_sides_lift_the_label_and_shrink_it()
    {
        var (scale, y) = NoteNameLayout.ResolveOverlap(0.7f, 0, 5, 5, 1, 0);
        Assert.Equal(0.7f * 0.77f, scale, 4);
        // The label is lifted by the 5 below, less half the height lost in shrinking: the disc
        // goes from 35 to 26.95, so Y is 5 - 4.025 = 0.975.
        Assert.Equal(5 - (35 - 50 * scale) * 0.5f, y, 3);
    }
}
