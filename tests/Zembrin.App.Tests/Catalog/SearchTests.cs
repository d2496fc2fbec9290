/*
 * Checks the state behind the catalog's search: chosen filters, result tiles, filter loading and
 * banners. The filter and banner tests hand JSON straight to the classes, without a request. The
 * other two go through a FakeService, whose answers set the order of replies or make the loading
 * fail, and then let time pass on the host before they look at the result.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Filters;
using Zembrin.App.Catalog.Promotions;
using Zembrin.App.Catalog.Search;
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Scores;
using Zembrin.App.Tests.Cloud;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Tests.Catalog;

public sealed class SearchTests
{
    /// <summary>
    /// Baroque is a tag inside Classical, so it is a sub-style that belongs to a style. The range
    /// runs from 20 to 60.
    /// </summary>
    private const string Filters = """
        {"levels":[{"key":"1","value":"Easy"},{"key":"2","value":"Hard"}],
         "composers":{"status":1,"items":[{"key":"b","value":"Bach"},{"key":"m","value":"Mozart"}]},
         "styles":[{"key":"c","value":"Classical","tags":[{"slug":"bar","title":"Baroque"}]}],
         "range":{"min":20,"max":60}}
        """;

    [Fact]
    public void A_restored_search_keeps_the_rules_of_selection() =>
        TestApp.Run(_ =>
        {
            var selection = new FilterSelection { AllFilters = new(Instrument.Piano, JToken.Parse(Filters)) };
            // The ids come in an awkward form on purpose: the sub-style stands before its style,
            // one entry holds two difficulties, and the second range is not numeric and must leave
            // 39 to 51 in place.
            selection.SetFiltersByIds(
                [
                    new(FilterType.SubStyles, "bar"),
                    new(FilterType.MusicStyles, "c"),
                    new(FilterType.Difficulty, "1,2"),
                    new(FilterType.Range, "39", "51"),
                    new(FilterType.Range, "low", "high"),
                ],
                "air"
            );
            // Bach is toggled first and Mozart second, and just Mozart remains: choosing a
            // composer replaces the one before.
            foreach (var composer in selection.AllFilters[FilterType.Composers].MyLines)
                selection.ToggleFilterLineState(composer);
            // A style and its sub-style share one chip, while the two difficulties have one each.
            // The range is shown as notes: 39 is C4, and 51, twelve semitones higher, is C5.
            Assert.Equal(
                ["Mozart", "Classical: Baroque", "C4 - C5", "Hard", "Easy"],
                selection.AppliedFilters.Select(line => line.HistoryTitle)
            );

            // The copy is needed because RemoveApplied changes the list that is being walked. The
            // three chips are the composer, the style and the range.
            foreach (var chip in selection.AppliedFilters.Take(3).ToList())
                selection.RemoveApplied(chip);
            Assert.Equal(
                new("air", [new(FilterType.Difficulty, "1"), new(FilterType.Difficulty, "2")]),
                selection.GetFilterState()
            );
            // Removing the range chip puts both ends back to the limits given in the JSON.
            Assert.Equal((20, 60), (selection.AllFilters.Range.StartValue, selection.AllFilters.Range.EndValue));
            return Task.CompletedTask;
        });

    [Fact]
    public void A_slow_reply_never_replaces_a_newer_one() =>
        FakeService.Run(
            async (service, host) =>
            {
                using ManualResetEventSlim asked = new(),
                    released = new();
                service.Answer = call =>
                {
                    // Blocks just the server's task for this one call, so the quick search is
                    // still answered. The time limit keeps a failing test from hanging.
                    if (call.Form["keywords"] == "slow")
                    {
                        asked.Set();
                        released.Wait(TimeSpan.FromSeconds(10));
                    }
                    // The title repeats the keywords, so the tile shows which search it came from.
                    return $$"""{"status":1,"masterpieces":[{"id":1,"title":"{{call.Form["keywords"]}}"}]}""";
                };
                var pager = Document.Create<SearchPager>(Element.Root);
                pager.Search(new("slow"), SearchTab.All, showsGrid: false);
                // Waits until the slow request has reached the server; otherwise the second search
                // might start before the first was really under way.
                Assert.True(asked.Wait(TimeSpan.FromSeconds(10)));
                pager.Search(new("quick"), SearchTab.All, showsGrid: false);
                await host.Seconds(1);
                // The old reply is let go after the quick one has had a second to be shown, and
                // gets a second of its own to arrive.
                released.Set();
                await host.Seconds(1);
                Assert.Equal(
                    "quick",
                    Assert.Single(pager.Element.Descendants().OfType<ShoppingItemBehaviour>()).Song!.Title.Get()
                );
            }
        );

    [Fact]
    public void Filters_that_cannot_be_had_stop_being_asked_for_and_release_their_waiters() =>
        FakeService.Run(
            async (service, host) =>
            {
                service.Answer = call => call.Action == "iGetFilters" ? """{"status":0}""" : """{"status":1}""";
                var manager = Element.Root.Add(new Element()).AddBehaviour<FiltersManagerBehaviour>();
                manager.FetchFilters(forceUpdate: true);
                await host.Seconds(20);
                // FiltersLoaded turns true even though loading failed, so code waiting for it can
                // go on; HasFailed tells the two outcomes apart.
                Assert.True(manager is { FiltersLoaded: true, HasFailed: true });
                Assert.Equal(3, service.Calls.Count(call => call.Action == "iGetFilters"));
            }
        );

    [Fact]
    public void A_closed_banner_gives_way_to_the_next_and_stays_closed_when_it_comes_again() =>
        TestApp.Run(_ =>
        {
            // The first number separates pink banners (0) from the others (1); the entry with 2
            // must not upset the reading. Tip is limited to Discover, while Next, without a list
            // of places, and Careful, with an empty one, are found elsewhere too.
            var reply = JToken.Parse(
                """{"status":1,"banners":[[0,"Tip","","url","",["discover"],true],[0,"Next","","",""],[1,"Careful","","","",[],false],[2,"Unknown"]]}"""
            );
            var banners = new BannerManager();
            banners.ProcessData(reply);
            Assert.Equal("Next", banners.Find(UILocation.MyScores, isPink: true)?.Message);
            // Assert.False also fails on null, so this shows that the banner was found as well as
            // that it cannot be closed.
            Assert.False(banners.Find(UILocation.Profile, isPink: false)?.CanClose);
            Assert.Equal("Tip", banners.Find(UILocation.Discover, isPink: true)?.Message);
            banners.Close(banners.Find(UILocation.Discover, isPink: true)!);
            // The same reply brings Tip again, but its closing is remembered, so Next is found in
            // its place.
            banners.ProcessData(reply);
            Assert.Equal("Next", banners.Find(UILocation.Discover, isPink: true)?.Message);
            return Task.CompletedTask;
        });
}
