/*
 * Takes the studio's recording path through its popups: settings, the take itself, the finish
 * preview, saving and the share panel. One long journey checks the layout, the switch between
 * video and audio only, playback and the stored files; two shorter ones cover a refused microphone
 * and the webcam guide. The static properties look their behaviours up afresh at each use, so each
 * works only once its popup or scene exists. App state is read through the driver's Get and
 * WaitUntil, while ffprobe inspects the saved file from outside.
 */
using System.Diagnostics;
using Zembrin.App.Core;
using Zembrin.App.Recording;
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>Video takes of the older player, where the developer setting allows them on a desktop.</summary>
public sealed class StudioVideoJourneys
{
    private const int OdeToJoy = 10101;

    private static RecordingManagerBehaviour Manager => StudioPlayerBehaviour.Instance.RecordingManager;

    [Fact]
    public Task A_video_take_is_stored_with_its_picture_and_plays_in_the_share_panel() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // The setting is turned on before the studio opens, so the studio and its popups come
            // up with video already allowed.
            await app.Run(() => Lore.Config.Dev.AllowVideoRecordingOnDesktop = true);
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Click("record-button");
            await app.WaitFor("recording-settings-pop-up > start-recording-button");
            // The camera must stream and the popup's preloader must go before anything is measured
            // or tapped.
            await app.WaitUntil(() => WebCameraManager.Instance.IsStreaming);
            await app.WaitUntil(() =>
                !StudioPlayerBehaviour.Instance.RecordingSettings!.Element.Get("preloader").IsActive
            );
            Assert.True(await app.HasClass("mode-video-on", "selected"));
            // The white cover leaves the running picture; on a landscape tablet the popup has its drawn heights, in
            // units of a screen 1536 high.
            await app.WaitUntil(() => Settings.Element.Get("video-fade-in").Style.Opacity == 0);
            // The window counts as 960 units high, so the scale is 0.625 and a drawn height of 586
            // is expected as 366.25, give or take 1.
            var unit = 960f / 1536;
            Assert.Equal(586 * unit, await LayoutHeight(app, "web-cam-stream-screen-in-settings-parent-rect"), 1f);
            Assert.Equal(1354 * unit, await LayoutHeight(app, "popup-container-rect"), 1f);
            Assert.Equal(1384 * unit, await LayoutHeight(app, "popup-scaler-rect"), 1f);
            await app.Screenshot("studio-recording-settings.png");
            var videoBox = await app.Bounds("mode-video-on");
            Assert.Equal(videoBox.X, (await app.Bounds("mode-highlighter")).X, 0.5f);

            // The highlighter slides behind audio-only; a tap back while it moves is ignored.
            await app.Click("mode-video-off");
            await app.Click("mode-video-on");
            // Read with no Pass after the taps, so the highlighter is still on its way. Lying
            // strictly between the two boxes proves both that it moves gradually and that it has
            // not jumped.
            var sliding = (await app.Bounds("mode-highlighter")).X;
            var audioBox = await app.Bounds("mode-video-off");
            Assert.InRange(sliding, videoBox.X + 1, audioBox.X - 1);
            // Once the whole animation time has gone by, the highlighter rests on audio-only,
            // which shows that the second tap did not turn it back.
            await app.Pass(RecordingSettingsBehaviour.ModeAnimationSeconds);
            Assert.Equal(audioBox.X, (await app.Bounds("mode-highlighter")).X, 0.5f);
            Assert.True(await app.HasClass("mode-video-off", "selected"));
            // The no-video picture has faded in over the camera's, and fades out again with video chosen.
            Assert.Equal(1f, await app.Get(() => Settings.Element.Get("no-video-image").Style.Opacity));
            await app.Click("mode-video-on");
            // Still shown right after the tap, because it fades out rather than vanishing. The
            // extra 0.05 seconds below lets the fade finish and the picture be hidden.
            Assert.True(await app.IsShown("no-video-image"));
            await app.Pass(RecordingSettingsBehaviour.ModeAnimationSeconds + 0.05);
            Assert.True(await app.HasClass("mode-video-on", "selected"));
            Assert.False(await app.IsShown("no-video-image"));

            // The take's picture holds the studio's score pages.
            await app.WaitForLog("UpdateRenderTexture");
            Assert.Equal("scores-canvas", await app.Get(() => WebCameraManager.Instance.ScoresDisplay?.Name));
            await app.Click("start-recording-button");
            await app.WaitUntil(() => Manager.MicrophoneAccessState == MIC_ACCESS_STATE.RECORDING);
            await app.WaitFor("web-cam-stream-screen-on-scores");
            // The tone lasts 3 seconds and only 2.5 pass before Space ends the take, so there is
            // sound up to its end.
            await app.Feed(Sound.Tone(660, seconds: 3));
            await app.Pass(2.5);
            await app.Screenshot("studio-video-take.png");
            await app.Press(Key.Space);
            await app.WaitFor("record-preview-pop-up > save-button");
            await app.WaitForGone("web-cam-stream-screen-on-scores");
            Assert.True(await app.IsShown("video-area"));
            // The popup can be shown before its take is ready to play, so the wait is for the play
            // button to become enabled.
            await app.WaitUntil(() =>
                StudioPlayerBehaviour.Instance.RecordPreviewPopUp.Element.Get("play-recording-button").IsEnabled
            );
            await app.Screenshot("studio-video-finish.png");
            // The placeholder is the name the take gets when nothing is typed; the stored file
            // below ends in the same name.
            Assert.Equal("Video_recording", await app.Get(() => Preview.Element.Get<TextField>("name").Placeholder));
            // The picture itself plays the take, and its play mark goes meanwhile.
            await app.Click("play-button-big-touch-zone");
            await app.WaitUntil(() => StudioPlayerBehaviour.Instance.RecordPreviewPopUp.IsPlayingAudio);
            Assert.Equal(0, await app.Get(() => Preview.Element.Get("play-button-image").Opacity));
            // Moving through a playing video pauses it until its picture has caught up, then it plays on.
            await app.SetSlider("track-position", 0.3f);
            await app.WaitUntil(() => StudioPlayerBehaviour.Instance.RecordPreviewPopUp.IsPlayingAudio);
            Assert.False(await app.IsShown("video-preloader"));
            await app.Click("play-button-big-touch-zone");
            // The same touch zone pauses as well as plays, and the play mark comes back once the
            // sound has stopped.
            await app.WaitUntil(() => !StudioPlayerBehaviour.Instance.RecordPreviewPopUp.IsPlayingAudio);
            Assert.Equal(1, await app.Get(() => Preview.Element.Get("play-button-image").Opacity));

