/*
 * Follows the shop's product page from search to preview, download and playing, for single songs
 * and for a collection. SearchJourneys.OpenSearch leads there, except in the last test, which
 * opens a work directly by its id. Previews are judged by ear: the driver listens for some seconds
 * and reports whether the output was silent. The first two tests run on phone and tablet, where
 * the page is laid out differently.
 */
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Scores;
using Zembrin.Driver;

namespace Zembrin.Journeys;

public sealed class ProductPageJourneys
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public Task Chips_choose_a_score_that_previews_downloads_and_plays(bool isPhone) =>
        Journey.Run(
            async app =>
            {
                await SearchJourneys.OpenSearch(app);
                await app.Click("search-results > Ode to Joy");
                await app.WaitFor("preview-button");
                // The preview starts by itself when the page opens; no button has been pressed
                // yet.
                Assert.False((await app.Listen(3)).IsSilent);
                await app.Click("arrangement-selectors > Piano solo");
                // Two different selections are logged: the arrangement the page opened with and
                // the piano solo chosen by the chip. Distinct keeps a repeated line from counting
                // twice.
                Assert.Equal(2, app.LogLines("Selected song").Distinct().Count());
                // A phone keeps the facts behind a button, so they have to be opened before they
                // can be read.
                if (isPhone)
                    await app.Click("view-details-button");
                await app.WaitFor("facts > Piano solo");
                Assert.Equal(isPhone ? 0 : 1, await app.Count("facts > C major"));
                // The score shows its note names, so the feature is listed.
                Assert.True(await app.IsShown("Note names"));
                Assert.True(await app.IsShown("Note Recognition"));
                Assert.True(await app.IsShown("Visual guide"));
                await app.WaitFor("score-preview-image");
                Assert.False((await app.Listen(3)).IsSilent);
                // The preview is playing, so this press stops it; the half second lets the sound
                // die away before the silence is measured.
                await app.Click("product-page > preview-button");
                await app.Pass(0.5);
                Assert.True((await app.Listen(1)).IsSilent);

                await app.Click("download-button");
                await app.WaitFor("bottom-buttons > ~%");
                await app.Click("bottom-buttons > Play");
                await CatalogReturnJourneys.LeaveThePlayer(app);
                // Back from the player, the page must still show the chosen arrangement, and as
                // downloaded: the button reads Play.
                await app.WaitFor("facts > Piano solo");
                await app.WaitFor("bottom-buttons > Play");
            },
            new() { IsPhone = isPhone }
        );

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public Task A_collection_previews_its_songs_and_becomes_a_folder(bool isPhone) =>
        Journey.Run(
            async app =>
            {
                await SearchJourneys.OpenSearch(app);
                await app.Click("collections-only");
                await app.Click("search-results > Your First Classics");
                await app.Click(".bundle-line");
                Assert.False((await app.Listen(3)).IsSilent);
                await app.Click("preview-back");
                await app.Click("download-button");
                await app.Click("bottom-buttons > Open");
                await app.WaitFor("folder-list");
                // The downloaded collection opens as a folder that bears its name.
                Assert.Contains("Your First Classics", await app.Texts("header-title"));
            },
            new() { IsPhone = isPhone }
        );

    [Fact]
    public Task A_preview_that_played_to_its_end_plays_again_from_the_start() =>
        Journey.Run(async app =>
        {
            await SearchJourneys.OpenSearch(app);
            await app.Click("search-results > The Entertainer");
            await app.WaitFor("score-preview-image");
            Assert.False((await app.Listen(1)).IsSilent);
            // Listens second by second until one is silent. A preview of 20 seconds ends the loop
            // after about twenty rounds; one still sounding after a minute fails the test instead
            // of hanging it.
            for (var second = 0; !(await app.Listen(1)).IsSilent; second++)
                Assert.True(second < 60, "The preview does not end.");

            // After a natural end the same button has to start the sound again, whereas during
            // play it stops it.
            await app.Click("product-page > preview-button");
            var heard = await app.Listen(2);
            Assert.False(heard.IsSilent);
        });

    [Fact]
    public Task A_link_to_a_work_that_the_instrument_lacks_falls_back_to_all_instruments() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // The link asks for a tuba version of work 8. The page must still open with the work's
            // title and something to download, not stay empty.
            await app.Run(() => ShopBehaviour.Instance.OpenMasterDetailsById(8, SongType.Unknown, Instrument.Tuba));
            await app.WaitForText("product-title", "Für Elise");
            await app.WaitFor("download-button");
        });
}
