using Zembrin.App.Core;
using Zembrin.App.Player.Session;

namespace Zembrin.Driver;

/// <summary>The score player.</summary>
public static class PlayerCommands
{
    /// <summary>Downloads a song of the catalog and opens it in the player, without going through the library.</summary>
    public static async Task OpenScore(this AppDriver app, int songId)
    {
        await app.DownloadSong(songId);
        await app.Run(() => Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[songId]));
        await app.Pass(0.5);
        if (await app.IsShown("version-0"))
            await app.Click("version-0");
        await app.WaitForScene(nameof(SceneNames.ScorePlayer));
        await app.Pass(2);
    }

    /// <summary>As <see cref="OpenScore"/>, in the older player, which the profile then keeps.</summary>
    public static async Task OpenScoreInStudio(this AppDriver app, int songId)
    {
        await app.DownloadSong(songId);
        await app.Run(() =>
        {
            Lore.UserManager.CurrentSettings!.UseNewPlayer = false;
            // As someone who has seen the guide of the older player, which opens by itself the first time.
            Lore.UserManager.CurrentSettings!.HasStudioOpened = true;
            Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[songId]);
        });
        await app.Pass(0.5);
        if (await app.IsShown("version-0"))
            await app.Click("version-0");
        await app.WaitForScene(app.IsPhone ? nameof(SceneNames.StudioPhoneNew) : nameof(SceneNames.Studio));
        await app.WaitFor("score-line-0");
        // The studio holds its keys and its autoplay while it brings the score's sheets in step with the service.
        await app.WaitUntil(() =>
            !Zembrin.App.Studio.Annotations.AnnotationSynchronizerBehaviour.Instance.NeedPreloader
        );
        await app.Pass(1);
    }
}
