/*
 * Changes the older player's settings through its popup and checks each one where it is stored,
 * not only on the screen. Typed values take effect when Tab leaves the field, so a check comes
 * after that key. App state is read in app.Get callbacks, from the user's settings, the score, the
 * song storage or the audio device. The pitch test also listens to the sound before and after the
 * change, through HearOpening.
 */
using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.Audio;
using Zembrin.Driver;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The older player's settings, each kept as soon as it changes.</summary>
public sealed class StudioSettingsJourneys
{
    private const int OdeToJoy = 10101;

    /// <summary>
    /// Fetched at each use, so it still holds after a restart or a new scene has put another
    /// instance in place.
    /// </summary>
    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    [Fact]
    public Task The_metronome_kind_the_toolbar_and_the_title_are_kept() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Click("settings-button");
            // The note names of the score's visual instrument have their group here, for a score that has them.
            Assert.True(await app.Get(() => Lore.CurrentScoreData.SupportsNotationLabels));
            Assert.True(await app.IsShown("show-note-names"));
            await app.Screenshot("/tmp/studio-settings.png");
            await app.Click("visual-toggle");
            await app.Click("auto-hide-panel-toggle");
            await app.Click("show-song-title-toggle");
            Assert.False(await app.IsShown("song-name-panel"));
            // One click each turns the visual metronome on, the hiding of the toolbar off and the
            // hiding of the title on, so the new user starts with the opposite of all three.
            Assert.True(await app.Get(() => Lore.UserManager.CurrentSettings!.UseVisualMetronome));
            Assert.False(await app.Get(() => Lore.UserManager.CurrentSettings!.AutoHideToolbar));
            Assert.True(await app.Get(() => Lore.UserManager.CurrentSettings!.HideTitle));
            // The two metronome kinds exclude each other: switching visual on turned audio off,
            // and switching audio on below clears UseVisualMetronome.
            Assert.False(
                await app.Get(() => Studio.SettingsPopUp.Get<Zembrin.Engine.Controls.Toggle>("audio-toggle").IsOn)
            );

