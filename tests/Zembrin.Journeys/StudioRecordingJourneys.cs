/*
 * Records takes through the studio's own controls with a tone fed in as the microphone's sound,
 * then follows them through preview, saving, listing and deletion. RecordATake brings a test from
 * the record button to the open finish popup, and the tests go on from there. Progress is followed
 * through MicrophoneAccessState: a take goes from the count-in to recording and back to INIT,
 * while a refused microphone ends in NO_ACCESS. The saved result is checked in RecordingsDatas and
 * on disk.
 */
using Zembrin.App.Audio;
using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.App.Utils;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>Takes in the older player: counting in, the finish popup, saving, and the takes below the accompaniments.</summary>
public sealed class StudioRecordingJourneys
{
    private const int OdeToJoy = 10101;

    /// <summary>
    /// Looked up anew at each use, so it follows whichever studio instance is current. It is read
    /// only inside callbacks given to the driver.
    /// </summary>
    private static RecordingManagerBehaviour Manager => StudioPlayerBehaviour.Instance.RecordingManager;

    /// <summary>
    /// Leaves the finish popup open with its save button showing; saving is up to the caller. The
    /// tone is fed only once the state is RECORDING, so none of it is spent on the count-in, and
    /// the same number of seconds passes before Space ends the take.
    /// </summary>
    private static async Task RecordATake(AppDriver app, double seconds)
    {
        await app.Click("record-button");
        await app.WaitUntil(() => Manager.MicrophoneAccessState == MIC_ACCESS_STATE.WAITING_FOR_METRONOME);
        await app.WaitUntil(() => Manager.MicrophoneAccessState == MIC_ACCESS_STATE.RECORDING);
        await app.Feed(Sound.Tone(660, seconds));
        await app.Pass(seconds);
        await app.Press(Key.Space);
        await app.WaitFor("record-preview-pop-up > save-button");
    }

    [Fact]
    public Task A_take_is_heard_set_named_and_saved_twice_then_listed_played_and_deleted() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            Assert.True(await app.IsShown("record-button"));
            await RecordATake(app, 3);
            Assert.Equal(MIC_ACCESS_STATE.INIT, await app.Get(() => Manager.MicrophoneAccessState));
            Assert.Equal("", await app.Text("record-preview-pop-up > name"));
            var total = await app.Text("total-audio-pos");
            // Three seconds were fed, so the take is at least that long; the upper end leaves room
            // for the time the steps around it take.
            Assert.Matches(@"^00:0[3-9]$", total);
            await app.Screenshot("studio-record-finish.png");

            await app.Click("play-recording-button");
            Assert.False((await app.Listen(seconds: 1)).IsSilent);
            // Moving through an audio take pauses it, and it stays paused until play is pressed.
            await app.SetSlider("track-position", 0.5f);
            Assert.False(await app.Get(() => StudioPlayerBehaviour.Instance.RecordPreviewPopUp.IsPlayingAudio));
            // Half of a take of 3 to 9 seconds lies between 1.5 and 4.5, which reads as 00:01 to
            // 00:04 in whole seconds.
            Assert.Matches(@"^00:0[1-4]$", await app.Text("current-audio-pos"));
            // The second look, half a second later, catches playback that would start again by
            // itself after the move.
            await app.Pass(0.5);
            Assert.False(await app.Get(() => StudioPlayerBehaviour.Instance.RecordPreviewPopUp.IsPlayingAudio));
            await app.Click("play-recording-button");
            Assert.False((await app.Listen(seconds: 0.5)).IsSilent);
            await app.Click("play-recording-button");
            await app.SetSlider("rec-volume", 1.5f);
            Assert.Equal(1.5f, await app.Get(() => Lore.UserManager.CurrentSettings!.RecordingTrackVolume), 0.01f);
            await app.Fill("latency-input-field", "7000");
            await app.Press(Key.Enter);
            // The field cuts a number above its range to the limit, so 7000 becomes 5000. Text
            // that is no number becomes 0, and one press of minus then gives 0 - 10 = -10.
            Assert.Equal(5000, await app.Get(() => StudioPlayerBehaviour.Instance.RecordPreviewPopUp.CurrentLatency));
            await app.Fill("latency-input-field", "abc");
            await app.Press(Key.Enter);
            Assert.Equal("0", await app.Text("latency-input-field"));
            await app.Click("latency-minus-button");
            Assert.Equal("-10", await app.Text("latency-input-field"));

            await app.Click("record-preview-pop-up > save-button");
            await app.WaitUntil(() => Lore.SongManager.CurrentSong!.RecordingsDatas!.Count == 1);
            // The list may hold the take while the overlay is still up, so the second recording
            // waits for both.
            await app.WaitUntil(() => !StudioInitializerBehaviour.NeedPreloader);
            await app.Pass(1.5);
            await RecordATake(app, 2);
            await app.Click("record-preview-pop-up > save-button");
            await app.WaitUntil(() => Lore.SongManager.CurrentSong!.RecordingsDatas!.Count == 2);
            // The addresses are copied out now because the second one is still needed after its
            // entry has been deleted. Neither take was given a name, so both get the default one,
            // and the second gets a 2 to keep the files apart.
            var addresses = await app.Get(() =>
                Lore.SongManager.CurrentSong!.RecordingsDatas!.Select(each => each.GetAbsoluteLocalAddress()).ToList()
            );
            Assert.EndsWith("/Audio_recording.m4a", addresses[0]);
            Assert.EndsWith("/Audio_recording2.m4a", addresses[1]);
            Assert.All(addresses, address => Assert.True(File.Exists(address)));
            var sink = Path.Combine(app.Home, "service", "analytics.jsonl");
            await app.WaitUntil(() => File.Exists(sink) && File.ReadAllText(sink).Contains("Recording Saved"));

