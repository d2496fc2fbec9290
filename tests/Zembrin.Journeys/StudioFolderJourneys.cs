/*
 * Follows the older player where it moves on by itself: from song to song in a playlist folder,
 * and from line to line on a phone. The first journey builds a folder of two songs, jumps to the
 * last measure of the first and waits for the second to play. The second starts playback through
 * the pedal's handler and follows LineWithMask through its states 1, 2 and 0 while the cursor
 * crosses from one line to the next.
 */
using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.App.Studio.Annotations;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Engine.Scenes;

namespace Zembrin.Journeys;

/// <summary>The older player in a playlist folder, and on a phone.</summary>
public sealed class StudioFolderJourneys
{
    private const int OdeToJoy = 10101;
    private const int Canon = 10300;

    /// <summary>
    /// Looked up anew at each use, so that after a change of song it gives the current player and
    /// not the one before.
    /// </summary>
    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    [Fact]
    public Task At_the_end_a_playlist_folder_opens_the_next_song_which_plays_by_itself() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // Set before the song is clicked, because the library decides by this setting which
            // player opens.
            await app.Run(() => Lore.UserManager.CurrentSettings!.UseNewPlayer = false);
            await app.DownloadSong(OdeToJoy);
            await app.DownloadSong(Canon);
            await app.OpenLibrary();
            await FolderJourneys.MoveIntoNewFolder(app, "Recital", OdeToJoy, Canon);
            await app.Run(() =>
            {
                var folder = Lore.FoldersManager.GetFolderNode("Recital")!;
                (folder.IsPlaylistMode, folder.IsAutoplayStarted) = (true, true);
            });
            await app.Click($"song-{OdeToJoy}");
            await app.WaitForScene(nameof(SceneNames.Studio));
            await app.WaitFor("score-line-0");
            await app.WaitUntil(() => !AnnotationSynchronizerBehaviour.Instance.NeedPreloader);
            // Ode to Joy is first in the folder, so there is a song to go on to and none to go
            // back to.
            Assert.True(await app.IsShown("folder-scroll-next-button"));
            Assert.False(await app.IsShown("folder-scroll-prev-button"));

            var last = await app.Get(() => Studio.CurrentPartitionData.Measures.Count - 1);
            // Jumps to the last measure by handing the click handler a button made for the
            // purpose, so the end of the song is moments away.
            await app.Run(() =>
                Studio.OnMeasureButtonClick(new MeasureButtonBehaviour { CorrespondingMeasureId = last })
            );
            await app.Press(Key.Space);
            // HasInstance is asked before Studio.IsPlaying, as the player may be absent while the
            // next song's scene is opening.
            await app.WaitUntil(() =>
                Lore.SongManager.CurrentSong!.Id == Canon && StudioPlayerBehaviour.HasInstance && Studio.IsPlaying
            );
            Assert.False((await app.Listen(6)).IsSilent);
        });

    [Fact]
    public Task On_a_phone_the_pedal_plays_and_the_next_line_slides_in_before_the_cursor_gets_there() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScoreInStudio(OdeToJoy);
                await app.Run(() =>
                    SceneManager
                        .Active.GetBehaviourInChildren<ExternalPedalControllerBehaviour>()!
                        .OnNativeSpaceKeyPressed("")
                );
                await app.WaitUntil(() => Studio.IsPlaying);
                var width = await app.Get(() => Lore.CurrentScoreData.ScoreImageWidth);
                await app.WaitUntil(() => Studio.LineWithMask.State == 1);
                var x = await app.Get(() => Studio.CursorPosition.X);
                // The change of line has to begin while the cursor is still on its way: for an
                // image 1000 wide, between 675 and 800.
                Assert.InRange(x, 0.675f * width, 0.8f * width);
                await app.Pass(0.3);
                await app.Screenshot("/tmp/studio-phone.png");
                await app.WaitUntil(() => Studio.LineWithMask.State == 2);
                // Line indexes count from 0, so 1 means that the cursor has reached the second
                // line.
                Assert.Equal(1, await app.Get(() => Studio.CurrentScore.Measures[Studio.CurrentMeasureId].LineIndex));
                await app.WaitUntil(() => Studio.LineWithMask.State == 0);
            },
            new() { IsPhone = true }
        );
}
