using System.Numerics;
using Zembrin.App.Audio;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>The game behind the settings' title, steered by the pitch fed to the microphone.</summary>
public sealed class SettingsExtraGameJourneys
{
    private static string Shot(string name) => $"/tmp/zembrin-extra-game/{name}.png";

    private static SettingsExtraPopup Game() => PopupManager.Instance.GetOpenPopup<SettingsExtraPopup>()!;

    private static Task<Vector2> PlayerShape(AppDriver app) =>
        app.Get(() => new Vector2(Game().Player!.VisualScale.X, Game().Player!.VisualScale.Y));

    private static async Task TapTitle(AppDriver app, int times)
    {
        for (var i = 0; i < times; i++)
            await app.Click("sliding-popup-title");
    }

    [Fact]
    public Task Five_quick_taps_open_the_game_which_the_pitch_steers_and_only_its_own_button_closes() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Violin);
            await app.OpenScore(10103);
            await app.Click("settings-button");
            await app.WaitFor("sliding-popup-title");

            // Four taps, a pause, and four more open nothing: the pause starts the count again.
            await TapTitle(app, 4);
            await app.Pass(0.7);
            await TapTitle(app, 4);
            Assert.False(await app.Get(() => PopupManager.Instance.IsPopupOpen<SettingsExtraPopup>()));
            await TapTitle(app, 1);
            await app.WaitFor("extra-game-view");
            await app.WaitUntil(() => !PopupManager.Instance.IsPopupOpen<SettingsPopupUITK>());
            await app.WaitUntil(() => Game().IsListening);
            await app.Pass(0.5);
            await app.Screenshot(Shot("opened"));
            Assert.Equal(new Vector2(1, 1), await PlayerShape(app));

            // A high tone stretches the player tall and thin, a low one squashes it, silence brings it back.
            await app.Feed(Sound.Tone(520, 1.5));
            await app.Pass(1.2);
            var high = await PlayerShape(app);
            Assert.True(high.Y > 1.4 && high.X < 0.75, $"high: {high}");
            await app.Screenshot(Shot("high"));
            await app.Pass(0.5);
            await app.Feed(Sound.Tone(220, 1.5));
            await app.Pass(1.2);
            var low = await PlayerShape(app);
            Assert.True(low.Y < 0.75 && low.X > 1.4, $"low: {low}");
            await app.Screenshot(Shot("low"));
            await app.Pass(2);
            Assert.Equal(1, (await PlayerShape(app)).Y, tolerance: 0.05);

            // The back key leaves the game where it is.
            await app.Press(Key.Escape);
            await app.Pass(0.3);
            Assert.True(await app.Get(() => PopupManager.Instance.IsPopupOpen<SettingsExtraPopup>()));

            // A coin scores and plays a snatch of the accompaniment. The output is heard from before the coin is
            // touched, as a slow frame may play the whole snatch at once; and the snatch, which starts at a random
            // place that may be a rest, is set in the middle of the piece. The round has gone on meanwhile, so a coin
            // may already have been taken on the way: the one touched is one still in play.
            var before = await app.Get(() => Game().Score);
            await app.StartListening();
            await app.Run(() =>
            {
                var measures = ScorePlayer.Instance.Score!.Measures;
                NativeWrapper.AudioSetTime(measures[measures.Count / 2].TimeStart);
                var coin = Game().SpawnedObjects.First(item => item.Kind == ExtraGameObjectKind.Coin && item.IsActive);
                Game().Player!.Position = coin.Position - new Vector3(0, 0, 1);
            });
            await app.WaitUntil(() => Game().Score > before);
            await app.Pass(0.15);
            Assert.False((await app.StopListening()).IsSilent);
            Assert.Equal($"Score: {await app.Get(() => Game().Score)}", await app.Text("extra-score-text"));

            // The goal ends the round, and a new one begins 5 seconds later.
            await app.Run(() =>
            {
                var goal = Game().SpawnedObjects.First(item => item.Kind == ExtraGameObjectKind.Goal);
                Game().Player!.Position = goal.Position - new Vector3(0, 0, 1.2f);
            });
            await app.WaitUntil(() => !Game().IsRoundActive);
            var scored = await app.Get(() => Game().Score);
            await app.Screenshot(Shot("goal"));
            await app.Pass(4);
            Assert.False(await app.Get(() => Game().IsRoundActive));
            await app.Pass(1.5);
            Assert.True(await app.Get(() => Game().IsRoundActive));
            Assert.Equal(0, await app.Get(() => Game().Score));
            Assert.True(await app.Get(() => Game().Player!.Position.Z) < 15);
            await app.Pass(1);
            Assert.Contains(
                AnalyticsJourneys.Events(app, "SettingsExtraPopupGoalReached"),
                e =>
                    e["Score"] == scored.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    && double.Parse(e["TimeOpen"]!, System.Globalization.CultureInfo.InvariantCulture) > 5
            );

            // Its own button closes it, and the settings come back.
            await app.Click("extra-close-button");
            await app.WaitForGone("extra-game-view");
            await app.WaitFor("show-note-names-toggle");
            await app.Pass(1);
            Assert.NotEmpty(AnalyticsJourneys.Events(app, "SettingsExtraPopupHidden"));
        });
}
