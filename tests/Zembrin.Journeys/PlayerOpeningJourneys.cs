using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Engine.Scenes;

namespace Zembrin.Journeys;

/// <summary>The player opening while the rest of the app changes under it.</summary>
public sealed class PlayerOpeningJourneys
{
    [Fact]
    public Task A_player_whose_song_was_let_go_as_it_opened_returns_to_the_catalog() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(10101);
            // As a change of profile does: the song goes, the score it had loaded stays behind.
            app.ExpectError("its song was let go");
            await app.Run(() =>
            {
                Lore.SongManager.SongStorage.UnsetCurrentSongData();
                AppScenes.Load(SceneNames.ScorePlayer);
            });
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            await app.WaitForLog("its song was let go");
            Assert.Null(await app.Get(() => Lore.CurrentScoreData.Score?.Id));
            Assert.False(await app.Get(() => ScorePlayer.IsScoreLoaded));
        });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public Task A_score_opened_as_the_app_starts_stays_open(bool once_the_profile_is_chosen) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(10101);
            await app.Pass(2);
            await app.Kill();
            await app.Start();
            if (once_the_profile_is_chosen)
                await app.WaitUntil(() => Lore.UserManager.IsProfileSelected);
            var asked = app.Log.Count;
            await app.OpenScore(10101);
            await app.Pass(3);
            Assert.Equal(nameof(SceneNames.ScorePlayer), await app.Get(() => SceneManager.ActiveName));
            Assert.Equal(10101, await app.Get(() => Lore.SongManager.CurrentSong?.Id));
            Assert.True(await app.Get(() => ScorePlayer.IsScoreLoaded));
            // Nor did the start lead to a page of the catalog on the way.
            Assert.DoesNotContain(app.Log.Skip(asked), entry => entry.Message.Contains("Opening panel"));
        });
}
