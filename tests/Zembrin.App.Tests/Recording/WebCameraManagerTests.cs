/*
 * Runs the shared camera manager against virtual cameras, from opening to a finished video file on
 * disk. Each test sets the camera source, releases the manager and then initialises it, in that
 * order, so that the new source is the one opened. A take goes through prepare, start, an update
 * per frame and stop, and the result is measured with ffprobe. The output is acquired around takes
 * because frame times come from the audio clock, and it has to be released again afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using Zembrin.App.Audio;
using Zembrin.App.Recording;
using Zembrin.Audio;
using Zembrin.Engine.Camera;
using Zembrin.Engine.Files;

namespace Zembrin.App.Tests.Recording;

public class WebCameraManagerTests
{
    /// <summary>
    /// Looked up at each use, so that no test holds on to a manager from before a Release.
    /// </summary>
    private static WebCameraManager Camera => WebCameraManager.Instance;

    [Fact]
    public void The_camera_starts_only_with_a_real_picture_and_says_why_it_did_not() =>
        TestApp.Run(async host =>
        {
            // Each faulty camera is paired with the state it must end in; a refused permission is
            // told apart from a camera that can't deliver. The working camera comes last because
            // the checks after the loop go on with its stream.
            foreach (
                var (camera, state) in new (VirtualCamera, CameraState)[]
                {
                    (
                        new() { Permission = CameraPermission.Pending, Answer = CameraPermission.Denied },
                        CameraState.MissingPermissions
                    ),
                    (new() { IsPresent = false }, CameraState.FailedToStart),
                    (new() { FailsToOpen = true }, CameraState.FailedToStart),
                    (new() { OnlyTinyPictures = true }, CameraState.FailedToStart),
                    (new(), CameraState.Started),
                }
            )
            {
                Cameras.Source = camera;
                WebCameraManager.Release();
                await Camera.Initialize(default);
                Assert.Equal(state, Camera.InitializationState);
            }
            Assert.True(Camera.IsStreaming);
            // 1080 is not a multiple of 16, so the stream is cut to 1072 (67 × 16).
            Assert.Equal((1920, 1072), (Camera.ResultingStream!.Width, Camera.ResultingStream.Height));

            await Camera.StopCameraStream(default);
            // Stopping the stream keeps the camera initialised, which is why a restart is enough
            // to get pictures again.
            Assert.Equal(CameraState.Started, Camera.InitializationState);
            Assert.False(Camera.IsStreaming);
            await Camera.RestartCameraStream(default);
            Assert.True(Camera.IsStreaming);
            WebCameraManager.Release();
        });

    [Fact]
    public void A_take_becomes_an_mp4_at_the_composed_size_with_its_first_picture_and_a_stop_before_it_leaves_nothing() =>
        TestApp.Run(async host =>
        {
            // Blank pictures with four bytes for each pixel; the test looks at size and count, not
            // at content.
            Cameras.Source = new VirtualCamera { Pictures = (width, height) => new byte[width * height * 4] };
            WebCameraManager.Release();
            await Camera.Initialize(default);
            Assert.Equal(CameraState.Started, Camera.InitializationState);

            // Prepared and stopped before it began: the writer is closed and its file gone.
            await Camera.PrepareRecording(default);
            // The lock on resizing is held from the preparation until the stop, even when the take
            // never starts.
            Assert.True(Camera.IsRecordingResizeLocked);
            await Camera.StopRecording(default);
            Assert.False(Camera.IsRecordingResizeLocked);
            Assert.Empty(Directory.GetFiles(DataFolder.App, "recording_*.mp4"));

            // Frames are timed by the audio device's clock, which runs while something plays.
            var owner = new object();
            AudioEngine.AcquireOutput(owner);
            // The stream is started again after the stopped take, before the next one is prepared.
            await Camera.RestartCameraStream(default);
            await Camera.PrepareRecording(default);
            Camera.StartRecording();
            // Update runs once per host frame, and the recording takes its pictures from there.
            // The 60 frames last about a second and give around 30 pictures, with some slack in
            // the check below for timing.
            for (var frame = 0; frame < 60; frame++)
            {
                Camera.Update();
                await host.Frames();
            }
            await Camera.StopRecording(default);
            AudioEngine.ReleaseOutput(owner);
            Assert.False(Camera.IsProcessing);
            Assert.EndsWith(".mp4", Camera.LastVideoPath);
            Assert.Equal((1920f, 1072f), (Camera.LastVideoResolution.X, Camera.LastVideoResolution.Y));
            Assert.Equal((1920, 1072), (Camera.PreviewTexture2D!.Width, Camera.PreviewTexture2D.Height));
            var (width, height, frames) = Probe(Camera.LastVideoPath);
            Assert.Equal((1920, 1072), (width, height));
            Assert.InRange(frames, 25, 35);

            var stored = Path.Combine(DataFolder.App, "take.mp4");
            // The preview is stored under the given path with its extension changed to .png; no
            // take.mp4 has to exist for it.
            await Camera.SaveVideoPreview(stored, default);
            Assert.True(File.Exists(Path.ChangeExtension(stored, ".png")));
            // Removes the recorder's own file only after the preview is saved. The pattern below
            // looks for recording_ files, so the stored preview does not disturb it.
            Camera.DeleteCurrentVideo();
            Assert.Empty(Directory.GetFiles(DataFolder.App, "recording_*.mp4"));
            WebCameraManager.Release();
        });

    [Fact]
    public void A_take_asked_for_while_the_last_video_is_still_being_finished_is_refused() =>
        TestApp.Run(async host =>
        {
            Cameras.Source = new VirtualCamera { Pictures = (width, height) => new byte[width * height * 4] };
            WebCameraManager.Release();
            await Camera.Initialize(default);
            var owner = new object();
            AudioEngine.AcquireOutput(owner);
            await Camera.PrepareRecording(default);
            Camera.StartRecording();
            for (var frame = 0; frame < 10; frame++)
            {
                Camera.Update();
                await host.Frames();
            }

            // Not awaited on purpose: the video is still being finished while the next calls are
            // made, and IsProcessing must already be true when StopRecording hands back its task.
            var finishing = Camera.StopRecording(default);
            Assert.True(Camera.IsProcessing);
            // Neither call throws. The refusal shows only in the two log entries and in
            // IsRecording staying false.
            await Camera.PrepareRecording(default);
            Camera.StartRecording();
            Assert.False(Camera.IsRecording);
            Assert.Contains(host.Log, entry => entry.Message.Contains("Another recording is already processing"));
            Assert.Contains(host.Log, entry => entry.Message.Contains("Currently processing previous recording"));

            // The refused take leaves the finished one whole, and the next take starts.
            await finishing;
            var (_, _, frames) = Probe(Camera.LastVideoPath);
            // Ten frames at about one picture for every two give roughly 5; the wide range allows
            // for uneven timing.
            Assert.InRange(frames, 3, 12);
            Camera.DeleteCurrentVideo();
            await Camera.RestartCameraStream(default);
            await Camera.PrepareRecording(default);
            Camera.StartRecording();
            Assert.True(Camera.IsRecording);
            await Camera.StopRecording(default);
            AudioEngine.ReleaseOutput(owner);
            Camera.DeleteCurrentVideo();
            WebCameraManager.Release();
        });

    /// <summary>
    /// Measures a video with ffprobe, which must be installed on the machine. It decodes and counts
    /// the frames of the first video stream instead of trusting a number in the header, and prints
    /// one bare line such as 1920,1072,30.
    /// </summary>
    private static (int Width, int Height, int Frames) Probe(string path)
    {
        using var probe = Process.Start(
            new ProcessStartInfo(
                "ffprobe",
                [
                    "-v",
                    "error",
                    "-count_frames",
                    "-select_streams",
                    "v:0",
                    "-show_entries",
                    "stream=width,height,nb_read_frames",
                    "-of",
                    "csv=p=0",
                    path,
                ]
            )
            {
                RedirectStandardOutput = true,
            }
        )!;
        // Read to the end before waiting for the exit; the other way round, a full pipe could
        // leave both sides waiting for each other.
        var fields = probe.StandardOutput.ReadToEnd().Trim().Split(',');
        probe.WaitForExit();
        return (
            int.Parse(fields[0], CultureInfo.InvariantCulture),
            int.Parse(fields[1], CultureInfo.InvariantCulture),
            int.Parse(fields[2], CultureInfo.InvariantCulture)
        );
    }
}
