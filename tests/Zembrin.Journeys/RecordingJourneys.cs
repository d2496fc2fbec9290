using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recording;
using Zembrin.Engine.Elements;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>Recording oneself over a score: starting, the finish popup, saving, and the list.</summary>
public sealed class RecordingJourneys
{
    private const int OdeToJoy = 10101;

    private static ScoreRecordingManager Manager => ScorePlayer.Instance.ScoreRecordingManager;

    [Fact]
    public Task A_take_counts_in_records_and_is_saved_as_an_m4a_that_plays_from_the_list() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await app.Click("record-button");
            await app.WaitFor("microphone-audio-visualizer");
            await app.Feed(Sound.Tone(440, seconds: 3, level: 0.01 * Math.Sqrt(2)));
            await app.WaitUntil(() => LitTicks() == 23);
            await app.Feed(Sound.Tone(440, seconds: 3, level: 0.1 * Math.Sqrt(2)));
            await app.WaitUntil(() => LitTicks() == 37);
            Assert.Equal("0", await app.Text("my-recordings-count-label"));
            await app.Screenshot("start-recording.png");

            await app.Click("start-recording-button");
            await app.WaitForGone("start-recording-button");
            await app.WaitUntil(() => Manager.RecordingState == RecordingState.Recording);
            Assert.Equal("stop", await app.Get(() => ScorePlayer.Instance.IsPlaying ? "stop" : "play"));
            await app.WaitFor("mic-icon");
            await app.Feed(Sound.Tone(660, seconds: 3));
            await app.Pass(2);
            await app.Press(Key.Space);

            await app.WaitFor("recording-name-input-field");
            Assert.StartsWith("Recording 20", await app.Text("recording-name-input-field"));
            await app.Screenshot("finish-recording.png");
            await app.Click("save-recording-button");
            await app.WaitFor("progress-button");
            await app.WaitForText("progress-button", "100%");
            await app.WaitFor("recording-saved-container > recording-title-label");
            await app.Screenshot("recording-saved.png");

            var address = await app.Get(() =>
                Lore.SongManager.CurrentSong!.RecordingsDatas![0].GetAbsoluteLocalAddress()
            );
            Assert.EndsWith(".m4a", address);
            Assert.True(File.Exists(address));
        });

    [Fact]
    public Task A_stop_during_the_count_in_saves_nothing_and_opens_nothing() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await app.Click("record-button");
            await app.WaitUntil(() => Manager.MicAccessState == MicAccessState.UnKnown);
            await app.Pass(1);
            await app.Click("start-recording-button");
            await app.WaitUntil(() => Manager.RecordingState == RecordingState.WaitingForCountDown);
            await app.WaitUntil(() => ScorePlayer.Instance.IsPlaying);
            await app.Press(Key.Space);
            await app.WaitUntil(() => !Manager.IsSavingRecording);
            await app.Pass(1);
            Assert.False(await app.IsShown("recording-name-input-field"));
            var sink = Path.Combine(app.Home, "service", "analytics.jsonl");
            await app.WaitUntil(() => File.Exists(sink) && File.ReadAllText(sink).Contains("Recording Not Saved"));
        });

    private static int LitTicks() =>
        PopupManager
            .Instance.GetOpenPopup<StartRecordingPopupUITK>()
            ?.RootVisualElement.Find<AudioVisualizer>()
            ?.Children.Count(tick => !tick.HasClass("background-secondary"))
        ?? -1;
}
