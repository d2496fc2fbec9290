using Zembrin.App.Player.Session;
using Zembrin.App.Recording;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>What a take shows while it runs, and how it ends.</summary>
public sealed class RunningTakeJourneys
{
    private const int OdeToJoy = 10101;

    private static ScoreRecordingManager Manager => ScorePlayer.Instance.ScoreRecordingManager;

    private static string Shot(string name) =>
        Path.GetFullPath(Path.Combine(Zembrin.Engine.Files.Assets.Root, "..", "artifacts", "recording", name + ".png"));

    [Fact]
    public Task A_running_take_keeps_the_bar_with_its_mark_and_stop_and_escape_ends_it_into_the_finish_popup() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await app.Click("record-button");
            await app.WaitUntil(() => Manager.MicAccessState == MicAccessState.UnKnown);
            await app.Pass(1);
            await app.Click("start-recording-button");
            await app.WaitUntil(() => Manager.RecordingState == RecordingState.Recording);
            await app.Feed(Sound.Tone(660, seconds: 3));
            await app.Pass(2);

            // Playing hides the bar, but not while a take runs: its button shows a stop sign and ends the take.
            Assert.True(await app.Get(() => ScorePlayer.Instance.IsPlaying));
            Assert.True(await app.IsShown("record-button"));
            Assert.True(await app.HasClass("record-button", "is-recording"));
            await app.Screenshot(Shot("take-running"));

            await app.Press(Key.Escape);
            await app.WaitFor("recording-name-input-field");
            Assert.False(await app.Get(() => ScorePlayer.Instance.IsPlaying));
            Assert.False(await app.HasClass("record-button", "is-recording"));
            await app.Screenshot(Shot("take-finished"));
        });
}
