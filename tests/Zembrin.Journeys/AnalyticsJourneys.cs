/*
 * Follows analytics events from the running app to the sink that the local service writes, one
 * JSON object a line. The journeys act through the app driver, let virtual time pass so that
 * events are delivered, and read them back by name with Events. They cover delivery and its loss,
 * the identity sent around login and logout, the properties tied to an open score, and a sink that
 * accepts connections but never answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;

namespace Zembrin.Journeys;

public class AnalyticsJourneys
{
    [Fact]
    public Task A_start_reaches_the_local_sink_and_the_app_notices_its_service_come_and_go() =>
        Journey.Run(async app =>
        {
            var sink = Path.Combine(app.Home, "service", "analytics.jsonl");
            // The service creates the sink only once it has something to write, so its existence
            // is checked before it is read.
            await app.WaitUntil(() => File.Exists(sink) && File.ReadAllText(sink).Contains("App opened"));

            await app.StopService();
            // Sent while the service is down, so the loss must show in the log.
            await app.Run(() => Lore.AnalyticsManager.TrackEvent("Unheard"));
            await app.WaitForLog("'Unheard' was not delivered");
            await app.WaitForLog("Internet availability changed: False");
            await app.StartService();
            await app.WaitForLog("Internet availability changed: True");
        });

    [Fact]
    public Task A_login_merges_the_anonymous_past_once_and_a_logout_starts_another() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Restart();
            await app.WaitUntil(() => Lore.UserManager.IsProfileSelected);
            await app.Pass(1);
            // The sink keeps the events of both starts. The first opening, from before the
            // sign-up, must share its device id with the one identification, and the restart with
            // a chosen profile must not add a second.
            var opened = Events(app, "App opened")[0];
            Assert.Equal(opened["$device_id"], Assert.Single(Events(app, "Identification"))["$device_id"]);

            await app.LogOut();
            await app.LogIn();
            await app.Pass(1);
            var merges = Events(app, "Identification");
            Assert.Equal(2, merges.Count);
            // The logout gives the app a new device id, so the second login merges another
            // anonymous past into the same user.
            Assert.NotEqual(merges[0]["$device_id"], merges[1]["$device_id"]);
            Assert.Equal(merges[0]["$user_id"], merges[1]["$user_id"]);
        });

    [Fact]
    public Task Events_say_which_score_is_open_and_only_while_it_is() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(10101);
            await app.Run(() =>
            {
                ScorePlayer.Instance.ScorePartitionManager.SetTempo(0.5f, isFromUserInteraction: true);
                ScorePlayer.Instance.ScoreLoopingManager.ToggleLooping();
            });
            await app.Press(Key.Space);
            await app.Pass(1);
            // Leaving the score also stops it, which gives the second play state event, "False",
            // without another key press.
            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
            await app.Run(() => Lore.AnalyticsManager.TrackEvent("Afterwards"));
            await app.Pass(1);

            var loaded = Assert.Single(Events(app, "Score Loaded"));
            Assert.Equal(("ScorePlayer", "10101"), (loaded["Player Type"], loaded["Song Id"]));
            Assert.Equal("0.5", Assert.Single(Events(app, "Tempo Changed"))["Value"]);
            Assert.Equal("True", Assert.Single(Events(app, "Looping State Changed"))["Enabled"]);
            Assert.Equal(["True", "False"], Events(app, "Play State Changed").Select(change => change["IsPlaying"]));
            // The same kind of event sent after leaving must no longer carry the song's id.
            Assert.DoesNotContain("Song Id", Assert.Single(Events(app, "Afterwards")).Keys);
        });

    [Fact]
    public Task A_sink_that_never_answers_holds_up_neither_the_start_nor_a_score() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // Fetched in advance, so that opening the score later does not depend on a download.
            await app.DownloadSong(10101);
            await app.Quit();
            // Port 0 lets the system pick a free port. The system completes connections to a
            // listening socket by itself, but nobody here accepts or answers them, so each post
            // hangs.
            using var sink = new TcpListener(IPAddress.Loopback, 0);
            sink.Start();
            // Written while the app is not running, so that the next start sends its analytics to
            // the silent listener.
            await File.WriteAllTextAsync(
                Path.Combine(app.Home, "settings.json"),
                $$"""{"AnalyticsUrl":"http://{{sink.LocalEndpoint}}"}"""
            );
            await app.Start();
            // The virtual clock would otherwise stand still for each post, which a user's clock does not.
            await app.SetPatience(0.3);

            await app.OpenLibrary();
            await app.Click("song-10101");
            await app.WaitUntil(() => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered);
            // A waiting connection proves that the app did try this sink; without it the journey
            // could pass with analytics never sent.
            Assert.True(sink.Pending());
            await app.Quit();
        });

    /// <summary>The properties of the events of one name that have reached the local sink.</summary>
    internal static List<Dictionary<string, string?>> Events(AppDriver app, string name) =>
        [
            .. File.ReadLines(Path.Combine(app.Home, "service", "analytics.jsonl"))
                .Select(line => JsonNode.Parse(line)!["data"]!)
                .Where(post => (string?)post["event"] == name)
                .Select(post =>
                    post["properties"]!.AsObject().ToDictionary(pair => pair.Key, pair => pair.Value?.ToString())
                ),
        ];
}
