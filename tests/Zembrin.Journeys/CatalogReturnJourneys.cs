/*
 * Checks that the app returns to where the user was: after playing a score, after a restart, and
 * when a link at launch leads straight to a bundle. The journeys go to a place, leave it through
 * the player or by a restart, and then wait for the same folder, tab, section or page to be shown.
 */
using Zembrin.App.Core;
using Zembrin.App.Scores;
using Zembrin.App.Screens;
using Zembrin.Driver;

namespace Zembrin.Journeys;

public sealed class CatalogReturnJourneys
{
    [Fact]
    public Task The_open_folder_comes_back_after_playing_and_the_last_tab_after_a_restart() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(10101);
            await app.Click("scores-tab");
            await FolderJourneys.MoveIntoNewFolder(app, "Recital", 10101);
            await app.Click("folder-list > song-10101");
            await LeaveThePlayer(app);
            await app.WaitForText("header-title", "Recital");

            await app.Restart();
            // The library was the last tab in use, so it must be shown after the restart without a
            // click on any tab.
            await app.WaitFor("library-grid");
        });

    [Fact]
    public Task A_link_to_an_exercise_opens_its_bundle_even_at_launch() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // The title is fetched from the service so that the search term matches the exercise
            // exactly. The link itself is a plain search, yet it must end in the details of the
            // bundle.
            var title = await app.Get(async () =>
                (await App.Cloud.Services.ShopService.GetQuickSong(84156, Instrument.MusicTheory))!.Title.English
            );
            await app.Quit();
            await app.Start($"Search|InstrumentId_291|SearchTerm_{title}");
            await app.WaitFor("bundle-details > .exercise-line");
        });

    [Fact]
    public Task Discover_comes_back_with_its_section_and_the_page_that_was_played() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Click("section-2 > see-all");
            await app.Click("section-grid > Canon in D");
            await app.Click("product-page > Download");
            await app.Click("product-page > Play");
            await LeaveThePlayer(app);
            // Two layers have to come back: the product page on top and, after its back button,
            // the section it was opened from.
            await app.WaitForText("product-title", "Canon in D");
            await app.Click("product-page > back-button");
            await app.WaitForText("section-panel > panel-title", "Popular pieces");
        });

    /// <summary>
    /// Returns from the player to the cabinet. It waits for the player's scene first, because the
    /// songs' runner is asked to leave it and the scene change must have happened by then.
    /// </summary>
    internal static async Task LeaveThePlayer(AppDriver app)
    {
        await app.WaitForScene(nameof(SceneNames.ScorePlayer));
        await app.Pass(2);
        await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
    }
}
