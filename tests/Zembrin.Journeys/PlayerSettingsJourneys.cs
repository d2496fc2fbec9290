/*
 * Works through the settings sheet of an open score: playback and display settings, filing and
 * rating the score, and a support request. The tests share OpenSettings, which signs up, opens Ode
 * to Joy and leaves its settings open. What they change is then checked in the app's own state or
 * in the text on screen, and the first test checks it a second time after a restart.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.Audio;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class PlayerSettingsJourneys
{
    private const int OdeToJoy = 10101;

    [Fact]
    public Task Settings_take_effect_at_once_and_survive_a_restart() =>
        Journey.Run(async app =>
        {
            await OpenSettings(app);
            // The count-off's length reads in bars.
            await app.WaitForText("count-off-duration-slider > slider-unit", "bar");
            // One step up turns the unit from singular to plural, which shows that the length
            // itself has changed before the count-off is switched off below.
            await app.Click("count-off-duration-slider > slider-plus");
            await app.WaitForText("count-off-duration-slider > slider-unit", "bars");
            await app.Click("count-off-container");
            await app.Click("count-off-type-tab-group > None");
            await app.Press(Key.Escape);
            await app.Click("adjust-latency-item");
            // The latency page makes a sound of its own to adjust against, so three seconds of
            // output must not be silent.
            Assert.False((await app.Listen(3)).IsSilent);
            await app.Click("latency-slider > slider-plus");
            await app.Press(Key.Escape);
            // The accompaniment's pitch reads as the concert pitch that it makes.
            await app.WaitForText("pitch-slider > slider-number", "440");
            // One step is one hertz on the display and one unit of SmallPitchShift: 440 becomes
            // 441, and AssertApplied expects a shift of 1.
            await app.Click("pitch-slider > slider-plus");
            await app.WaitForText("pitch-slider > slider-number", "441");
            await app.Click("scroll-mode-toggle-group > Scroll");
            await app.Click("Dark mode");
            await AssertApplied();

            await app.Restart();
            await app.WaitFor("navigation-bar");
            await app.OpenScore(OdeToJoy);
            await AssertApplied();

            // Runs once before the restart and once after it, so the same values must hold both
            // when just set and when loaded again. The four conditions are polled together because
            // they may settle at different moments; a single one that stays wrong makes the wait
            // fail.
            async Task AssertApplied()
            {
                await app.WaitUntil(() =>
                    ThemeManager.IsDarkMode
                    && ScoreLayoutManager.Instance.IsScoreFullScreen
                    && ScorePlayerSettings.CountInMeasures == 0
                    && ScorePlayer.Instance.ScoreAudioManager.AudioLoader.SmallPitchShift == 1
                );
                // One press of the latency slider's plus is worth 0.01; the tolerance allows for
                // rounding.
                Assert.Equal(0.01, await app.Get(() => AudioDevices.GetOutputLatencyOffset()), tolerance: 0.001);
            }
        });

    [Fact]
    public Task A_score_is_filed_in_a_new_folder_and_rated() =>
        Journey.Run(async app =>
        {
            await OpenSettings(app);
            await app.Click("add-to-folder-item");
            await app.Click("add-folder-button");
            await app.Pass(0.5);
            await app.Type("Recital");
            await app.Press(Key.Enter);
            await app.Click("Recital");
            await app.Click("copy-to-folder-button");
            // The folder is asked for the song itself, since the click on the copy button alone
            // does not show that the song was filed.
            await app.WaitUntil(() => Lore.FoldersManager.GetFolderNode("Recital")!.ContainsSong(OdeToJoy));

            await app.Click("rate-score-item");
            await app.Click("star-4");
            await app.WaitForText("rating-label", "4/5");
            await app.Click("submit-button");
            await app.WaitForGone("rate-score-item");
        });

    [Fact]
    public Task A_support_request_is_kept_until_the_service_takes_it() =>
        Journey.Run(async app =>
        {
            await OpenSettings(app);
            await app.Click("suggest-improvement-item");
            await app.Click("submit-button");
            // The first submit is made with the form empty, and is turned down for the missing
            // name before the service is involved.
            await app.WaitFor("Please fill in your name");
            await app.Press(Key.Escape);
            await app.Fill("name-input-field", "Clara");
            await app.Click("subject-dropdown");
            await app.Click("Suggest a piece");
            await app.Fill("suggestion-input-field", "Greens");
            await app.Click("~Greensleeves");

            await app.StopService();
            app.ExpectError("");
            await app.Click("submit-button");
            await app.WaitFor("Message not sent");
            await app.Press(Key.Escape);
            await app.StartService();
            // The app notices the returned service only after a while, and a submit before that
            // could fail like the last one.
            await app.WaitUntil(() => Lore.NetworkManager.IsInternetAvailable);
            // Nothing is filled in again, so this submit succeeds only if the failed one left the
            // form's contents in place.
            await app.Click("submit-button");
            await app.WaitFor("Message sent");
        });

    private static async Task OpenSettings(AppDriver app)
    {
        await app.SignUp();
        await app.OpenScore(OdeToJoy);
        await app.Click("settings-button");
    }
}
