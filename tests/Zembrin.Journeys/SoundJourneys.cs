/*
 * Checks sound at both ends of the app: what it plays is recorded and measured, and what is fed in
 * is measured at the microphone. The last journey follows the microphone permission dialog to the
 * system settings.
 */
using Zembrin.App.Audio;
using Zembrin.App.Audio.Graph;
using Zembrin.App.Audio.Players;
using Zembrin.Audio;
using Zembrin.Driver.InApp;
using Zembrin.Listening;

namespace Zembrin.Journeys;

public class SoundJourneys
{
    [Fact]
    public Task What_the_app_plays_is_heard_in_step_with_its_clock() =>
        Journey.Run(async app =>
        {
            // Silence first, so that what is heard later can only come from the player.
            Assert.True((await app.Listen(seconds: 0.5)).IsSilent);

            var file = Sound.Tone(440, seconds: 2).Save(Path.Combine(app.Home, "tone.wav"));
            await app.Run(() =>
            {
                var player = new AudioPlayer();
                player.Load(file, preservePlayer: false);
                player.Play();
            });
            var heard = await app.Listen(seconds: 3);
            Assert.Equal(440, heard.Slice(0.1, 1.9).Pitch, tolerance: 1);
            // The two-second tone must still sound at 1.95 and be gone by 2.1, which pins its end
            // to within 0.15 seconds.
            Assert.False(heard.Slice(1.85, 1.95).IsSilent);
            Assert.True(heard.Slice(2.1).IsSilent);
        });

    [Fact]
    public Task What_is_fed_reaches_the_microphone() =>
        Journey.Run(async app =>
        {
            // Five seconds of tone outlast the one-second measurement below, leaving time to open
            // the microphone.
            await app.Feed(Sound.Tone(440, seconds: 5, level: 0.25));
            var peak = await app.Get(async () =>
            {
                using var microphone = (await MicrophoneHandle.Acquire(CancellationToken.None)).Handle;
                using var input = new RawInputMeter(rmsWindow: 0.1f);
                await Patiently.Seconds(1);
                return input.Meter.GetPeak();
            });
            Assert.Equal(0.25, peak, tolerance: 0.01);
        });

    [Fact]
    public Task Asked_for_the_microphone_the_settings_button_opens_the_settings_or_says_that_none_could_open() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // The address is requested in both cases; only the second, where nothing can open it,
            // leads to the message awaited after the loop.
            foreach (var available in new[] { true, false })
            {
                await app.SetBrowserAvailable(available);
                await app.Run(AudioManager.ShowMicrophonePermissionDialog);
                await app.Click("universal-popup > Settings");
                Assert.Equal("settings:Microphone", await app.OpenedAddress());
            }
            await app.WaitFor("No settings to open");
            await app.Click("OK");
            await app.WaitForGone("No settings to open");
        });
}
