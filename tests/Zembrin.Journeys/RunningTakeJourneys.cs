/*
 * Records takes of a score from sound fed to the microphone, and checks the record button, the
 * popups and the song's list of takes. StartTake brings a fresh app to the point where the manager
 * reports that it is recording; the tests then end the take with Escape or Space. The last test
 * walks the same path by hand, because it has to withdraw the microphone just before the start.
 */
using Zembrin.App.Player.Session;
using Zembrin.App.Recording;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>What a take shows while it runs, and how it ends.</summary>
public sealed class RunningTakeJourneys
{
    private const int OdeToJoy = 10101;

    private static ScoreRecordingManager Manager => ScorePlayer.Instance.ScoreRecordingManager;

    /// <summary>
    /// The pictures go to an artifacts folder beside the assets folder; GetFullPath folds away the
    /// step up.
    /// </summary>
    private static string Shot(string name) =>
        Path.GetFullPath(Path.Combine(Zembrin.Engine.Files.Assets.Root, "..", "artifacts", "recording", name + ".png"));

    [Fact]
    public Task A_running_take_keeps_the_bar_with_its_mark_and_stop_and_escape_ends_it_into_the_finish_popup() =>
        Journey.Run(async app =>
        {
            await StartTake(app);
            // Three seconds of tone against two that pass: sound is still coming in while the
            // running take is checked.
            await app.Feed(Sound.Tone(660, seconds: 3));
            await app.Pass(2);

            // Playing hides the bar, but not while a take runs: its button shows a stop sign and ends the take.
            Assert.True(await app.Get(() => ScorePlayer.Instance.IsPlaying));
            Assert.True(await app.IsShown("record-button"));
            Assert.True(await app.HasClass("record-button", "is-recording"));
            await app.Screenshot(Shot("take-running"));

            // Escape must finish the take and ask for its name, not drop it or leave the score.
            // Once the name field is there, playing has stopped and the button has lost its
            // recording mark.
            await app.Press(Key.Escape);
            await app.WaitFor("recording-name-input-field");
            Assert.False(await app.Get(() => ScorePlayer.Instance.IsPlaying));
            Assert.False(await app.HasClass("record-button", "is-recording"));
            await app.Screenshot(Shot("take-finished"));
        });

    [Fact]
    public Task The_saved_take_is_renamed_by_its_pencil_and_deleting_it_closes_the_popup() =>
        Journey.Run(async app =>
        {
            await StartTake(app);
            await app.Feed(Sound.Tone(660, seconds: 2));
            await app.Pass(2);
            // Space ends the take here, the other key beside Escape that does so.
            await app.Press(Key.Space);
            await app.Click("save-recording-button");
            await app.WaitFor("recording-saved-container > recording-title-label");

            await app.Click("recording-saved-container > recording-edit-button");
            await app.Fill("input-field", "Ode, first try");
            await app.Click("primary-button");
            await app.WaitForText("recording-saved-container > recording-title-label", "Ode, first try");
            // The label shows what the popup believes; the song's own list shows that the new name
            // was stored, and that renaming added no second take.
            Assert.Equal(["Ode, first try"], await Takes(app));
            await app.Screenshot(Shot("saved-renamed"));

            await app.Click("recording-saved-container > recording-delete-button");
            // The pencil's neighbour deletes only after a question, so the take is still there
            // until the primary button is pressed.
            await app.WaitFor("Delete this recording?");
            await app.Click("general-popup-primary-button");
            await app.WaitForGone("recording-saved-container");
            Assert.Empty(await Takes(app));
        });

    [Fact]
    public Task A_take_that_cannot_start_says_so_and_leaves_the_start_popup_for_another_try() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await app.Click("record-button");
            // The popup has to have made its claim on the microphone first. Denied any earlier,
            // the run would test a popup without access and not a start that fails.
            await app.WaitUntil(() => Manager.MicAccessState == MicAccessState.UnKnown);
            await app.Pass(1);
            // The system takes the microphone back between the popup's claim and the start.
            app.ExpectError("Cannot start recording without a ready microphone");
            // Replaces the function that reports the system's answer, so that the next question
            // about the microphone is met with a denial.
            await app.Run(() =>
                Zembrin.Audio.DevicePermissions.Lib.GetMicrophoneCaptureStatus = () =>
                    Zembrin.Audio.ZembrinAudioLib.DevicePermissionsLib.MicrophoneCaptureResult.Denied
            );
            await app.Click("start-recording-button");
            await app.WaitFor("~The recording couldn't start");
            // A failed start must leave no half-begun take: the state is Stopped, and the start
            // button is still there to press again.
            Assert.Equal(RecordingState.Stopped, await app.Get(() => Manager.RecordingState));
            Assert.True(await app.IsShown("start-recording-button"));
            await app.Screenshot(Shot("take-not-started"));
        });

    /// <summary>
    /// Expects an app without a user, since it signs up itself. It returns once the state is
    /// Recording, so that sound fed afterwards falls within the take.
    /// </summary>
    private static async Task StartTake(AppDriver app)
    {
        await app.SignUp();
        await app.OpenScore(OdeToJoy);
        await app.Click("record-button");
        await app.WaitUntil(() => Manager.MicAccessState == MicAccessState.UnKnown);
        // Gives the popup a second to settle before its start button is pressed.
        await app.Pass(1);
        await app.Click("start-recording-button");
        await app.WaitUntil(() => Manager.RecordingState == RecordingState.Recording);
    }

    /// <summary>
    /// Reads the names from the current song, so a song must be open and its list must exist. A
    /// song whose takes are all deleted has to give an empty list, not null.
    /// </summary>
    private static Task<string[]> Takes(AppDriver app) =>
        app.Get(() =>
            Zembrin.App.Core.Lore.SongManager.CurrentSong!.RecordingsDatas!.Select(take => take.Name).ToArray()
        );
}
