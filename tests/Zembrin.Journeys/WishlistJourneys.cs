/*
 * Follows the wishlist from the search results to an empty list, and checks that a failed wish is
 * not announced as a success. The button for the list is hidden while there are no wishes, so its
 * coming and going marks the first wish and the last.
 */
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class WishlistJourneys
{
    [Fact]
    public Task The_wishlist_fills_and_empties() =>
        Journey.Run(async app =>
        {
            await SearchJourneys.OpenSearch(app);
            Assert.False(await app.IsShown("wishlist-button"));
            await Wish(app, "Prelude in C");
            // Only the first wish is followed by this notice; once dismissed for good, it must not
            // stand in the way of the second.
            await app.Click("Don't show again");
            await app.Press(Key.Escape);
            await app.WaitFor("wishlist-button");
            await Wish(app, "Für Elise");
            await app.Pass(1);
            await app.Press(Key.Escape);
            await app.Click("search-results > Prelude in C");
            await app.WaitFor("download-button");
            Assert.True(await app.IsOn("wishlist-toggle"));
            await app.Press(Key.Escape);

            await app.Click("wishlist-button");
            await app.WaitFor("wishlist > Für Elise");
            Assert.Equal(2, await app.Count("remove-wish"));
            // The two wishes leave by different ways, one removed by hand and one downloaded, and
            // both must shorten the list.
            await app.Click("remove-wish");
            await app.Click("wishlist > Download");
            await app.WaitFor("Your wishlist is empty");
            await app.Pass(1);
            await app.Click("wishlist > back-button");
            await app.WaitForGone("wishlist-button");
        });

    [Fact]
    public Task A_wish_that_does_not_reach_the_service_is_not_reported_as_made() =>
        Journey.Run(async app =>
        {
            await SearchJourneys.OpenSearch(app);
            await app.Click("search-results > Prelude in C");
            await app.WaitFor("download-button");
            await app.Pass(2);
            // Stopped only after the score's popup has loaded, so that the wish itself is what
            // fails.
            await app.StopService();
            await app.Click("wishlist-toggle");
            await app.WaitFor("~could not be changed", seconds: 60);
            Assert.False(await app.IsShown("Added to my wishlist"));
        });

    /// <summary>
    /// Starts from visible search results and leaves the score's popup open, so the caller must
    /// close it before the next wish.
    /// </summary>
    private static async Task Wish(AppDriver app, string title)
    {
        await app.Click($"search-results > {title}");
        await app.Click("wishlist-toggle");
    }
}
