/*
 * Drives one offline start from end to end. An account and a downloaded song are prepared while
 * the service runs, then the service is stopped and the app restarted, so the song has to come
 * from the device. The service returns only at the end, to show that the app asks again by itself.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class OfflineStartJourneys
{
    private const int Song = 10101;
    private const string UserInfo = "action=user/info";

    [Fact]
    public Task A_returning_user_with_the_service_down_gets_to_the_library_at_once_and_plays_offline() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(Song);
            await app.StopService();
            await app.Restart();

            await app.WaitUntil(() =>
                Lore.IsInitialized
                && Lore.UserManager.IsProfileSelected
                && Lore.AppState.InitialChecksReady
                && !PopupManager.Instance.IsLoadingOverlayShown
            );
            // Every retry of the first requests used to hold the start, for some fifteen seconds in all.
            Assert.InRange(await app.Get(() => Clock.RealTime), 0, 4);
            await app.WaitFor("no-internet-blocker");

            await app.Click("scores-tab");
            await app.Click($"song-{Song}");
            await app.WaitUntil(() => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered);
            await app.Press(Key.Space);
            await app.WaitUntil(() => ScorePlayer.Instance.IsPlaying);

            // The service comes back, and the account's profiles are asked for again.
            var asked = app.LogLines(UserInfo).Length;
            // The log lines were counted before this start, so only a new request can end the loop
            // below.
            await app.StartService();
            // Thirty passes are allowed: the assertion holds for waited from 0 to 29 and fails at
            // 30.
            for (var waited = 0; app.LogLines(UserInfo).Length == asked; waited++)
            {
                Assert.True(waited < 30, "The profiles were not asked for again.");
                await app.Pass(1);
            }
        });
}
