/*
 * Plays video, audio previews and a stream in the app and judges them by what is heard, shown and
 * left running. Open shows an address in the video popup, and ServiceFile builds addresses on the
 * service the app is connected to. One journey makes its own clip so that picture and sound can be
 * timed against each other. The video journeys for the tutorial and for unusable addresses end
 * with NoDecoderIsLeft, because a closed or failed player must not leave a child process behind.
 */
using System.Diagnostics;
using Zembrin.App.Media.Audio;
using Zembrin.App.Media.Video;
using Zembrin.App.Popups;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.Journeys;

public sealed class MediaJourneys
{
    [Fact]
    public Task A_tutorial_plays_from_the_service_seeks_pauses_and_closes() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await Open(app, await ServiceFile(app, "videos/tutorials/default.mp4"));
            await app.WaitUntil(() => ZembrinVideoPlayer.IsVideoPlaying);
            Assert.False((await app.Listen(3)).IsSilent);

            // Space pauses and Right jumps ahead: about 3 seconds have been heard, and 10 more
            // give 00:13. Rewinding takes the 10 off again, and playing on then passes 00:04.
            await app.Press(Key.Space, Key.Right);
            await app.WaitForText("video-time-label", "00:13 / 00:31");
            // The first 0.3 seconds are left out, so that sound still fading after the pause
            // doesn't count.
            Assert.True((await app.Listen(1)).Slice(0.3).IsSilent);
            await app.Click("rewind-button");
            await app.Click("play-button");
            await app.WaitForText("video-time-label", "00:04 / 00:31");

            await app.Click("popup-close-button");
            await app.WaitForGone("video-player-screen");
            await NoDecoderIsLeft(app);
        });

    [Fact]
    public Task The_picture_keeps_time_with_the_sound_also_after_a_seek() =>
        Journey.Run(async app =>
        {
            // Black and silent, but for a white flash and a beep from second 2 and again from second 14.
            const string flashes = "between(t,2,2.5)+between(t,14,14.5)";
            var clip = Path.Combine(app.Home, "clip.mp4");
            await Process
                .Start(
                    "ffmpeg",
                    [
                        "-v",
                        "error",
                        "-f",
                        "lavfi",
                        "-i",
                        $"color=black:64x48:25:d=16,drawbox=c=white:t=fill:enable='{flashes}'",
                        "-f",
                        "lavfi",
                        "-i",
                        $"aevalsrc='0.5*sin(4000*t)*({flashes})':d=16",
                        clip,
                    ]
                )
                .WaitForExitAsync();
            await app.SignUp();
            await Open(app, clip);
            await app.WaitUntil(() => ZembrinVideoPlayer.IsVideoPlaying);

            await AssertInTime();
            // The first check ends at about 2.3 seconds. The jump of 10 leads to 12.3, and the 0.7
            // seconds at the start of the next check to 13, still ahead of the flash at 14.
            await app.Press(Key.Right);
            await AssertInTime();
            await app.WaitForText("video-time-label", "00:00 / 00:16");

            async Task AssertInTime()
            {
                await app.Pass(0.7);
                await app.StartListening();
                var flash = await app.Get(async () =>
                {
                    var (start, video) = (Engine.Clock.Time, Engine.Scenes.SceneManager.Find<ZembrinVideoPlayer>()!);
                    // One byte of the picture is enough, because the box fills the frame: it is
                    // dark before the flash and bright during it.
                    await Engine.Wait.Until(() => video.VideoRenderTexture!.ReadPixels()[0] > 128);
                    return Engine.Clock.Time - start;
                });
                // Recording goes on a little, so that a beep that comes later than the flash is
                // still caught.
                await app.Pass(0.3);
                // Both times count from the start of listening. The tolerance is one frame: 1 / 25
                // = 0.04 seconds.
                Assert.Equal(flash, (await app.StopListening()).Onsets()[0], tolerance: 0.04);
            }
        });

    /// <summary>
    /// A file that isn't there, a file that isn't a video, an address that names a protocol, and a
    /// text shaped like a command-line option must all end in the same warning.
    /// </summary>
    [Theory]
    [InlineData("{service}/files/videos/missing.mp4")]
    [InlineData("{service}/files/index.json")]
    [InlineData("concat:/etc/passwd")]
    [InlineData("-version")]
    public Task What_is_not_a_video_shows_the_warning(string address) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            app.ExpectError("ZembrinVideoPlayer.OnErrorReceived");
            // An empty path gives the service's address up to "/files/", which replaces the
            // placeholder. The last two addresses don't hold it and pass unchanged.
            await Open(app, address.Replace("{service}/files/", await ServiceFile(app, "")));
            await app.WaitFor("warning-message");
            await app.WaitForGone("play-button");
            await NoDecoderIsLeft(app);
        });

    [Fact]
    public Task One_preview_hands_over_to_the_next() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // File listings come in no fixed order, so they are sorted before the first two are
            // taken.
            var folder = Path.Combine(Engine.Files.Assets.Root, "catalog");
            var previews = Directory
                .GetFiles(Path.Combine(folder, "audio"), "*preview*.mp3", SearchOption.AllDirectories)
                .Order(StringComparer.Ordinal)
                .Take(2);
            await app.Run(() =>
            {
                PopupManager.Instance.ShowPopup<AudioPlayersPopup>();
            });
            foreach (var preview in previews)
            {
                await app.Fill("address", await ServiceFile(app, Path.GetRelativePath(folder, preview)));
                await app.Click("Add a widget");
            }

            await app.Click("audio-player-play-button[0]");
            await app.WaitForText("audio-player-slider-current-time-label[0]", "00:02");
            // Starting the second preview has to stop the first and set it back to 00:00.
            await app.Click("audio-player-play-button[1]");
            await app.WaitForText("audio-player-slider-current-time-label[1]", "00:01");
            await app.WaitForText("audio-player-slider-current-time-label[0]", "00:00");
            Assert.False((await app.Listen(1)).IsSilent);
            // The preview is silenced first, so that the sound heard below can only be the
            // stream's.
            await app.Click("audio-player-play-button[1]");

            await app.Click("Stream");
            await app.WaitForText("stream-state", "Playing");
            Assert.False((await app.Listen(1)).IsSilent);
            await app.SetFocus(false);
            await app.WaitForText("stream-state", "Stopped");
        });

    private static Task<string> ServiceFile(AppDriver app, string path) =>
        app.Get(() => $"{Application.Options.ServiceUrl}/files/{path}");

    private static Task Open(AppDriver app, string address) =>
        app.Run(() =>
        {
            GeneralPopups.ShowVideoPopup("How to practise", address);
        });

    /// <summary>
    /// On Linux each thread's "children" file lists the processes it started, so all of them being
    /// empty means that none is left. A thread may end after the folders are listed, hence the
    /// check that the file exists.
    /// </summary>
    private static Task NoDecoderIsLeft(AppDriver app) =>
        app.WaitUntil(() =>
        {
            // Processes end in real time.
            Thread.Sleep(5);
            return Directory
                .GetDirectories("/proc/self/task")
                .All(thread => !File.Exists($"{thread}/children") || File.ReadAllText($"{thread}/children") == "");
        });
}
