using System.Numerics;
using Zembrin.App.Studio.Pages;

namespace Zembrin.App.Tests.Studio;

public class PageLayoutTests
{
    [Theory]
    // Room 99 still takes a line of scaled height 100; room 98 does not.
    [InlineData(new[] { 201f, 100f }, 300f, 1f, new[] { 2 })]
    [InlineData(new[] { 202f, 100f }, 300f, 1f, new[] { 1, 1 })]
    // A line taller than the page gets a page of its own.
    [InlineData(new[] { 100f, 500f, 100f, 100f }, 300f, 1f, new[] { 1, 1, 2 })]
    [InlineData(new[] { 100f, 100f, 100f, 100f, 100f }, 300f, 0.5f, new[] { 5 })]
    public void Pages_take_as_many_lines_as_fit(float[] heights, float room, float scale, int[] expected)
    {
        var layout = PageLayout.Cut(heights, room, scale);
        Assert.Equal(expected, layout.NumberOfLinesInPages);
        Assert.Equal(heights.Sum(), layout.PageContainerUnscaledHeight.Sum());
        Assert.Equal(Math.Min(layout.PageContainerUnscaledHeight.Max() * scale, room), layout.OnePageHeight);
    }

    [Theory]
    // t = 500 / (2 × 300) lies between 0.75 and 1: two lines a page at that zoom.
    [InlineData(-1f, 500f, 500 / 600f, 2)]
    // t = 420 / 600 = 0.7 is too small: one line a page at zoom 1.
    [InlineData(-1f, 420f, 1f, 1)]
    // A zoom the user chose is kept, however the lines fall.
    [InlineData(1f, 500f, null, 1)]
    public void A_reset_fits_two_lines_a_page_when_the_zoom_stays_readable(
        float stored,
        float room,
        float? saved,
        int linesOnFirstPage
    )
    {
        // Four equal lines and a shorter credit line, which does not count against uniformity.
        var (layout, save) = PageLayout.Fit([300, 300, 300, 300, 250], 1, room, stored);
        if (saved is null)
            Assert.Null(save);
        else
            Assert.Equal(saved.Value, save!.Value, 4);
        Assert.Equal(linesOnFirstPage, layout.NumberOfLinesInPages[0]);
    }

    [Theory]
    // The view shrinks under the tallest page (600 at zoom 0.8 = 480): it is drawn at 400 / 600.
    [InlineData(400f, 400 / 600f)]
    // The view grows: the same pages go back to their natural size, not beyond.
    [InlineData(700f, 1f)]
    public void A_view_of_another_height_keeps_the_lines_on_their_pages(float room, float scale)
    {
        var layout = PageLayout.Cut([300, 300, 300, 200], 500, 0.8f);
        var rescaled = layout.WithSameStructure(room);
        Assert.Equal(layout.NumberOfLinesInPages, rescaled.NumberOfLinesInPages);
        Assert.Equal(scale, rescaled.Scale, 4);
        Assert.Equal(600 * scale, rescaled.OnePageHeight, 3);
        Assert.Equal(room, rescaled.MaxPageHeight);
    }

    [Fact]
    public void A_reset_leaves_a_score_of_unlike_lines_at_full_size()
    {
        var (layout, save) = PageLayout.Fit([300, 310, 300], 0, 500, -1);
        Assert.Equal(1f, save);
        Assert.Equal([1, 1, 1], layout.NumberOfLinesInPages);
    }

    [Fact]
    public void Line_ends_prepare_the_turn_on_the_second_to_last_line_and_turn_on_the_last()
    {
        var layout = PageLayout.Cut([100, 100, 100, 100, 100, 100], 300, 1);
        Assert.Equal([3, 3], layout.NumberOfLinesInPages);
        Assert.Equal(
            [
                PageLineSwitch.None,
                PageLineSwitch.PrepareTurn,
                PageLineSwitch.PageEnd,
                PageLineSwitch.None,
                PageLineSwitch.PrepareTurn,
                PageLineSwitch.PageEnd,
                PageLineSwitch.None,
            ],
            Enumerable.Range(0, 7).Select(layout.OnLineSwitch)
        );
        Assert.Equal(
            [false, false, true, false, false, true, false],
            Enumerable.Range(0, 7).Select(layout.LineIsLastOnPage)
        );
        Assert.Equal([0, 0, 0, 1, 1, 1], Enumerable.Range(0, 6).Select(layout.PageOfLine));
        Assert.Equal([3, 4, 5], layout.LinesOfPage(1));
    }

