/*
 * Exercises the player's buttons, settings and popups, and checks their effect on folders, sound,
 * stored ratings and the visible bars. Each test signs up, opens a score directly or through a
 * folder, and acts through the driver. State with no quick way in through the interface, such as
 * play counts or playlist flags, is set on the app's singletons before the step that reads it.
 * Changes that take time are awaited on the same singletons.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class PlayerButtonsJourneys
{
    private const int OdeToJoy = 10101;
    private const int Canon = 10300;

    /// <summary>
    /// Looked up on each use, so two readings taken at different moments can be compared to see
    /// whether the bars came back.
    /// </summary>
    private static ShownScoreControlsUi Shown => ScoreUiControlsManager.Instance.ShownScoreControlsUi;

    [Fact]
    public Task The_arrows_go_through_a_folder_and_a_score_moves_out_of_it() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(OdeToJoy);
            await app.DownloadSong(Canon);
            await app.OpenLibrary();
            await FolderJourneys.MoveIntoNewFolder(app, "Recital", OdeToJoy, Canon);
            await app.Click($"song-{OdeToJoy}");
            await app.Click("top-bar > next-button");
            // The current song can change before its score has loaded, so both are awaited.
            // Otherwise the next arrow click could land during loading.
            await app.WaitUntil(() => Lore.SongManager.CurrentSong!.Id == Canon && ScorePlayer.IsScoreLoaded);
            await app.Click("top-bar > previous-button");
            await app.WaitUntil(() => Lore.SongManager.CurrentSong!.Id == OdeToJoy && ScorePlayer.IsScoreLoaded);

            await app.Click("top-bar > settings-button");
            await app.Click("add-to-folder-item");
            await app.Click("add-folder-button");
            await app.Pass(0.5);
            await app.Type("Encores");
            await app.Press(Key.Enter);
            await app.Click("Encores");
            await app.Click("move-to-folder-button");
            // A move has two halves: the score must appear in the new folder and be gone from the
            // old one.
            await app.WaitUntil(() =>
                Lore.FoldersManager.GetFolderNode("Encores")!.ContainsSong(OdeToJoy)
                && !Lore.FoldersManager.GetFolderNode("Recital")!.ContainsSong(OdeToJoy)
            );

            // With no folder to move it from, the score is copied.
            await app.Run(() => Lore.CurrentScoreData.StartingSongFromFolderName = "Gone");
            await app.Click("add-to-folder-item");
            await app.Click("Recital");
            await app.Click("move-to-folder-button");
            await app.WaitUntil(() => Lore.FoldersManager.GetFolderNode("Recital")!.ContainsSong(OdeToJoy));
            // The score is still in Encores after joining Recital, which tells a copy from a move.
            Assert.True(await app.Get(() => Lore.FoldersManager.GetFolderNode("Encores")!.ContainsSong(OdeToJoy)));
        });

    [Fact]
    public Task A_playlist_folder_goes_on_to_the_next_score_which_plays_by_itself() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // Without a count-in, Space leads straight to the music, so the later listening hears
            // the score and not clicks.
            await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
            await app.DownloadSong(OdeToJoy);
            await app.DownloadSong(Canon);
            await app.OpenLibrary();
            await FolderJourneys.MoveIntoNewFolder(app, "Recital", OdeToJoy, Canon);
            await app.Run(() =>
            {
                // Both flags are set on the folder before the score is opened, so the player finds
                // them in place.
                var folder = Lore.FoldersManager.GetFolderNode("Recital")!;
                (folder.IsPlaylistMode, folder.IsAutoplayStarted) = (true, true);
            });
            await app.Click($"song-{OdeToJoy}");
            await app.WaitUntil(() => ScorePlayer.IsScoreLoaded && ScorePlayer.Instance.IsScoreInitiallyRendered);
            // Even with autoplay marked as started, the first score waits for Space. Only the one
            // after it starts by itself.
            Assert.False(await app.Get(() => ScorePlayer.Instance.IsPlaying));

            // Jumps to the last measure, whose index is the count less one, so that only one bar
            // has to play before the folder moves on.
            await app.Run(() =>
                CursorManager.Instance.UpdateCursorToMeasure(
                    ScorePlayer.Instance.ScorePartitionManager.CurrentPartition.Measures.Count - 1
                )
            );
            await app.Press(Key.Space);
            // No key follows the first Space, so playing here means the second score started by
            // itself.
            await app.WaitUntil(() =>
                Lore.SongManager.CurrentSong!.Id == Canon && ScorePlayer.IsScoreLoaded && ScorePlayer.Instance.IsPlaying
            );
            Assert.False((await app.Listen(2)).IsSilent);
        });

    [Fact]
    public Task Another_track_is_heard_and_the_bars_make_way_for_the_score() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
            await app.OpenScore(OdeToJoy);
            await app.Click("audio-tracks-button");
            // Picks whichever of the first two tracks is off. Clicking the one already on would
            // give no change of index to wait for.
            var other = await app.IsOn("track-0 > zembrin-toggle-check") ? "track-1" : "track-0";
            var first = await app.Get(() => ScorePlayerSettings.ScoreSetting!.AccompanimentIndex);
            await app.Click($"{other} > zembrin-toggle-check");
            await app.WaitUntil(() => ScorePlayerSettings.ScoreSetting!.AccompanimentIndex != first);
            await app.Press(Key.Escape);

            // Remembers which controls show before the view is expanded, as the state to which the
            // second click on the button must return.
            var whole = await app.Get(() => Shown);
            await app.Click("expand-view-button");
            await app.Click("expanded-view-play-button");
            Assert.False((await app.Listen(3)).IsSilent);
            await app.ClickAt(640, 400);
            await app.Click("expand-view-button");
            await app.WaitUntil(() => Shown == whole);

            await app.Click("settings-button");
            await app.Click("scroll-mode-toggle-group > Scroll");
            await app.Press(Key.Escape);
            await app.Pass(1);
            // Dragging the score up hides the bars and dragging it down brings them back, with the
            // leave button standing for the bars. Scroll mode has to be chosen first.
            await app.Drag("score", 0, -400);
            await app.WaitForGone("leave-button");
            await app.Drag("score", 0, 400);
            await app.WaitFor("leave-button");
        });

    [Fact]
    public Task The_settings_lead_to_details_help_a_link_and_paper() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await app.Click("settings-button");
            // Pairs each settings entry with something that shows only once it has opened. The
            // settings are not reopened between rounds, so Escape must close just the entry and
            // leave them in view.
            foreach (
                var (item, shown) in new[]
                {
                    ("view-score-details-item", "score-details-song-label"),
                    ("all-features-item", "Watch the video guide"),
                    ("give-feedback-button", "name-input-field"),
                    ("change-arrangement-item", "~Leave the score"),
                }
            )
            {
                await app.Click(item);
                await app.WaitFor(shown);
                await app.Press(Key.Escape);
                // Waits until the entry has gone, so the next click does not land on a popup still
                // closing.
                await app.WaitForGone(shown);
            }

            await app.Click("share-this-score-item");
            await app.Pass(2);
            Assert.Contains("http", await app.Clipboard());
            await app.Press(Key.Escape);
            await app.Click("print-this-score-item");
            await app.Pass(3);
            Assert.EndsWith(".html", await app.OpenedAddress());
        });

    [Fact]
    public Task A_score_that_was_often_played_asks_until_its_rating_is_taken() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() =>
            {
                // Five openings and a default allow date make the rating popup come up as soon as
                // the score opens.
                var settings = Lore.UserManager.CurrentSettings!;
                (settings.SongOpenCounts[OdeToJoy], settings.SongRateAllowDate) = (5, default);
            });
            await app.OpenScore(OdeToJoy);
            await app.Click("star-3");

            // The service stops after the star is chosen but before submitting, so the rating
            // cannot be delivered.
            await app.StopService();
            app.ExpectError("");
            await app.Click("submit-button");
            // Giving up can take long, hence 90 seconds. The popup must leave the top while the
            // song still counts as unrated.
            await app.WaitUntil(() => PopupManager.Instance.TopShowingPopup is not SongReviewPopupUITK, seconds: 90);
            Assert.False(await app.Get(() => Lore.UserManager.CurrentUser!.CheckSongRated(OdeToJoy)));
            await app.Pass(1);
            await app.Press(Key.Escape);
            await app.StartService();
            await app.WaitUntil(() => Lore.NetworkManager.IsInternetAvailable);
            // The three stars chosen before the failed attempt must still be there, so the rating
            // is submitted again without choosing anew.
            await app.WaitForText("rating-label", "3/5");
            await app.Click("submit-button");
            await app.WaitUntil(() => Lore.UserManager.CurrentUser!.CheckSongRated(OdeToJoy));
        });

    [Fact]
    public Task The_strip_of_tracks_pages_and_brings_a_track_back_as_loud_as_it_was() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                // This score is used because the strip needs a third track to have a second page.
                await app.OpenScore(10125);
                await app.Press(Key.F12);
                await app.Click("One-line tempo and tracks");
                await app.SetSlider("track-0 > zembrin-slider", 0.4f);
                await app.Click("track-0 > zembrin-toggle-mute");
                // Mute brings the volume to 0 while the slider's 0.4 has to be remembered for the
                // second click.
                Assert.Equal(0, await app.Get(() => ScoreAudioManager.GetAudioTrackVolume(0)));
                await app.Click("track-0 > zembrin-toggle-mute");
                // The tolerance allows for a slider that does not land on exactly 0.4.
                Assert.Equal(0.4, await app.Get(() => ScoreAudioManager.GetAudioTrackVolume(0)), tolerance: 0.03);
                // On the first page there is nothing to the left, so that arrow is disabled. One
                // step right replaces track 0 with a page that holds track 2.
                Assert.False(await app.IsEnabled("left-chevron-button"));
                await app.Click("right-chevron-button");
                await app.WaitForGone("track-0");
                await app.WaitFor("track-2");
            },
            new() { IsDeveloper = true }
        );
}