            await app.Click("record-preview-pop-up > save-button");
            // Saving has to finish encoding the video before the song lists it, hence the longer
            // limit of 60 seconds.
            await app.WaitUntil(() => Lore.SongManager.CurrentSong!.VideosDatas!.Count == 1, seconds: 60);
            var address = await app.Get(() => Lore.SongManager.CurrentSong!.VideosDatas![0].GetAbsoluteLocalAddress());
            Assert.EndsWith("/Video_recording.mp4", address);
            // The still picture lies beside the video under the same name, with .png in place of
            // .mp4.
            Assert.True(File.Exists(Path.ChangeExtension(address, ".png")));
            var streams = Probe(address);
            Assert.Contains("h264", streams);
            Assert.Contains("aac", streams);
            await app.WaitFor("share-video-panel > share-button");
            await app.Click("share-video-panel > play-button");
            await app.WaitUntil(() => App.Media.Video.ZembrinVideoPlayer.IsVideoPlaying);
            await app.Screenshot("studio-video-saved.png");

            // A window that turns has the score's picture set up again at its new size.
            var before = await app.Get(() => ScoresCamera.RenderTextureUpdates);
            await app.Resize(960, 1280);
            await app.WaitUntil(() => ScoresCamera.RenderTextureUpdates == before + 1);
            await app.Resize(1280, 960);
        });

    [Fact]
    public Task A_refused_microphone_in_the_recording_settings_asks_for_the_permission() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() => Lore.Config.Dev.AllowVideoRecordingOnDesktop = true);
            await app.OpenScoreInStudio(OdeToJoy);
            // The refusal is set after the studio has opened and before the record button asks for
            // the microphone. The expected error is announced before the click too, since that
            // click provokes it.
            await app.SetMicrophoneRefused(true);
            app.ExpectError("Microphone capture was refused");
            await app.Click("record-button");
            await app.WaitForText("default-studio-popup > title", "Microphone permission required");
            var sink = Path.Combine(app.Home, "service", "analytics.jsonl");
            // The sink may not exist yet and its event may arrive later than the popup, so both
            // are polled, with the existence check first to keep the read from throwing.
            await app.WaitUntil(() => File.Exists(sink) && File.ReadAllText(sink).Contains("Permission Required"));
        });

    [Fact]
    public Task The_webcam_guide_rings_the_record_button() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScoreInStudio(OdeToJoy);
                await app.Press(Key.F12);
                await app.Click("Older webcam guide");
                await app.WaitFor("web-cam-guide-pop-up > webcam-guide-close-button");
                // A short pass lets the guide's layout settle before the two boxes are compared.
                await app.Pass(0.1);
                var (ring, button) = (await app.Bounds("circle-rect"), await app.Bounds("record-button"));
                // The ring must reach beyond the button on all four sides: left and top here,
                // right and bottom in the next check. Equal edges fail.
                Assert.True(ring.X < button.X && ring.Y < button.Y, $"{ring} does not surround {button}");
                Assert.True(
                    ring.X + ring.Width > button.X + button.Width && ring.Y + ring.Height > button.Y + button.Height
                );
                await app.Screenshot("studio-webcam-guide.png");
                await app.Click("webcam-guide-close-button");
                await app.WaitForGone("web-cam-guide-pop-up > webcam-guide-close-button");
            },
            new DriverOptions { IsDeveloper = true }
        );

    private static RecordFinishPopupBehaviour Preview => StudioPlayerBehaviour.Instance.RecordPreviewPopUp;

    /// <summary>
    /// The settings are null until the popup has been made, so this may be used only after the
    /// record button has opened it.
    /// </summary>
    private static RecordingSettingsBehaviour Settings => StudioPlayerBehaviour.Instance.RecordingSettings!;

    private static ScoresCameraBehaviour ScoresCamera =>
        Element.Root.Get("scores-canvas").GetBehaviour<ScoresCameraBehaviour>()!;

    private static Task<float> LayoutHeight(AppDriver app, string name) =>
        app.Get(() => Settings.Element.Get(name).Layout.Height);

    /// <summary>
    /// Returns one line per stream, the codec name first and then width and height where the stream
    /// has them. ffprobe must be on the path, or starting it throws.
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
        // The output is read to its end before the wait; the other way round, a full pipe could
        // leave both processes waiting for each other.
        var text = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        return text;
    }
}
