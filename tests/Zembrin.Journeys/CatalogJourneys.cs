/*
 * Walks through the Discover page as a newly signed-up user: its rows, the full list of a section,
 * links, a service outage and a music theory bundle. The journeys act through named elements on
 * screen and wait for the result of each step before going on. Where the screen alone does not
 * tell, they look at the app's log or at the ScreenManager inside the app.
 */
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Core;
using Zembrin.App.Scores;
using Zembrin.App.Screens;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class CatalogJourneys
{
    [Fact]
    public Task Discover_loads_the_rows_in_sight_and_drops_the_empty_wishlist() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.WaitFor("section-2 > Ode to Joy");
            // Must be checked before scrolling: row 9 has no tiles only as long as it has not come
            // into sight.
            Assert.Equal(0, await app.Count("section-9 > .song-tile"));
            await app.Wheel("discover-scroll", 12);
            // The log line shows that the row was asked for and found empty. Without it, a row
            // that was never loaded could not be told from one that was dropped.
            await app.WaitForLog("Section id 7 is empty");
            await app.WaitForGone("section-7");
        });

    [Fact]
    public Task See_all_has_no_duplicates_and_is_there_again_after_the_scene_was_left() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.WaitFor("section-2 > Ode to Joy");
            await app.Click("section-2 > see-all");
            await app.WaitFor("section-grid > Ode to Joy");
            await app.Wheel("section-grid-scroll", 40);
            await app.Pass(2);
            var titles = (await app.Texts("section-grid > song-title")).ToList();
            // The list must be long enough for a repeat to show up at all. Distinct keeps the
            // first of each title in order, so the two sequences are equal only if no title occurs
            // twice.
            Assert.True(titles.Count > 15);
            Assert.Equal(titles.Distinct(), titles);

            await app.Run(() =>
            {
                // The state has to be saved before the scene is loaded again, as it is what brings
                // the section panel back. Escape then closes the restored panel and uncovers the
                // rows.
                ShopBehaviour.Instance.SaveTabAndDetailsPageState();
                AppScenes.Load(AppScenes.Catalog);
            });
            await app.Pass(2);
            await app.WaitForText("section-panel > panel-title", "Popular pieces");
            await app.Press(Key.Escape);
            await app.WaitFor("section-2 > Ode to Joy");
        });

    [Fact]
    public Task Links_open_their_pages_and_Escape_closes_one_at_a_time() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenLink("Discover|SectionId_3|SectionType_Masterpieces");
            await app.WaitForText("section-panel > panel-title", "Recently added");
            await app.OpenLink("Redirect|RedirectionTarget_ReferAFriend");
            await app.Click("share-link-button");
            Assert.StartsWith("http", await app.Clipboard(), StringComparison.Ordinal);
            await app.OpenLink("Redirect|RedirectionTarget_RateApp");
            await app.WaitFor("universal-popup");

            // The panels are listed in the reverse order of their opening. Waiting for each before
            // pressing Escape proves that the previous press closed one panel and left those
            // beneath it open.
            foreach (var panel in new[] { "universal-popup", "refer-panel", "section-panel" })
            {
                await app.WaitFor(panel);
                await app.Press(Key.Escape);
                await app.WaitForGone(panel);
            }
            await app.OpenLink("MyScores");
            await app.WaitUntil(() => ScreenManager.Instance.Scores.IsOpened);
        });

    [Fact]
    public Task The_offline_cover_comes_with_the_outage_and_goes_by_itself() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // The page is loaded before the service stops, so the cover appears because of the
            // outage and not of a failed start. After the service returns nothing is clicked: the
            // cover must go unaided.
            await app.WaitFor("section-3 > .song-tile");
            await app.Pass(2);
            await app.StopService();
            await app.WaitFor("no-internet-blocker");
            await app.StartService();
            await app.WaitForGone("no-internet-blocker");
            await app.WaitFor("section-2 > Ode to Joy");
        });

    [Fact]
    public Task A_music_theory_bundle_is_saved_to_the_library() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.MusicTheory);
            await app.Click("bundle-body");
            await app.WaitFor(".exercise-line");
            await app.Click("save-bundle");
            // Saving moves to the library by itself, so the journey has to return to Discover to
            // see that the bundle now offers "Play".
            await app.WaitUntil(() => ScreenManager.Instance.Scores.IsOpened);
            await app.Click("discover-tab");
            await app.WaitForText("bundle-action", "Play");
        });
}
