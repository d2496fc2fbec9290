/*
 * Checks which audio the older player sounds, by listening to its output as well as by reading its
 * controls. One journey picks a track or none from a list and reopens the score to see that the
 * choice is kept; the other works the mixer of a score whose tracks play together. Both measure
 * the result with LoudnessOfMusic, which starts and stops playback itself and therefore needs a
 * player that is standing still and receives the keys.
 */
using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The older player's choice of audio track, and its mixer for scores whose tracks play together.</summary>
public sealed class StudioAccompanimentJourneys
{
    private const int OdeToJoy = 10101;
    private const int OdeToJoyBand = 10124;

    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    /// <summary>
    /// Plays from the start and returns the RMS level of 1.5 seconds of sound. Listening begins
    /// once the cursor is in measure 1, so playback is surely running by then. Space both starts
    /// and stops the music, so the method waits until the player has stopped; a call made too early
    /// would turn the next start into a stop.
    /// </summary>
    private static async Task<double> LoudnessOfMusic(AppDriver app)
    {
        await app.Press(Key.Home);
        await app.Press(Key.Space);
        await app.WaitUntil(() => Studio.CurrentMeasureId == 1);
        var heard = await app.Listen(1.5);
        await app.Press(Key.Space);
        await app.WaitUntil(() => !Studio.IsPlaying);
        return heard.Rms;
    }

    [Fact]
    public Task A_chosen_track_or_none_is_heard_and_kept() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            Assert.True(await LoudnessOfMusic(app) > 0.01);

            await app.Click("choose-accompaniment-button");
            await app.WaitFor("no-accompaniment");
            Assert.True(await app.HasClass("accompaniment-0", "selected"));
            await app.Screenshot("/tmp/studio-accompaniment.png");
            await app.Click("no-accompaniment");
            await app.WaitForGone("choose-accompaniment-pop-up-canvas");
            await app.WaitForText("selected-accompaniment-text", "No accompaniment");
            // The limits for sound and silence lie apart, above 0.01 and below 0.002, so a faint
            // remainder of music passes neither as playing nor as silent.
            Assert.True(await LoudnessOfMusic(app) < 0.002);

            await app.Click("return-to-shop-button");
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            // Opening the score anew shows that the choice outlives the studio scene, both in the
            // text and in the list's selected row.
            await app.OpenScoreInStudio(OdeToJoy);
            await app.WaitForText("selected-accompaniment-text", "No accompaniment");
            await app.Click("choose-accompaniment-button");
            Assert.True(await app.HasClass("no-accompaniment", "selected"));
            await app.Click("accompaniment-1");
            await app.WaitForText("selected-accompaniment-text", "Accompaniment only");
            Assert.True(await LoudnessOfMusic(app) > 0.01);
        });

    [Fact]
    public Task The_mixer_mutes_and_restores_and_a_track_that_cannot_be_transposed_silences_the_others() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoyBand);
            // A drums score leads to its notation guide the first time.
            await app.WaitForText("changing-title", "Drums help");
            await app.Press(Key.Escape);
            await app.Click("choose-accompaniment-button");
            await app.WaitFor("accompaniment-3 > volume-slider");
            Assert.False(await app.IsShown("no-accompaniment"));
            await app.Screenshot("/tmp/studio-mixer.png");

            await app.SetSlider("accompaniment-1 > volume-slider", 0.6f);
            await app.Click("accompaniment-1 > mute-button");
            // Muting moves the slider itself to 0, so the earlier 0.6 has to be remembered
            // elsewhere for the second click to bring it back.
            Assert.Equal(0, await app.SliderValue("accompaniment-1 > volume-slider"));
            await app.Click("accompaniment-1 > mute-button");
            Assert.Equal(0.6f, await app.SliderValue("accompaniment-1 > volume-slider"), tolerance: 0.01f);

            // The drums may not be transposed, so they never sound with the others: brought back, they play alone.
            Assert.Equal(0, await app.SliderValue("accompaniment-3 > volume-slider"));
            await app.Click("accompaniment-3 > mute-button");
            foreach (var other in new[] { 0, 1, 2 })
                Assert.Equal(0, await app.SliderValue($"accompaniment-{other} > volume-slider"));
            // Reads the values kept in the user's settings for this score, not those on screen.
            // Sorting by key puts them in a fixed order for the comparison: three silent tracks,
            // then the drums at 1.
            var stored = await app.Get(() =>
                Lore
                    .UserManager.CurrentUser!.GetScoreSettings(Lore.CurrentScoreData.Score!.Id)!
                    .MixerSliderValues.OrderBy(pair => pair.Key)
                    .Select(pair => pair.Value)
                    .ToList()
            );
            Assert.Equal([0f, 0f, 0f, 1f], stored);

            // The rule holds in the other direction too: bringing back a track that can be
            // transposed silences the drums.
            await app.Click("accompaniment-0 > mute-button");
            Assert.Equal(0, await app.SliderValue("accompaniment-3 > volume-slider"));
            await app.Press(Key.Escape);
            Assert.True(await LoudnessOfMusic(app) > 0.005);
        });
}
