/*
 * Works the score player's controls in a running app and checks the outcome by what is heard, by
 * where elements lie on the screen, or by the player's own state. The tests begin with Open, which
 * signs up, turns the count-in off and opens a song. The first-session test does these steps
 * itself, because it has to change the tutorial settings between the sign-up and the opening of
 * the score.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class ControlBarJourneys
{
    /// <summary>
    /// Looked up at each use instead of being kept, and read inside the calls that run in the app;
    /// a score must have been opened before.
    /// </summary>
    private static ScorePlayer Player => ScorePlayer.Instance;

    [Fact]
    public Task The_bars_leave_in_play_and_the_tempo_slider_slows_the_sound() =>
        Journey.Run(async app =>
        {
            await Open(app, 10101);
            await app.Run(() =>
            {
                // This setting is what lets the bars leave during play. It replaces the user's
                // value after Open, as does the count-in on the next line.
                ScorePlayerSettings.UserSettings!.AutoHideToolbar = true;
                ScorePlayerSettings.UserSettings.CountInType = CountInType.Audio;
            });
            var resting = await app.Bounds("control-bar");
            // Both are read before the slider moves, as the tempo to halve and the beat length at
            // full tempo.
            var (tempo, beat) = (
                await app.Get(() => Player.ScorePartitionManager.RawDisplayTempo),
                await app.Get(() => Player.ScorePartitionManager.GetDurationOfBeat(0))
            );
            await app.Click("tempo-button");
            await app.SetSlider("tempo-slider-controller > slider", tempo / 2);
            await app.Click("sliding-popup-close-button");
            await app.Click("play-button");
            var onsets = (await app.Listen(4)).Onsets(share: 0.1);
            // At half the tempo a beat lasts twice as long: a beat of 0.5 seconds becomes 1 second
            // between two onsets. The gap measured is the one from the second onset to the third.
            Assert.Equal(2 * beat, onsets[2] - onsets[1], tolerance: 0.1);
            Assert.Equal(
                ShownScoreControlsUi.None,
                await app.Get(() => ScoreUiControlsManager.Instance.ShownScoreControlsUi)
            );
            // A click on the score during play brings the hidden controls back, without which the
            // rewind button could not be reached. The bar must then lie exactly where it was at
            // rest.
            await app.ClickAt(640, 400);
            await app.Click("rewind-button");
            Assert.Equal(resting, await app.Bounds("control-bar"));
            await app.Click("leave-button");
            await app.WaitFor("navigation-bar");
        });

    [Fact]
    public Task Muting_every_track_is_heard_as_silence() =>
        Journey.Run(async app =>
        {
            await Open(app, 10125);
            await app.Click("audio-tracks-button");
            await app.WaitFor("zembrin-toggle-mute");
            var tracks = await app.Count("zembrin-toggle-mute");
            // With a single track the loop below would not show that each one is muted.
            Assert.True(tracks > 1);
            for (var i = 0; i < tracks; i++)
                if (await app.IsOn($"track-{i} > zembrin-toggle-mute"))
                    await app.Click($"track-{i} > zembrin-toggle-mute");
            await app.Press(Key.Escape);
            await app.Click("play-button");
            Assert.True((await app.Listen(3)).IsSilent);
            await app.ClickAt(640, 400);
            await app.Click("audio-tracks-button");
            // Raising the volume of one track is enough to make it heard again; its toggle is not
            // touched.
            await app.SetSlider("track-0 > zembrin-slider", 0.8f);
            await app.Press(Key.Escape);
            await app.Click("play-button");
            Assert.False((await app.Listen(3)).IsSilent);
        });

    [Fact]
    public Task A_key_loads_its_own_score_and_a_locked_button_explains_itself() =>
        Journey.Run(async app =>
        {
            await Open(app, 10912);
            var first = await app.Get(() => Player.Score!.Id);
            await app.Click("transpose-key-button");
            // Picks a key that is not the current one: if the first button is checked the second
            // is clicked, otherwise the first. Choosing the current key would leave the score's id
            // as it is, and the wait below would never end.
            await app.Click(
                await app.HasClass("transpose-button[0]", "transpose-button-checked")
                    ? "transpose-button[1]"
                    : "transpose-button[0]"
            );
            // Each key is a score with an id of its own. The id alone could change before the new
            // score is ready, so loading and the first rendering are awaited with it.
            await app.WaitUntil(() =>
                ScorePlayer.IsScoreLoaded && Player.IsScoreInitiallyRendered && Player.Score!.Id != first
            );

            // The two features behave differently when switched off: the settings button
            // disappears, while the loop button stays and explains itself when clicked.
            await app.Run(() =>
                Player.SessionContext.OverridePlayerFeatures(new() { Loop = false, SettingsMenu = false })
            );
            await app.WaitForGone("settings-button");
            await app.Click("loop-button");
            await app.WaitFor("Feature not available");
            await app.Press(Key.Escape);
            // An override with default values gives the features back, which the click on the
            // settings button proves.
            await app.Run(() => Player.SessionContext.OverridePlayerFeatures(new()));
            await app.Click("settings-button");
        });

    [Fact]
    public Task A_first_session_shows_the_video_the_overview_and_the_loop_tip() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // Makes the account look as if it had seen none of the tutorials. It has to come
            // before the score opens, which is when the video is expected.
            await app.Run(() =>
            {
                var seen = Lore.UserManager.CurrentCloudSettings!.Tutorial;
                (seen.OnBoardingVideoSeen, seen.IsAllFeaturesExplainedTutorialDone, seen.IsLoopTutorialDone) = (
                    default,
                    false,
                    false
                );
            });
            await app.OpenScore(10101);
            // One at a time: the video, and once it closes the overview, with nothing of the other behind either.
            await app.WaitFor("FullscreenVideoPlayerPopupUITK");
            Assert.False(await app.IsShown("All features explained"));
            await app.Screenshot(JourneyShots.PathOf("first-score", "video.png"));
            await app.Press(Key.Escape);
            await app.WaitFor("All features explained");
            await app.WaitForGone("FullscreenVideoPlayerPopupUITK");
            await app.Screenshot(JourneyShots.PathOf("first-score", "overview.png"));
            await app.Click("sliding-popup-close-button");
            await app.Click("loop-button");
            await app.WaitFor("information-bubble-container");
            // The tip stands clear of the buttons above the control bar, which stay usable under it.
            var tip = await app.Bounds("information-bubble-container");
            Assert.False(tip.Overlaps(await app.Bounds("expand-view-button")));
            Assert.False(tip.Overlaps(await app.Bounds("control-bar")));
            // The second click on the loop button must take the tip away again.
            await app.Click("loop-button");
            await app.WaitForGone("information-bubble-container");
        });

    [Fact]
    public Task The_open_tempo_sheet_keeps_its_factor_through_a_change_of_tempo() =>
        Journey.Run(async app =>
        {
            await Open(app, 12000);
            await app.Click("tempo-button");
            await app.Click("slider-minus");
            // Taken after the step on the slider, so the factor is the one that must survive.
            var (factor, tempo) = (
                await app.Get(() => Player.ScorePartitionManager.CurrentTempoInPercent),
                await app.Get(() => Player.ScorePartitionManager.RawDisplayTempo)
            );
            // Finds the first measure whose tempo differs from the current one: with 120, 120, 90
            // and a current tempo of 120 the result is 2. FindIndex gives -1 if there is none, so
            // the song must contain a change of tempo.
            await app.Run(() =>
                CursorManager.Instance.UpdateCursorToMeasure(
                    Player.ScorePartitionManager.TempoMap.DisplayTempos.ToList().FindIndex(other => other != tempo)
                )
            );
            await app.WaitUntil(() => Player.ScorePartitionManager.RawDisplayTempo != tempo);
            await app.Pass(2);
            await app.Press(Key.Escape);
            // The factor has to hold, not the absolute tempo: 60 is half of 120 but two thirds of
            // 90, so a sheet that kept the 60 would store another factor here.
            Assert.Equal(factor, await app.Get(() => ScorePlayerSettings.ScoreSetting!.Tempo), tolerance: 0.01);
        });

    /// <summary>
    /// The order matters: the settings belong to the user, so the sign-up comes first, and the
    /// count-in is switched off before the player opens so that play starts at once.
    /// </summary>
    private static async Task Open(AppDriver app, int songId)
    {
        await app.SignUp();
        await app.Run(() =>
        {
            Lore.UserManager.CurrentSettings!.CountInType = CountInType.None;
        });
        await app.OpenScore(songId);
    }
}
