/*
 * Takes the microphone away from wait mode in three ways and checks that each gets its own
 * message. A device that isn't there, a refusal by the system and a device pulled out while
 * listening need different help from the user, so the journeys also check that the wrong message
 * stays away. Both begin with OpenInWaitMode and start playing with Space, and the driver switches
 * the microphone's state in between.
 */
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;

namespace Zembrin.Journeys;

/// <summary>Wait mode on a desktop whose microphone is missing, refused, or pulled out while it listens.</summary>
public sealed class MicrophoneDeviceJourneys
{
    private const int OdeForViolin = 10103;
    private const string Refused = "Microphone permission required";
    private const string Missing = "We cannot find a microphone on your device";
    private const string Unplugged = "Microphone disconnected";

    /// <summary>
    /// GetFullPath resolves the "..", so the result is a plain absolute path beside the assets
    /// folder.
    /// </summary>
    private static string Shot(string name) =>
        Path.GetFullPath(
            Path.Combine(Zembrin.Engine.Files.Assets.Root, "..", "artifacts", "microphone", name + ".png")
        );

    [Fact]
    public Task Without_a_microphone_wait_mode_asks_for_one_and_not_for_a_permission() =>
        Journey.Run(async app =>
        {
            await OpenInWaitMode(app);
            await app.SetMicrophoneAvailable(false);
            await app.Press(Key.Space);
            await app.WaitFor(Missing);
            await app.WaitFor("Connect a microphone, then try again.");
            await app.WaitUntil(() => !ScorePlayer.Instance.IsPlaying);
            Assert.False(await app.IsShown(Refused));
            await app.Screenshot(Shot("wait-mode-no-microphone"));
            // The message is closed before the second try, so that it can't be mistaken for a new
            // one.
            await app.Click("OK");

            // Refused by the system, with a microphone there, it is the permission that is asked for.
            await app.SetMicrophoneAvailable(true);
            await app.SetMicrophoneRefused(true);
            // The refusal is also logged as an error, which would fail the journey if it weren't
            // announced.
            app.ExpectError("Microphone capture was refused");
            await app.Press(Key.Space);
            await app.WaitFor(Refused);
            Assert.False(await app.IsShown(Missing));
            await app.Screenshot(Shot("wait-mode-microphone-refused"));
        });

    [Fact]
    public Task A_microphone_pulled_out_while_wait_mode_listens_stops_it_says_so_and_listening_comes_back_with_one() =>
        Journey.Run(async app =>
        {
            await OpenInWaitMode(app);
            await app.Press(Key.Space);
            // Playing must have begun before the device goes, or this would only repeat the case
            // of starting without one.
            await app.WaitUntil(() => ScorePlayer.Instance.IsPlaying);
            await app.Pass(1);

            await app.SetMicrophoneAvailable(false);
            await app.WaitFor(Unplugged);
            await app.WaitFor("~no longer waits for you");
            await app.WaitUntil(() => !ScorePlayer.Instance.IsPlaying);
            Assert.False(await app.IsShown(Refused));
            await app.Screenshot(Shot("wait-mode-microphone-unplugged"));
            await app.Click("OK");

            await app.SetMicrophoneAvailable(true);
            // Listening is started again by hand, and has to work in the same open score.
            await app.Press(Key.Space);
            await app.WaitUntil(() => ScorePlayer.Instance.IsPlaying);
            // Gives a late message time to appear before its absence is checked.
            await app.Pass(1);
            Assert.False(await app.IsShown(Unplugged));
            Assert.False(await app.IsShown(Missing));
            await app.Screenshot(Shot("wait-mode-microphone-back"));
        });

    /// <summary>
    /// Wait mode is FeedbackMode in the code. The score is left open but not playing, so each
    /// journey can set up the microphone before it presses Space.
    /// </summary>
    private static async Task OpenInWaitMode(AppDriver app)
    {
        await app.SignUp(instrument: Instrument.Violin);
        await app.OpenScore(OdeForViolin);
        await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode));
    }
}
