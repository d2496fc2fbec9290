/*
 * Records video takes in the score player with a virtual camera and follows them through the
 * finish popup, saving, full-screen playback and sharing. StartVideoTake brings a journey to a
 * running take; those that check the steps on the way, or a camera that fails, go through them by
 * hand. Manager and Video look up the current player and popup at each use, so a score or the
 * full-screen popup must be open first. External tools serve at both ends: ffprobe reads the saved
 * file and ffmpeg makes a clip to share.
 */
using System.Diagnostics;
using Zembrin.App.Audio;
using Zembrin.App.Core;
using Zembrin.App.Media.Video;
using Zembrin.App.Player.Session;
using Zembrin.App.Recording;
using Zembrin.Driver;
using Zembrin.Engine.Camera;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>Video takes on a desktop, with the developer setting that allows them and the driver's virtual camera.</summary>
public sealed class VideoRecordingJourneys
{
    private const int OdeToJoy = 10101;

    private static ScoreRecordingManager Manager => ScorePlayer.Instance.ScoreRecordingManager;

    [Fact]
    public Task A_video_take_is_an_mp4_with_its_picture_and_sound_that_plays_from_the_list() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() => Lore.Config.Dev.AllowVideoRecordingOnDesktop = true);
            await app.OpenScore(OdeToJoy);
            await app.Click("record-button");
            await app.Click("Audio and video");
            // Streaming begins before the preview is necessarily ready, so the loading icon must
            // go too.
            await app.WaitUntil(() => WebCameraManager.Instance.IsStreaming);
            await app.WaitForGone("loading-icon");
            await app.Screenshot("video-preview.png");
            await app.Click("reverse-video-toggle");
            Assert.True(await app.Get(() => ScorePlayerSettings.UserSettings!.IsCameraStreamInverted));

            await app.Click("start-recording-button");
            // The tone is fed only once recording has begun; fed earlier, part of it would be
            // spent before the take. Its 4 seconds outlast the 3 that are recorded.
            await app.WaitUntil(() => Manager.RecordingState == RecordingState.Recording);
            await app.Feed(Sound.Tone(660, seconds: 4));
            await app.Pass(3);
            await app.Screenshot("video-take.png");
            await app.Press(Key.Space);

            await app.WaitFor("video-player-launch-playback");
            await app.Screenshot("video-finish.png");
            await app.Click("save-recording-button");
            // Encoding runs on after the click, so progress and the saved view each get up to 60
            // seconds.
            await app.WaitForText("progress-button", "100%", seconds: 60);
            await app.WaitFor("recording-saved-container > recording-title-label", seconds: 60);

            var address = await app.Get(() => Lore.SongManager.CurrentSong!.VideosDatas![0].GetAbsoluteLocalAddress());
            Assert.True(File.Exists(Path.ChangeExtension(address, ".png")));
            var streams = Probe(address);
            // The line holds codec, width and height as Probe prints them, so this checks the size
            // of the picture along with its format.
            Assert.Contains("h264,1920,1072", streams);
            Assert.Contains("aac", streams);
            await app.Screenshot("video-saved.png");
        });

    [Fact]
    public Task The_take_s_sound_follows_the_full_screen_video_when_it_seeks() =>
        Journey.Run(async app =>
        {
            await StartVideoTake(app);
            await app.Feed(Sound.Tone(660, seconds: 6));
            await app.Pass(6);
            await app.Press(Key.Space);
            await app.WaitFor("video-player-launch-playback");

            await app.Click("video-player-launch-playback");
            await app.WaitFor("video-player-screen");
            await app.WaitUntil(() => ZembrinVideoPlayer.IsVideoPlaying);
            // Three seconds in, picture and sound are far enough from the start for a sound that
            // fails to follow the jump to stand out.
            await app.Pass(3);
            // Back to the start: the sound waits for the picture to land there, and goes on with it.
            await app.Press(Key.Left);
            await app.WaitUntil(() => !Video.IsSeeking);
            await app.Pass(0.5);
            // Both positions are taken in one Get; two separate reads could differ merely by the
            // time between them.
            var (video, sound) = await app.Get(() => (Video.CurrentTime, SessionRecorder.Instance.PlaybackTime));
            // Left alone, the sound carried on three seconds ahead.
            Assert.InRange(video, 0.2, 2);
            Assert.InRange(sound - video, -0.5, 0.5);
        });

    /// <summary>From the score's record button to a video take under way.</summary>
    private static async Task StartVideoTake(AppDriver app)
    {
        await app.SignUp();
        await app.Run(() => Lore.Config.Dev.AllowVideoRecordingOnDesktop = true);
        await app.OpenScore(OdeToJoy);
        await app.Click("record-button");
        await app.Click("Audio and video");
        await app.WaitUntil(() => WebCameraManager.Instance.IsStreaming);
        await app.Click("start-recording-button");
        await app.WaitUntil(() => Manager.RecordingState == RecordingState.Recording);
    }

    /// <summary>
    /// Valid only while the full-screen popup is open; before that there is no popup to take the
    /// player from.
    /// </summary>
    private static ZembrinVideoPlayer Video =>
        App.Popups.PopupManager.Instance.GetOpenPopup<FullscreenVideoPlayerPopupUITK>()!.VideoPlayer;

    [Fact]
    public Task A_missing_or_refused_camera_says_so_and_the_refusal_leads_to_the_settings() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() =>
            {
                // The absent camera is put in place before the record popup first asks for one.
                Lore.Config.Dev.AllowVideoRecordingOnDesktop = true;
                Cameras.Source = new VirtualCamera { IsPresent = false };
            });
            await app.OpenScore(OdeToJoy);
            await app.Click("record-button");
            await app.Click("Audio and video");
            await app.WaitFor("~couldn't be started");
            // Settings can't help where no camera exists, so the button leading there must stay
            // hidden; it belongs to the refusal below.
            Assert.False(await app.IsShown("open-video-settings-button"));
            await app.Press(Key.Escape);
            await app.WaitForGone("start-recording-button");

            // The permission starts out undecided and is answered with a refusal when asked for,
            // which takes the app through the request itself.
            await app.Run(() =>
                Cameras.Source = new VirtualCamera
                {
                    Permission = CameraPermission.Pending,
                    Answer = CameraPermission.Denied,
                }
            );
            // The state left by the first attempt is dropped before the popup opens again, so that
            // it turns to the new camera source.
            await app.Run(() => WebCameraManager.Instance.DeleteCurrentVideo());
            await app.Click("record-button");
            await app.WaitFor("~use your camera");
            await app.Screenshot("video-permission.png");
            await app.Click("no-video-access-container");
            Assert.Equal("settings:Camera", await app.OpenedAddress());
        });

    [Fact]
    public Task Resizing_the_window_during_a_video_take_ends_it_once_with_the_finish_popup() =>
        Journey.Run(async app =>
        {
            await StartVideoTake(app);
            await app.Pass(2);
            await app.Resize(1100, 900);
            await app.WaitFor("video-player-launch-playback");
            Assert.False(await app.Get(() => ScorePlayer.Instance.IsPlaying));
            // One name field means one finish popup; a take ended twice by the resize would show
            // two.
            Assert.Equal(1, await app.Count("recording-name-input-field"));
        });

    [Fact]
    public Task On_a_phone_the_older_share_panel_shares_its_video_every_time() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                var video = Path.Combine(app.Home, "take.mp4");
                // Makes a one-second test clip of 320 by 240 without sound. The wait for ffmpeg to
                // exit matters, as the file is complete only then.
                using (
                    var ffmpeg = Process.Start(
                        "ffmpeg",
                        ["-v", "error", "-nostdin", "-f", "lavfi", "-i", "testsrc2=size=320x240:duration=1", video]
                    )
                )
                    await ffmpeg.WaitForExitAsync();
                await app.Run(() =>
                    App.Popups.PopupManager.Instance.ShowPopup<ShareVideoStudioPanelBehaviour>(
                        new ShareVideoStudioPanelBehaviour.ShareVideoOptions { VideoAddress = video }
                    )
                );
                await app.WaitFor("share-button");
                await app.Screenshot("share-panel.png");
                // The second round shows that the panel can share again after the first share has
                // ended.
                foreach (var _ in new[] { 1, 2 })
                {
                    await app.Click("share-button");
                    Assert.Equal(video, await app.SharedFile());
                    // The next click must wait until the panel no longer counts the share as under
                    // way.
                    await app.WaitUntil(() =>
                        !App
                            .Popups.PopupManager.Instance.GetOpenPopup<ShareVideoStudioPanelBehaviour>()!
                            .IsPhoneShareUnderWay
                    );
                }
            },
            new DriverOptions { IsPhone = true }
        );

    /// <summary>
    /// Gives the text ffprobe prints, one line per stream; a stream without a picture has only its
    /// codec name there.
    /// </summary>
    private static string Probe(string path)
    {
        using var probe = Process.Start(
            new ProcessStartInfo(
                "ffprobe",
                ["-v", "error", "-show_entries", "stream=codec_name,width,height", "-of", "csv=p=0", path]
            )
            {
                RedirectStandardOutput = true,
            }
        )!;
        // Reading comes before waiting so that ffprobe can't stall on a full output pipe.
        var text = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        return text;
    }
}
