using Zembrin.App.Core;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>The player's wait mode: it listens, and the cursor moves only when the right note is played.</summary>
public sealed class FeedbackModeJourneys
{
    private const int OdeForViolin = 10103;

    private static string Shot(string name) => $"/tmp/zembrin-feedback/{name}.png";

    private static Task<float> CursorTiming(AppDriver app) =>
        app.Get(() => CursorManager.Instance.CursorPosition.Timing);

    private static Task<bool> IsListening(AppDriver app) =>
        app.Get(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);

    [Fact]
    public Task In_wait_mode_the_cursor_waits_for_the_right_notes_in_silence() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Violin);
            await app.OpenScore(OdeForViolin);
            await app.Click("play-mode-button");
            await app.WaitFor("play-mode-item-PlaybackMode");
            Assert.True(await app.IsShown("play-mode-item-FeedbackMode"));
            Assert.False(await app.IsShown("play-mode-item-SmartPageTurnMode"));
            await app.Screenshot(Shot("popup"));
            await app.Click("play-mode-item-FeedbackMode");
            await app.WaitUntil(() => ScorePlayer.Instance.PlayModeManager.PlayMode == ScorePlayMode.FeedbackMode);
            await app.Press(Key.Escape);
            await app.WaitUntil(() => !PopupManager.Instance.IsAnyPopupWithBlurOpen);

            var first = await CursorTiming(app);
            await app.Press(Key.Space);
            await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
            Assert.True(await IsListening(app));
            // Neither the accompaniment nor the metronome plays: the user leads.
            Assert.True((await app.Listen(1.5)).IsSilent);

            // Silence, room noise and the first note an octave up move nothing.
            await app.Feed(new Sound(Voices.Noise(1.5, -45)));
            var violin = Fixture.Load("ode-violin").Sound.Transposed(2);
            await app.Feed(violin.Slice(0, 0.5).Transposed(12));
            await app.Pass(1);
            Assert.Equal(first, await CursorTiming(app));

            // E E F heard right brings the cursor to the G; the F# played for it leaves it there.
            await app.Feed(violin.Slice(0, 1.78));
            await app.WaitUntil(() =>
                ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex == 3
            );
            await app.Pass(0.5);
            var onG = await CursorTiming(app);
            Assert.True(onG > first);
            Assert.Equal(
                3,
                await app.Get(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex)
            );
            await app.Feed(violin.Slice(1.78, 2.32));
            await app.Pass(1);
            Assert.Equal(onG, await CursorTiming(app));
            Assert.Equal(
                3,
                await app.Get(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex)
            );
            Assert.True(await app.Get(() => ScorePlayer.Instance.IsPlaying));
            await app.Screenshot(Shot("waiting-on-g"));

            // The last expected note ends playing, as the end of the score does.
            await app.Run(() =>
            {
                var recognition = ScorePlayer.Instance.FeedbackManager!.RecognitionManager;
                while (recognition.CurrentEventSequenceIndex < recognition.WaitModeMap.Count)
                    recognition.ForceSucceedCurrentEventSequence(immediateExpectedNotesUpdate: true);
            });
            await app.WaitUntil(() => !ScorePlayer.Instance.IsPlaying);
            await app.WaitUntil(() => !ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
        });
}
