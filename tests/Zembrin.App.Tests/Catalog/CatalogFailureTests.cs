/*
 * Opens the shop scene in a headless app and checks how it recovers when requests are refused. Run
 * starts a TestService and puts a FakeService in front of it: the app talks to the FakeService,
 * which either forwards a call or answers it with Refusal. The refuses field decides which, and
 * the tests change it while the app is running. Account sign-up and the opening of the shop come
 * before the test body, while nothing is refused yet.
 */
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Discover;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Core;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.App.Tests.Cloud;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Tests.Catalog;

/// <summary>The catalog scene against the real service, with single requests refused or changed on the way.</summary>
public sealed class CatalogFailureTests
{
    private const string Refusal = """{"status":0,"message":"Refused"}""";

    /// <summary>
    /// The Answer lambda reads this field anew at each call, so a new value takes effect from the
    /// next request. xUnit creates an instance of the class for each test, so no rule leaks into
    /// another one.
    /// </summary>
    private Func<FakeService.Call, bool> refuses = _ => false;

    [Fact]
    public void A_page_that_failed_is_the_next_to_be_asked_for_and_nothing_is_listed_twice() =>
        Run(
            async (service, host) =>
            {
                refuses = call => call.Action == "iGetFullSection" && call.Form["page"] == "2";
                var panel = ScreenManager.Instance.Open<FullScreenSectionPanelBehaviour>();
                var (scroll, retry) = (
                    panel.Element.Get<ScrollView>("section-grid-scroll"),
                    panel.Element.Get<Button>("retry-page")
                );
                // Walks the element tree afresh at each call, so the lists before and after the
                // retry can be compared.
                int[] Shown() =>
                    [.. panel.Element.Descendants().OfType<ShoppingItemBehaviour>().Select(tile => tile.Id)];
                panel.SetData("5", "", SectionType.Songs, null);
                await host.Seconds(1);
                var firstPage = Shown();

                scroll.VerticalPosition = 0;
                await host.Seconds(3);
                // By now page 2 has been asked for once and refused, and the panel offers the
                // retry button.
                Assert.True(retry.IsActive);

                refuses = _ => false;
                retry.PerformClick();
                await host.Seconds(1);
                // Page 2 is asked for again after its refusal: the panel neither skips to page 3
                // nor starts over from page 1.
                Assert.Equal(
                    ["1", "2", "2"],
                    service.Calls.Where(call => call.Action == "iGetFullSection").Select(call => call.Form["page"])
                );
                Assert.True(Shown().Length > firstPage.Length);
                // Distinct keeps the first of each id in order, so the two lists are equal only
                // when no id is shown twice.
                Assert.Equal(Shown().Distinct(), Shown());
            }
        );

    [Fact]
    public void A_wish_is_kept_until_its_song_is_in_the_library_and_plays_only_when_complete() =>
        Run(
            async (service, host) =>
            {
                const int Id = 12200;
                var song = new Song(Id, instrument: "Piano") { IsInWishlist = true };
                var tile = Ui.Root.Add(new ShoppingItemBehaviour());
                tile.Set(song);
                // FakeService records a call before it answers, so even a refused attempt to
                // change the wishlist would be found here.
                bool WasRemoved() =>
                    service.Calls.Any(call => call.Action.Contains("Wishlist", StringComparison.Ordinal));

                // With everything refused the song cannot be obtained, and so the wish must stay.
                refuses = _ => true;
                tile.OnBuyButtonClick();
                await host.Seconds(3);
                Assert.False(WasRemoved());

                refuses = _ => false;
                tile.OnBuyButtonClick();
                await host.Seconds(5);
                Assert.True(WasRemoved());
                Assert.Equal("Play", tile.Get<Button>("action-button").Text);

                // Puts the song back into the middle of a download. A progress of 0.996 would
                // round to 100 percent, yet the song must not count as playable.
                var stored = Lore.SongManager.SongStorage.ProfileSongs[Id];
                Lore.SongManager.SongStorage.MarkSongAsNotDownloaded(Id);
                stored.MarkItemAsBeingDownloadedNow();
                stored.DownloadProgress = 0.996f;
                Assert.False(ShopActions.CanPlay(song));
            }
        );

    private void Run(Func<FakeService, HeadlessHost, Task> test)
    {
        using var real = new TestService();
        // Without a proxy the forwarded calls go straight to the local service, whatever the
        // machine's settings are.
        using var client = new HttpClient(new HttpClientHandler { UseProxy = false });
        FakeService.Run(
            async (service, host) =>
            {
                // Set before the sign-up, because the account has to be created in the service
                // that stands behind this one.
                service.Answer = call => refuses(call) ? Refusal : FakeService.Forward(client, real.Url, call);
                host.ExpectError("Refused");
                await TestAccount.SignUp();
                Document.Create<ShopBehaviour>(Ui.Root);
                await host.Seconds(3);
                await test(service, host);
            }
        );
    }
}