    [Fact]
    public void Listening_modes_keep_the_next_page_with_notes_ready()
    {
        var layout = PageLayout.Cut([100, 100, 100, 100], 100, 1);
        Func<int, bool> hasNotes = page => page != 1;
        Assert.Equal(1, layout.NextPageIndex(0, false, hasNotes));
        Assert.Equal(2, layout.NextPageIndex(0, true, hasNotes));
        Assert.Equal(3, layout.NextPageIndex(3, true, hasNotes));
        Assert.Equal(3, layout.NextPageIndex(2, true, _ => false));
    }

    [Fact]
    public void The_nearest_page_wins_and_a_single_page_sits_at_the_start()
    {
        var layout = PageLayout.Cut([100, 100, 100, 100, 100], 100, 1);
        Assert.Equal(0.5f, layout.NormalizedPosition(2));
        Assert.Equal([0, 1, 1, 3, 4], new[] { 0.1f, 0.2f, 0.37f, 0.8f, 1.2f }.Select(layout.ClosestPage));
        Assert.Equal(0f, PageLayout.Cut([100], 300, 1).NormalizedPosition(0));
    }

    [Theory]
    // The bottom of line 1 is still line 1; half of line 2's height lower, it is line 2.
    [InlineData(200f, 1)]
    [InlineData(150.5f, 1)]
    [InlineData(149f, 2)]
    [InlineData(-500f, -1)]
    public void A_strip_height_falls_on_the_line_above_until_half_the_next(float y, int line) =>
        Assert.Equal(line, PageLayout.LineAtStripHeight([100, 100, 100, 100], y));

    [Fact]
    public void The_cursor_maps_onto_its_page_scaled_about_the_centre()
    {
        float[] heights = [100, 100, 100, 100];
        var layout = PageLayout.Cut(heights, 200, 1);
        // The bottom of line 1 (strip height 200) is the foot of page 0, 200 below its top.
        var (at, scale) = layout.MapStripPoint(heights, 1000, new(300, 200), _ => null);
        Assert.Equal(new Vector2(300, 100 - 200), at);
        Assert.Equal(1, scale);
        // The same point on page 1, shown at half size.
        var (shrunk, half) = layout.MapStripPoint(heights, 1000, new(300, 150), p => p == 1 ? (0.5f, 100f) : null);
        Assert.Equal(new Vector2(1000 + 250 + 150, 50 + 0.5f * (150 - 200)), shrunk);
        Assert.Equal(0.5f, half);
        Assert.Equal(
            new Vector2(-100000, -100000),
            PageLayout.Cut([], 200, 1).MapStripPoint([], 1000, default, _ => null).Position
        );
    }

    [Fact]
    public void Short_pages_raise_the_view_and_tall_ones_shrink_to_fit()
    {
        var layout = PageLayout.Cut([100, 100, 700], 600, 1);
        Assert.Equal([2, 1], layout.NumberOfLinesInPages);
        Assert.Equal(0, layout.BottomOffsetRaise());
        Assert.Equal(600 / 700f, layout.ContentScale(1));
        Assert.Equal(1, layout.ContentScale(0));
        // A page of 400 in a room of 800: 400 free, 180 kept, 220 raised.
        Assert.Equal(220, PageLayout.Cut([100, 100, 100, 100], 800, 1).BottomOffsetRaise());
        // A one-line page keeps its own height, except as the last page after a longer one.
        var mixed = PageLayout.Cut([100, 100, 80], 250, 1);
        Assert.Equal([2, 1], mixed.NumberOfLinesInPages);
        Assert.Equal(200f, mixed.ContentHeight(1));
        Assert.Equal(80f, PageLayout.Cut([250, 80], 250, 1).ContentHeight(1));
    }

    [Theory]
    [InlineData(100f, true, 1f, 75f)]
    [InlineData(100f, false, 1f, 125f)]
    // At half size, the page's centre (500) stays put.
    [InlineData(525f, true, 0.5f, 500f)]
    public void The_mask_edge_is_found_in_the_page_coordinates(float mask, bool before, float scale, float edge) =>
        Assert.Equal(edge, PageLayout.MaskEdgeInPage(mask, before, scale, 1000), 3);
}
