/*
 * Measures the older player's tempo and metronome by timing its cursor and analysing the sound it
 * produces. One journey halves the tempo and checks duration, pitch and that the setting outlasts
 * a return to the shop. The other checks the spacing of the metronome's clicks, the silence of the
 * melody, and that the audio track is selected again on reopening.
 */
using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Engine.Scenes;

namespace Zembrin.Journeys;

/// <summary>The older player's tempo and its metronome.</summary>
public sealed class StudioTempoJourneys
{
    private const int OdeToJoy = 10101;
    /// <summary>
    /// The melody's opening note in hertz; half of it, about 164.8, is the octave below.
    /// </summary>
    private const double E4 = 329.63;

    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    [Fact]
    public Task Half_tempo_doubles_the_measures_at_the_same_pitch_and_is_kept() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            // Taken before the tempo is touched, as the baseline for the comparison at half speed.
            var atOne = await MeasureSeconds(app);
            await app.WaitForText("tempo-big-text", "108");

            await app.Click("tempo-button");
            // The slider holds a factor, not beats: 0.5 times 108 gives the 54 expected next.
            await app.SetSlider("tempo-slider", 0.5f);
            await app.WaitForText("secondary-tempo-big-text", "54");
            await app.Press(Key.Escape);
            await app.WaitForGone("tempo-slider-canvas");
            await app.WaitForText("tempo-big-text", "54");
            await app.Pass(0.5);
            var atHalf = await MeasureSeconds(app);
            Assert.Equal(2 * atOne, atHalf, tolerance: 0.06);

            await app.StartListening();
            await app.Press(Key.Space);
            await app.WaitUntil(() => Studio.IsPlaying);
            // The tool panel hides while playing; its tempo is greyed meanwhile.
            Assert.True(await app.Get(() => SceneManager.Active.Find("tempo-big-text")!.HasClass("playing")));
            // The melody opens on two Es: the second sounds a third of the way into the measure.
            await app.WaitUntil(() =>
            {
                var first = Studio.CurrentPartitionData.Measures[0];
                // A third is about 0.33 of the measure, so at 0.4 the second E has begun and the
                // recording's last half second contains it.
                return Studio.CurrentMeasureId == 0
                    && Studio.CursorPosition.X >= first.PosStartX + (first.PosEndX - first.PosStartX) * 0.4f;
            });
            var heard = await app.StopListening();
            await app.Press(Key.Space);
            // Slowed down, the opening E is still an E, not the octave below.
            var opening = heard.Slice(heard.Seconds - 0.5);
            // Slowing by plain resampling would halve the frequency too and put the strength at
            // the lower octave, which this ratio would catch.
            Assert.True(opening.LevelAt(E4) > 3 * opening.LevelAt(E4 / 2));

            await app.Click("return-to-shop-button");
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            await app.OpenScoreInStudio(OdeToJoy);
            await app.WaitForText("tempo-big-text", "54");
        });

    [Fact]
    public Task The_metronome_clicks_alone_at_the_tempo_just_heard_and_leaving_gives_back_the_track() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Click("tempo-button");
            await app.SetSlider("tempo-slider", 0.5f);
            await app.Press(Key.Escape);
            await app.WaitForText("tempo-big-text", "54");

            await app.Click("metronome-toggle");
            await app.WaitFor("tempo-slider-canvas");
            await app.WaitForText("secondary-tempo-big-text", "54");
            await app.Press(Key.Escape);
            Assert.False(await app.Get(() => Studio.AudioAccompanimentSelected));
            await app.Press(Key.Space);
            await app.Pass(1);
            // At 54 beats a minute a click comes every 1.11 seconds, so 4.5 seconds hold at least
            // four clicks and thus the three gaps required below.
            var heard = await app.Listen(4.5);
            var onsets = heard.Onsets(share: 0.3, gap: 0.2);
            // Pairs each onset with the one after it: onsets at 0.20, 1.31 and 2.42 give two gaps
            // of 1.11.
            var gaps = onsets.Zip(onsets.Skip(1), (a, b) => b - a).ToList();
            Assert.True(gaps.Count >= 3, $"{gaps.Count} clicks");
            Assert.All(gaps, gap => Assert.Equal(60.0 / 54, gap, tolerance: 0.02));
            // Next to no level at the opening note's pitch shows that the clicks sound without the
            // track.
            Assert.Equal(0, heard.Slice(0, 1).LevelAt(E4), tolerance: 0.01);
            await app.Press(Key.Space);

            await app.Click("return-to-shop-button");
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            await app.OpenScoreInStudio(OdeToJoy);
            await app.WaitForText("tempo-big-text", "54");
            Assert.True(await app.Get(() => Studio.AudioAccompanimentSelected));
        });

    /// <summary>Plays from the start, and times the cursor from the second measure to the third.</summary>
    private static async Task<double> MeasureSeconds(AppDriver app)
    {
        // Starting from the first measure lets the cursor run through it before timing begins, so
        // any delay at the start of playback stays out of the result.
        await app.Press(Key.Home);
        await app.WaitUntil(() => Studio.CurrentMeasureId == 0);
        await app.Press(Key.Space);
        // Both clock readings are taken inside one call, next to the waits they belong to, so the
        // time between separate driver calls is not counted.
        var seconds = await app.Get(async () =>
        {
            await Wait.Until(() => Studio.CurrentMeasureId == 1);
            var start = Clock.Time;
            await Wait.Until(() => Studio.CurrentMeasureId == 2);
            return Clock.Time - start;
        });
        await app.Press(Key.Space);
        await app.WaitUntil(() => !Studio.IsPlaying);
        // Leaves the player stopped at the start, ready for the caller's next playback.
        await app.Press(Key.Home);
        return seconds;
    }
}
