/*
 * Opens the app's catalog from outside: by links, at launch or while running, by a push
 * notification, and by the poster that may greet a launch. A link is a line of parts divided by
 * "|", with the target first and its values after it. Journeys that test a launch sign up first
 * and quit, so that the next start finds a profile.
 */
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Scores;
using Zembrin.App.Screens;
using Zembrin.Driver;

namespace Zembrin.Journeys;

public sealed class CatalogLinkJourneys
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public Task A_link_to_a_song_waits_for_a_profile_and_the_next_link_replaces_its_page(bool isPhone) =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.Quit();
                await app.Start("Song|InstrumentId_42|SongId_10101");
                await app.WaitForText("product-title", "Ode to Joy");
                await app.OpenLink("MasterPiece|InstrumentId_42|MasterpieceId_3");
                // The phone and the desktop show the masterpiece's title in differently named
                // elements, which is why the journey runs once for each layout.
                await app.WaitForText(isPhone ? "master-title" : "product-title", "Canon in D");
                await app.OpenLink("MyScores");
                await app.WaitUntil(() => ScreenManager.Instance.TopPanel == ScreenManager.Instance.Scores);
            },
            new DriverOptions { IsPhone = isPhone }
        );

    [Fact]
    public Task A_search_link_and_a_push_notification_each_run_their_search() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenLink("Search|InstrumentId_42|SearchTerm_Canon");
            await app.WaitFor("search-pager > Canon in D");

            await app.Run(() =>
            {
                ((LocalPushDelivery)ShopBehaviour.PushDelivery).SetPushNotificationData(Instrument.Piano, "Minuet", "");
                ShopBehaviour.Instance.ProcessPushNotification();
            });
            await app.WaitFor("search-pager > Minuet in G");
            // The new results must replace those of the link. Waiting only for the Minuet would
            // also pass if both searches were shown together.
            await app.WaitForGone("search-pager > Canon in D");
        });

    [Fact]
    public Task The_poster_is_shown_as_often_as_the_service_says() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Quit();
            // The service's settings are written while the app is closed, so that the next launch
            // starts with them.
            await File.WriteAllTextAsync(
                Path.Combine(app.Home, "service", "settings.json"),
                """{"promotionsAfterHours":0}"""
            );
            for (var launch = 0; launch < 2; launch++)
            {
                await app.Start();
                await app.WaitFor("navigation-bar");
                await app.Pass(3);
                // The poster is expected on launch 0 and not on launch 1. The Pass before it gives
                // a late poster time to appear, without which its absence would prove little.
                Assert.Equal(launch == 0, await app.IsShown("poster-title"));
                await app.Quit();
            }
        });
}
