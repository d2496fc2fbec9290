/*
 * Follows a violin score from feedback mode into listening and back. The listen button has to
 * start playback and change the play mode, and the exit button has to restore the mode that was
 * set before. In between, rewind is tried once while playing and once while paused. Each click is
 * followed by a wait on the app's state or screen, so the next step never starts from a
 * half-finished change.
 */
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.Driver;

namespace Zembrin.Journeys;

/// <summary>Listening to the accompaniment from a mode that listens to the user.</summary>
public sealed class ListenModeJourneys
{
    [Fact]
    public Task Listen_mode_plays_the_accompaniment_rewinds_and_comes_back_to_wait_mode() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Violin);
            await app.OpenScore(10103);
            await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode));
            await app.Click("listen-button");
            await app.WaitUntil(() => ScorePlayer.Instance.IsPlaying);
            Assert.Equal(
                ScorePlayMode.PlaybackMode,
                await app.Get(() => ScorePlayer.Instance.PlayModeManager.PlayMode)
            );
            await app.WaitFor("listening-audio-tracks");
            Assert.False(await app.IsShown("play-mode-button"));
            Assert.False((await app.Listen(1.5)).IsSilent);
            await app.Screenshot("/tmp/zembrin-listen/listening.png");

            // Rewinding while playing stops at the beginning; while paused it only goes back.
            await app.Click("listening-rewind-button");
            await app.WaitUntil(() => !ScorePlayer.Instance.IsPlaying);
            // Read only after playback has stopped, so it holds the place the first rewind went to
            // and can serve as the reference for the second.
            var start = await app.Get(() => CursorManager.Instance.CursorPosition.Timing);
            await app.Click("listening-play-button");
            await app.WaitUntil(() => ScorePlayer.Instance.IsPlaying);
            await app.Pass(2);
            await app.Click("listening-play-button");
            await app.WaitUntil(() => !ScorePlayer.Instance.IsPlaying);
            // Without this check the paused rewind would prove nothing, because a cursor that had
            // never left the start would satisfy the wait below.
            Assert.True(await app.Get(() => CursorManager.Instance.CursorPosition.Timing) > start);
            await app.Click("listening-rewind-button");
            await app.WaitUntil(() => CursorManager.Instance.CursorPosition.Timing == start);
            Assert.False(await app.Get(() => ScorePlayer.Instance.IsPlaying));

            await app.Click("listening-exit-button");
            await app.WaitFor("play-mode-button");
            Assert.Equal(
                ScorePlayMode.FeedbackMode,
                await app.Get(() => ScorePlayer.Instance.PlayModeManager.PlayMode)
            );
            Assert.False(await app.Get(() => ListenModeManager.Instance.IsInListenMode));
        });
}
