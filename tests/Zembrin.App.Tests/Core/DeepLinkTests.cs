/*
 * Tests how links from outside the app become typed deep link data. One test starts the app with a
 * link and then reports unusable ones, the other parses a search link directly and compares it
 * with the filters from a poster's JSON.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Catalog;
using Zembrin.App.Core;
using Zembrin.App.Core.DeepLinks;
using Zembrin.App.Scores;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Tests.Core;

public class DeepLinkTests
{
    [Theory]
    [InlineData("Song|InstrumentId_42|SongId_7")]
    [InlineData("zembrin://Song%7CInstrumentId_42%7CSongId_7")]
    [InlineData("https://links.example/share?c=AppSharing&deep_link_value=Song%7cInstrumentId_42%7cSongId_7&af_dp=x")]
    public void A_link_stays_pending_and_junk_does_not_replace_it(string link) =>
        TestApp.Run(
            async host =>
            {
                // The junk is an empty text, bare separators, a broken percent escape and an
                // unknown destination. Each must log one message, four in all, and leave the song
                // pending.
                foreach (var junk in new[] { "", "|_|", "zembrin://%zz?", "Nowhere|SongId_1" })
                    Application.ReportDeepLink(junk);
                await host.Frames();

                var song = Assert.IsType<SongDeepLinkData>(Lore.DeepLinkManager.PendingDeeplinkData);
                Assert.Equal((Instrument.Piano, 7), (song.Instrument, song.SongId));
                Assert.Equal(4, host.Log.Count(line => line.Message.Contains("No valid deep link string")));
            },
            new LaunchOptions { DeepLink = link }
        );

    [Fact]
    public void A_link_and_a_poster_describe_a_search_alike()
    {
        // Names end at the first underscore, so the term stays "a_b". Difficulty is split into two
        // values, while the range stays one value, "10,40". The unknown instrument 9999 gives
        // null, and the part without a value is ignored.
        var link = (SearchDeepLinkData)
            DeepLinkData.Parse("Search|InstrumentId_9999|SearchTerm_a_b|Difficulty_1,2|Range_10,40|Tag_x,Winter|junk")!;
        var poster = SearchDeepLinkData.GetFilters(
            JToken.Parse("""{"searchTerm":"a_b","difficulty":[1,2],"range":[10,40],"tag":"x,Winter"}""")
        );

        Assert.Null(link.Instrument);
        Assert.All(
            [link.Filters, poster],
            search =>
            {
                Assert.Equal(("a_b", KeyValuePair.Create("x", "Winter")), (search.SearchTerm, search.Tag));
                Assert.Equal(["1", "2"], search.Filters[FilterType.Difficulty]);
                Assert.Equal(["10,40"], search.Filters[FilterType.Range]);
            }
        );
    }
}
