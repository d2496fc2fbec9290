/*
 * Checks how Paginator splits score lines into pages and which zoom it chooses.
 * CalculateDefaultZoom picks a starting zoom within a tolerance, CalculatePageLayoutBasedOnZoom
 * makes the pages for a zoom, and CalculateBestZoomForLayout enlarges a zoom without changing the
 * split.
 */
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores;

namespace Zembrin.App.Tests.Player;

public sealed class PaginatorTests
{
    private const float Room = 1000;

    /// <summary>
    /// Lines that fill the page exactly do not fit: two of 500 make 1000, so each gets its own
    /// page, and at half zoom four lines of 200 go on a page, not five. A line taller than the page
    /// still gets one.
    /// </summary>
    [Theory]
    [InlineData(400, 1, new[] { 2, 2, 2 })]
    [InlineData(500, 1, new[] { 1, 1, 1, 1, 1, 1 })]
    [InlineData(1200, 1, new[] { 1, 1, 1, 1, 1, 1 })]
    [InlineData(400, 0.5f, new[] { 4, 2 })]
    public void A_page_takes_the_lines_that_fit_whole(float lineHeight, float zoom, int[] linesPerPage) =>
        Assert.Equal(
            linesPerPage,
            Lines(lineHeight)
                .CalculatePageLayoutBasedOnZoom(Room, zoom)
                .Pages.Select(page => page.ScoreLinesToRender.Count)
        );

    /// <summary>
    /// Two lines of 600 need 1000 / 1200, a cut of 17 %: allowed at 0.25, refused at 0.15. Lines of
    /// 100 all fit already, so nothing shrinks.
    /// </summary>
    [Theory]
    [InlineData(600, 0.25f, 1000f / 1200)]
    [InlineData(600, 0.15f, 1)]
    [InlineData(100, 0.25f, 1)]
    public void The_default_zoom_shrinks_the_music_only_to_gain_a_second_line(
        float lineHeight,
        float tolerance,
        float zoom
    ) => Assert.InRange(Lines(lineHeight).CalculateDefaultZoom(Room, tolerance), zoom - 0.01f, zoom);

    // Four lines of 291 need 77 %: within a quarter, so one page; at 305 they would need 74 % and keep two pages.
    [Theory]
    [InlineData(new[] { 273f, 243, 243, 243 }, 0.25f, 1, 902f / 1002)]
    [InlineData(new[] { 291f, 291, 291, 291 }, 0.25f, 1, 902f / 1164)]
    [InlineData(new[] { 305f, 305, 305, 305 }, 0.25f, 2, 1)]
    [InlineData(new[] { 240f, 240, 240, 240, 240 }, 0.25f, 1, 902f / 1200)]
    [InlineData(new[] { 291f, 291, 291, 291 }, 0.15f, 2, 1)]
    [InlineData(new[] { 260f, 260, 260, 260 }, 0.15f, 1, 902f / 1040)]
    public void A_piece_that_nearly_fits_one_page_is_shrunk_onto_it(
        float[] heights,
        float tolerance,
        int pages,
        float zoom
    )
    {
        var paginator = new Paginator([.. heights.Select(Line)]);
        var fitted = paginator.CalculateDefaultZoom(902, tolerance);
        // The exact quotient is the upper bound, with 0.01 of slack below it. Five lines of 240
        // need 902 / 1200, about 75.2 %, just inside a quarter.
        Assert.InRange(fitted, zoom - 0.01f, zoom);
        Assert.Equal(pages, paginator.CalculatePageLayoutBasedOnZoom(902, fitted).LayoutContributingPages.Count());
    }

    [Fact]
    public void A_stored_zoom_grows_as_far_as_its_split_allows()
    {
        var paginator = Lines(400);
        // At 0.5 the pages hold four lines and two. Four lines of 400 make 1600, so the first page
        // is full at 1000 / 1600 = 0.625.
        Assert.InRange(
            paginator.CalculateBestZoomForLayout(paginator.CalculatePageLayoutBasedOnZoom(Room, 0.5f), Room, 0.5f),
            0.62f,
            0.625f
        );
    }

    [Theory]
    [InlineData(true, 800)]
    [InlineData(false, 400)]
    public void A_short_last_page_of_music_starts_as_high_as_the_others(bool lastHasMusic, float shownHeight)
    {
        var layout = new Paginator([
            Line(400),
            Line(400),
            new() { Height = 400, DoesContainMeasures = lastHasMusic },
        ]).CalculatePageLayoutBasedOnZoom(Room, 1);
        // With music the last page takes the 800 of the full page before it; without, it keeps its
        // own 400.
        Assert.Equal(shownHeight, layout.Pages[1].DisplayPagePixelHeight);
        // The page offset starts again at 0, while the total offset counts the two lines before
        // it.
        Assert.True(layout.Pages[1].ScoreLinesToRender is [{ PagePixelTopOffset: 0, TotalPixelTopOffset: 800 }]);
    }

    private static ScoreLine Line(float height) => new() { Height = height, DoesContainMeasures = true };

    /// <summary>
    /// Line is called once, so the same line stands in the list six times. That suits tests of
    /// counts and zooms, but not of offsets.
    /// </summary>
    private static Paginator Lines(float height) => new([.. Enumerable.Repeat(Line(height), 6)]);
}
