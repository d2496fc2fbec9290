/*
 * Drives the app from the library into a score and back, and checks what the library shows on
 * return. Each test gives Journey.Run a script that signs up first and then acts through named
 * elements, keys and app singletons. The app works at its own pace, so steps that depend on
 * earlier ones wait for a scene, an element or a log line.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class PlayFromLibraryJourneys
{
    [Fact]
    public Task One_click_downloads_the_next_opens_and_the_return_keeps_the_place() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenLibrary();
            await app.Press(Key.End);
            await app.Click("song-12002");
            await app.WaitForLog("Download completed for Id: 12002");
            // The first click only downloads. Waiting for the log line makes this second click
            // land on a song that is ready to open.
            await app.Click("song-12002");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));

            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
            await app.WaitFor("song-12002");
            await app.Click("scores-tab");
            await app.WaitFor("recent-12002");
        });

    [Fact]
    public Task A_score_opened_as_the_app_starts_comes_back_to_a_full_library() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Restart();
            // The score opens right after the restart, with no OpenLibrary before it, so Escape
            // has to lead to a library this run has not shown yet.
            await app.OpenScore(10101);
            await app.Press(Key.Escape);
            await app.WaitFor("song-10101");
            Assert.True(await app.Get(() => Lore.UserManager.IsProfileSelected));
        });

    [Fact]
    public Task A_folder_plays_through_and_is_shown_again_afterwards() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(10101);
            await app.DownloadSong(10300);
            await app.OpenLibrary();
            // 10201 goes into the folder without having been downloaded, which makes 10300 the
            // next song that can play.
            await FolderJourneys.MoveIntoNewFolder(app, "Recital", 10101, 10201, 10300);
            await app.Click("settings-button");
            await app.Click("autoplay-line > line-text");
            await app.Click("autoplay-line > hint-button");
            await app.WaitFor("autoplay-line > hint-text");
            Assert.True(await app.IsOn("autoplay-line > line-switch"));
            await app.Press(Key.Escape);
            await app.Click("song-10101");
            await app.WaitUntil(() => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered);
            await app.Pass(2);
            await app.Press(Key.Space);

            // The second song is not on the device, and is skipped.
            await app.WaitUntil(() => Lore.SongManager.CurrentSong!.Id == 10300, seconds: 90);
            // No key is pressed for the second song, so this line shows that autoplay started it.
            await app.WaitForLog("Auto-playing the score.");
            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
            await app.WaitForText("header-title", "Recital");
        });
}