            await app.Click("choose-accompaniment-button");
            await app.WaitFor("recording-1");
            await app.Screenshot("studio-recordings-list.png");
            await app.Click("recording-0 > play-button");
            // The list is closed only once playback is reported, since the stop button awaited
            // next stands for a recording that is playing.
            await app.WaitUntil(() =>
                StudioPlayerBehaviour.Instance.StudioInitializer.LocalRecBehaviours[0].MyPlayingState
                == App.Sharing.PlayingState.Playing
            );
            await app.Press(Key.Escape);
            await app.WaitFor("stop-rec-stream-button");
            // The score comes in other keys, so the button carries the key mark.
            Assert.True(await app.IsShown("stop-rec-stream-button > stop-rec-stream-pitch-part"));
            await app.Screenshot("/tmp/studio-stop-stream.png");
            Assert.False((await app.Listen(seconds: 0.5)).IsSilent);
            await app.Click("stop-rec-stream-button");
            await app.WaitForGone("stop-rec-stream-button");

            await app.Click("choose-accompaniment-button");
            await app.Click("recording-1 > delete-button");
            await app.WaitForGone("recording-1");
            // Deleting must remove the file as well as the list entry, and leave the other take's
            // entry in place.
            Assert.False(await app.Get(() => File.Exists(addresses[1])));
            Assert.Equal(1, await app.Get(() => Lore.SongManager.CurrentSong!.RecordingsDatas!.Count));
        });

    [Fact]
    public Task A_save_that_fails_takes_the_overlay_away_and_offers_the_take_again() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await RecordATake(app, 2);
            // A name typed before the failing save makes it visible whether the popup comes back
            // with the user's input or as a new, empty one.
            await app.Fill("record-preview-pop-up > name", "Lost take");
            // The take's tracks are gone from the disk, so the render cannot start.
            await app.Run(() =>
            {
                foreach (var track in Directory.GetFiles(Path.Combine(FileUtils.GetRootAddress(), "tmp", "recordings")))
                    File.Delete(track);
            });
            await app.Click("record-preview-pop-up > save-button");
            await app.WaitFor("save-failed-text");
            // Three things must hold together after the failure: the overlay is gone, the typed
            // name is still there, and no half-made entry was added to the song's recordings.
            Assert.False(await app.Get(() => StudioInitializerBehaviour.NeedPreloader));
            Assert.False(await app.IsShown("preloader-canvas"));
            Assert.Equal("Lost take", await app.Text("record-preview-pop-up > name"));
            Assert.Empty(
                await app.Get(() => Lore.SongManager.CurrentSong!.RecordingsDatas!.Select(each => each.Name).ToList())
            );
            await app.Screenshot("studio-save-failed.png");
        });

    [Fact]
    public Task A_press_during_the_count_in_drops_the_take_and_a_refused_microphone_says_so() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Click("record-button");
            await app.WaitUntil(() => Manager.MicrophoneAccessState == MIC_ACCESS_STATE.WAITING_FOR_METRONOME);
            // Lets part of the count-in go by, so that the press falls inside it and not at its
            // start.
            await app.Pass(1.1);
            await app.Press(Key.Space);
            await app.WaitUntil(() => Manager.MicrophoneAccessState == MIC_ACCESS_STATE.INIT);
            // A popup or playback that started late would show up within this second; checking at
            // once could miss it.
            await app.Pass(1);
            Assert.False(await app.IsShown("record-preview-pop-up"));
            Assert.False(await app.Get(() => StudioPlayerBehaviour.Instance.IsPlaying));
            Assert.Equal("Rec", await app.Text("rec-toggle-text"));

            await app.SetMicrophoneAvailable(false);
            // Announced before the click that causes it, so the error is already expected when it
            // comes.
            app.ExpectError("Microphone capture was refused");
            await app.Pass(1);
            await app.Click("record-button");
            await app.WaitForText("record-problem-text", "We cannot find a microphone on your device");
            Assert.Equal(MIC_ACCESS_STATE.NO_ACCESS, await app.Get(() => Manager.MicrophoneAccessState));
            // A refused microphone must not block the rest of the player: play stays enabled.
            Assert.True(await app.Get(() => StudioPlayerBehaviour.Instance.PlayToggle.IsEnabled));
            await app.Screenshot("studio-no-microphone.png");
            await app.Click("record-problem-close-button");
            await app.WaitForGone("record-problem-pop-up");
            // Refused once, the microphone is not asked again: the press only says so again.
            await app.Pass(1.1);
            await app.Click("record-button");
            await app.WaitFor("record-problem-text");
            Assert.Equal(MIC_ACCESS_STATE.NO_ACCESS, await app.Get(() => Manager.MicrophoneAccessState));
        });
}
