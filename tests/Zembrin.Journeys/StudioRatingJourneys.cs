/*
 * Checks when the studio asks for a rating and where the answer ends up, and when the contest
 * popup appears. The conditions are set up directly: the open count is written into the settings,
 * the service is stopped, or the current song is given another id. The app then opens the studio
 * and the tests look at what is shown. Results are read back from the settings, the preferences,
 * the service and its analytics file.
 */
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine.Files;

namespace Zembrin.Journeys;

/// <summary>The older player asks for a rating now and then, and announced a contest in December 2021.</summary>
public sealed class StudioRatingJourneys
{
    private const int OdeToJoy = 10101;
    /// <summary>
    /// Only the id is used: it is put on the song already open, and the song behind it is not
    /// downloaded.
    /// </summary>
    private const int ContestSong = 1153653;

    /// <summary>
    /// Writes the count straight into the settings instead of opening the song five times. It needs
    /// a signed-up user, since CurrentSettings is taken as present, and must run before the studio
    /// opens.
    /// </summary>
    private static Task OpenForTheFifthTime(AppDriver app) =>
        app.Run(() => Lore.UserManager.CurrentSettings!.SongOpenCounts[OdeToJoy] = 5);

    [Fact]
    public Task The_fifth_opening_online_asks_for_a_rating_and_sends_half_stars() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(OdeToJoy);
            await OpenForTheFifthTime(app);
            await app.OpenScoreInStudio(OdeToJoy);
            await app.WaitFor("song-rating-pop-up-canvas");
            await app.WaitForText("stars-text", "5/5");

            // Nine tenths of the way along the stars: four and a half.
            var (x, y, width, height) = await app.Get(() =>
            {
                var bounds = Screen.FindAll("star-mask")[0].ScreenBounds;
                return (bounds.X, bounds.Y, bounds.Width, bounds.Height);
            });
            // The click lands at 0.85 of the mask's width, which is 0.85 × 5 = 4.25 stars, and
            // must read 4.5. The text stood at 5/5 before, so the change comes from the click.
            await app.ClickAt(x + width * 0.85f, y + height / 2);
            await app.WaitForText("stars-text", "4.5/5");
            await app.Pass(1);
            await app.Screenshot("/tmp/studio-rating.png");
            await app.Click("submit-button");
            await app.WaitForGone("song-rating-pop-up-canvas");

            var sink = Path.Combine(app.Home, "service", "analytics.jsonl");
            // The event may arrive after the popup has closed, hence the wait. File.Exists comes
            // first because reading a missing file throws.
            await app.WaitUntil(() => File.Exists(sink) && File.ReadAllText(sink).Contains("SongRatingSubmitted"));
            Assert.Contains("\"4.5\"", File.ReadAllLines(sink).Last(line => line.Contains("SongRatingSubmitted")));
            Assert.True(await app.Get(() => Lore.UserManager.CurrentUser!.CheckSongRated(OdeToJoy)));
            // The line above asks the user's own record, this one asks the service, so the rating
            // must have reached both.
            Assert.True(await app.Get(async () => (await SongService.CheckSongRating(OdeToJoy)).IsRated));
            // Submitting also sets the date before which no rating is asked for, here more than
            // nine days ahead.
            Assert.True(
                await app.Get(() =>
                    Lore.UserManager.CurrentSettings!.SongRateAllowDate > Zembrin.Engine.Clock.UtcNow.AddDays(9)
                )
            );
        });

    [Fact]
    public Task Offline_nothing_is_asked() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(OdeToJoy);
            await OpenForTheFifthTime(app);
            await app.StopService();
            // The app must have noticed the lost connection before the studio opens, or it could
            // still act as if online. The song was downloaded while the service ran.
            await app.WaitForLog("Internet availability changed: False");
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Pass(3);
            Assert.False(await app.IsShown("song-rating-pop-up-canvas"));
            Assert.Null(await app.Get(() => Lore.UserManager.CurrentSettings!.SongRateAllowDate));
        });

    /// <summary>
    /// The driver's Date option puts the app's clock within the contest, so only the song id
    /// decides between popup and no popup.
    /// </summary>
    [Fact]
    public Task The_contest_popup_shows_once_for_a_listed_song_during_the_contest() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScoreInStudio(OdeToJoy);
                // A song of the catalog outside the list: neither the popup nor its button.
                Assert.False(await app.IsShown("zem-contest-button"));
                Assert.False(await app.Get(() => Screen.FindAll("zem-contest-pop-up").Count > 0));

                // The same studio, as a listed song.
                await ReopenAs(app, ContestSong);
                await app.WaitFor("zem-contest-pop-up");
                await app.Screenshot("/tmp/studio-contest.png");
                await app.Click("contest-close-button");
                // The mark is kept per song, with the id as the end of the key. The digits are
                // those of ContestSong, so the two change together.
                Assert.Equal(
                    1,
                    await app.Get(() => Preferences.GetInt(ZemContestControllerBehaviour.PreferenceKey + "1153653"))
                );
                // With the mark stored, reopening shows no popup by itself, while the button still
                // brings it up.
                await ReopenAs(app, ContestSong);
                await app.Pass(1);
                Assert.False(await app.IsShown("zem-contest-pop-up"));
                await app.Click("zem-contest-button");
                await app.WaitFor("zem-contest-pop-up");
                await ReopenAs(app, OdeToJoy);
            },
            new DriverOptions { Date = new DateTime(2021, 12, 20, 12, 0, 0, DateTimeKind.Utc) }
        );

    /// <summary>
    /// Changes the id of the song in memory and loads the studio scene again, so the score stays
    /// the same while the contest check sees another song. Needs a current song, and returns once
    /// the first score line is there.
    /// </summary>
    private static async Task ReopenAs(AppDriver app, int songId)
    {
        await app.Run(() =>
        {
            Lore.SongManager.CurrentSong!.Id = songId;
            AppScenes.Load(SceneNames.Studio);
        });
        await app.WaitFor("score-line-0");
    }
}
