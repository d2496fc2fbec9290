using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.Driver;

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
}
