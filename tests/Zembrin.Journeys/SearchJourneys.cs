/*
 * Drives the search screen by typing, filters, links and a poster, and compares the titles, the
 * chips and the scroll position with what was asked for. OpenSearch signs up and waits for the
 * first results, so it must come first in a fresh app. The tests then read the tiles through the
 * Results selector, waiting for an expected title or for time to pass, since results arrive a
 * while after the input.
 */
using Zembrin.App.Catalog.Promotions;
using Zembrin.App.Screens;
using Zembrin.Driver;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class SearchJourneys
{
    internal const string Results = "search-results > .tile-title";

    [Fact]
    public Task Typing_searches_after_the_pause_and_filters_combine_show_as_chips_and_clear() =>
        Journey.Run(async app =>
        {
            await OpenSearch(app);
            await app.Click("search-field");
            await app.Type("Minuet");
            // After 0.2 seconds the typing pause is not yet over, so the 50 tiles from before must
            // still stand.
            await app.Pass(0.2);
            Assert.Equal(50, await app.Count(Results));
            // A search term shows its results as a list; without a term or a filter they stand in
            // a grid, which is how the clearing is recognised below.
            await app.WaitFor("result-list");
            Assert.Equal(["Minuet in G"], await app.Texts(Results));
            await app.Fill("search-field", "Nothing like it");
            await app.WaitFor("No results found");
            // Without a filter chosen, none is blamed.
            Assert.False(await app.IsShown("~filter options"));
            await app.Click("search-field > search-clear");
            await app.WaitFor("result-grid");

            await app.Click("filters-button");
            await app.Click("style-filter > Classical");
            await app.Click("sub-style-filter > Baroque");
            await app.Click("composer-selector");
            // The composer list has a search of its own, and a lower-case part of the name is
            // enough.
            await app.Fill("line-search", "bac");
            await app.Click("Johann Sebastian Bach");
            await app.Click("show-results");
            await app.WaitForText(Results, "Prelude in C");
            // The composer's chip stands before the style's, and style and sub-style share one
            // chip.
            Assert.Equal(["Johann Sebastian Bach", "Classical: Baroque"], await app.Texts("chip-label"));
            // Canon in D is Baroque but not by Bach, so it can come back only when the composer's
            // chip has gone. The style's chip stays until clear-filters.
            await app.Click("chip-close-icon");
            await app.WaitFor("search-results > Canon in D");
            await app.Click("clear-filters");
            await app.WaitFor("result-grid");
            Assert.False(await app.IsShown("chip-label"));
        });

    [Fact]
    public Task The_wheel_loads_further_pages_and_the_search_is_as_it_was_after_playing() =>
        Journey.Run(async app =>
        {
            await OpenSearch(app);
            await app.Click("filters-button");
            // Two choices in the same filter widen the search, and each gets its chip, hence the
            // two counted after the return.
            await app.Click("duration-filter > Under 1 minute");
            await app.Click("duration-filter > 1 to 2 minutes");
            await app.Click("show-results");
            await app.Fill("search-field", "ar");
            await app.Press(Key.Enter);
            await app.Pass(1);
            // Turns far enough to reach the end of the first 50 results, which makes the next page
            // load.
            await app.Wheel("search-scroll", 200);
            await app.Pass(2);
            var titles = await app.Texts(Results);
            Assert.True(titles.Length > 50, $"{titles.Length} results");
            // A page loaded twice, or pages that overlap, would repeat titles.
            Assert.Distinct(titles);

            // A tile near the end lies far down the list, so a search that came back at the top
            // would show in the offset.
            await app.Click($"search-results > {titles[^3]}");
            // Read once the tile has been clicked, as this is the position to find again; the
            // click itself may have scrolled.
            var offset = await ScrollOffset(app);
            await app.Click("product-page > Download");
            await app.Click("product-page > Play");
            await CatalogReturnJourneys.LeaveThePlayer(app);
            await app.WaitForText("product-title", titles[^3]);
            await app.Click("product-page > back-button");
            await app.Pass(1);
            Assert.Equal(titles, await app.Texts(Results));
            Assert.Equal("ar", await app.Text("search-field"));
            Assert.Equal(2, await app.Count("chip-label"));
            // A pixel of difference is allowed, as the offset is a float from a layout made anew.
            Assert.Equal(offset, await ScrollOffset(app), tolerance: 1);
        });

    [Fact]
    public Task A_tag_a_link_and_the_poster_open_their_search() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenLink("Song|InstrumentId_42|SongId_10101");
            await app.WaitForText("product-title", "Ode to Joy");
            await app.Pass(2);
            var tag = await app.Bounds("Classical era");
            // Clicks just inside the tag's upper left corner, and not at the centre of its bounds.
            await app.ClickAt(tag.XMin + 10, tag.YMin + 8);
            await app.WaitForText("chip-label", "Classical era");
            await app.WaitFor("search-results > Ode to Joy");

            await app.OpenLink("Search|InstrumentId_43|SearchTerm_Canon");
            await app.WaitForText(Results, "Canon in D");
            // The link starts a search of its own: the tag's filter from before must not narrow
            // it.
            Assert.False(await app.IsShown("chip-label"));

            // Puts other results on screen first, so that the poster's title can come only from
            // the poster's search.
            await app.OpenLink("Search|InstrumentId_42|SearchTerm_Largo");
            await app.WaitForText(Results, "Largo");
            await app.Run(() =>
                ScreenManager
                    .Instance.Open<PosterBehaviour>(doSetBlur: true)
                    .SetPoster(
                        new(
                            1,
                            POSTER_SIZE.M,
                            "",
                            "New",
                            "For you",
                            1,
                            "Look",
                            new() { SearchTerm = "First Classics", IsCollectionsOnly = true },
                            "",
                            1
                        )
                    )
            );
            // The poster carries both a term and the collections switch, and both have to arrive:
            // the title proves the first, the toggle the second.
            await app.Click("poster-button");
            await app.WaitForText(Results, "Your First Classics");
            Assert.True(await app.IsOn("collections-only"));
        });

    internal static async Task OpenSearch(AppDriver app)
    {
        await app.SignUp();
        await app.Click("search-tab");
        await app.WaitFor(Results);
    }

    /// <summary>
    /// Must be read through Get while the search screen exists; y is how far its results are
    /// scrolled down.
    /// </summary>
    private static Task<float> ScrollOffset(AppDriver app) =>
        app.Get(() => ScreenManager.Instance.Search.Element.Get<ScrollView>("search-scroll").Offset.Y);
}