            await app.Click("audio-toggle");
            Assert.False(await app.Get(() => Lore.UserManager.CurrentSettings!.UseVisualMetronome));
            await app.Press(Key.Escape);
            // With the toolbar left in place, playing keeps it in view.
            await app.Press(Key.Space);
            await app.Pass(1);
            Assert.True(await app.IsShown("play-toggle"));
            await app.Press(Key.Space);
        });

    [Fact]
    public Task The_count_off_goes_from_0_to_8_and_a_length_equal_to_the_automatic_one_is_stored_as_automatic() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Click("settings-button");
            // Ten presses are more than the whole range of 0 to 8, so the value ends at 0 from any
            // start, and the presses left over show that it stops there.
            for (var i = 0; i < 10; i++)
                await app.Click("measures-minus-button");
            await app.WaitForText("measures-text", "0");
            Assert.Equal(0, await app.Get(() => Lore.CurrentScoreData.Score!.NumberOfMeasuresBeforeStart));
            await app.Fill("measures-text", "12");
            await app.Press(Key.Tab);
            // Typed numbers are held to the same range: 12 becomes 8, and -3 becomes 0.
            await app.WaitForText("measures-text", "8");
            await app.Fill("measures-text", "-3");
            await app.Press(Key.Tab);
            await app.WaitForText("measures-text", "0");
            await app.Press(Key.Escape);

            // Switched on from off, then to the length the count-off would have by itself.
            await app.Click("settings-button");
            await app.Click("measures-plus-button");
            Assert.NotEqual(0, await app.Get(() => Lore.CurrentScoreData.Score!.NumberOfMeasuresBeforeStart));
            // The automatic length depends on the measure the cursor is on, so it is asked for at
            // the current one and not written as a fixed number.
            var automatic = await app.Get(() =>
                Studio.Metronome.CalculateAutomaticNumberOfMeasuresBeforeStart(Studio.CurrentMeasureId)
            );
            await app.Fill("measures-text", automatic.ToString(System.Globalization.CultureInfo.InvariantCulture));
            await app.Press(Key.Tab);
            await app.Press(Key.Escape);
            // The song is loaded from storage again, so this sees what was saved and not the score
            // object the studio has open.
            var stored = await app.Get(() =>
            {
                var storage = Lore.SongManager.SongStorage;
                var score = storage.LoadSongData(OdeToJoy)!.Scores[storage.CurrentScoreIndex];
                return (score.NumberOfMeasuresBeforeStart, score.NumberOfMeasuresBeforeStartNormal);
            });
            Assert.NotEqual(0, stored.NumberOfMeasuresBeforeStart);
            // A -1 here stands for the automatic length. The typed number matched it and so was
            // not stored as a choice of its own, while the other field still says that the
            // count-off is on.
            Assert.Equal(-1, stored.NumberOfMeasuresBeforeStartNormal);
        });

    [Fact]
    public Task The_latency_moves_in_steps_of_10_within_its_range_and_is_kept_for_the_output_device() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Click("settings-button");
            await app.Click("latency-plus-button");
            await app.Click("latency-plus-button");
            // The device's offset is in seconds and the field in milliseconds: two steps give
            // 0.02, times 1000 is 20. Rounding comes before the cast because a cast alone would
            // turn 19.99 into 19.
            Assert.Equal(20, await app.Get(() => (int)Math.Round(AudioDevices.GetOutputLatencyOffset() * 1000)));
            await app.Fill("latency-text", "9000");
            await app.Press(Key.Tab);
            await app.WaitForText("latency-text", "5000");
            // Five above the lower limit, so that a step of 10 would lead to -2005 and must stop
            // at -2000.
            await app.Fill("latency-text", "-1995");
            await app.Press(Key.Tab);
            await app.Click("latency-minus-button");
            await app.WaitForText("latency-text", "-2000");
            Assert.Equal(-2000, await app.Get(() => (int)Math.Round(AudioDevices.GetOutputLatencyOffset() * 1000)));

            // After the restart the value can only come from what was stored. No new sign-up is
            // made, so the same user goes on.
            await app.Restart();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Click("settings-button");
            await app.WaitForText("latency-text", "-2000");
        });

    [Fact]
    public Task A_fine_pitch_of_10_hertz_is_heard_about_39_cents_higher() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            var before = await HearOpening(app);
            await app.Click("settings-button");
            await app.Fill("small-pitch-text", "10");
            await app.Press(Key.Tab);
            await app.Press(Key.Escape);
            var after = await HearOpening(app);
            // Cents are 1200 times the base-two logarithm of the ratio of two pitches. Raising an
            // A of 440 hertz by 10 gives 1200 × log2(450 / 440), about 38.9.
            Assert.Equal(39, 1200 * Math.Log2(after / before), tolerance: 6);
            // The shift is stored for the user under the score's own id, apart from the general
            // settings.
            Assert.Equal(
                10,
                await app.Get(() =>
                    Lore.UserManager.CurrentUser!.GetScoreSettings(Lore.CurrentScoreData.Score!.Id)!.SmallPitchShift
                )
            );
        });

    // The strongest pitch of the first second of music after the count-in.
    private static async Task<double> HearOpening(AppDriver app)
    {
        await app.StartListening();
        await app.Press(Key.Space);
        await app.WaitUntil(() => Studio.CurrentMeasureId == 1);
        var heard = await app.StopListening();
        await app.Press(Key.Space);
        await app.WaitUntil(() => !Studio.IsPlaying);
        await app.Press(Key.Home);
        return heard.Slice(heard.Seconds - 1.5, heard.Seconds - 0.3).Pitch;
    }

    [Fact]
    public Task Trying_the_new_player_reopens_the_song_there() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Click("settings-button");
            await app.Click("try-new-player-button");
            await app.Pass(0.5);
            // A choice of version may come up on the way. It is answered only if it is shown, so
            // the test holds for a song with or without one.
            if (await app.IsShown("version-0"))
                await app.Click("version-0");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            Assert.True(await app.Get(() => Lore.UserManager.CurrentSettings!.UseNewPlayer));
        });
}
