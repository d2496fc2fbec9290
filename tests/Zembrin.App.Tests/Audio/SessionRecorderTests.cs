/*
 * Runs the session recorder inside a headless app and judges it by the times at which notes begin
 * in the sound it plays or writes. RecordTake plays a score and feeds the microphone, leaving a
 * finished take in the shared SessionRecorder.Instance. The tests then preview or render that take
 * and compare onsets, files and volumes. The recorder is one shared instance, so settings such as
 * VideoPath stay in force from one take to the next within a test.
 */
using System.Diagnostics;
using Zembrin.App.Audio;
using Zembrin.Audio;
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;
using Zembrin.Listening;

namespace Zembrin.App.Tests.Audio;

public class SessionRecorderTests
{
    private static SessionRecorder Recorder => SessionRecorder.Instance;
    private static string Output => Path.Combine(DataFolder.Home, "take.m4a");

    /// <summary>The accompaniment has a note on every second and a quarter; the musician answers half a second later, and 120 ms late.</summary>
    private static async Task RecordTake(HeadlessHost host, double seconds, double? videoStart = null)
    {
        await host.Frames(2);
        using var microphone = (await MicrophoneHandle.Acquire(default)).Handle;
        await host.Frames();
        NativeWrapper.AudioLoadSingleTrack(Sound.Notes(seconds, 1, first: 0.25, hertz: 400).InHome("score.flac"));
        // The first answer comes at 0.25 + 0.5 + 0.12 = 0.87 s. Taking off the latency of 120 ms
        // set below should bring it back to 0.75 s.
        OfflineAudio.Feed(Sound.Notes(seconds, 1, first: 0.87, hertz: 900).Samples);
        Recorder.UserToBackingTrackLatency = 120;
        Recorder.Start();
        NativeWrapper.AudioPlay();
        // DeviceTime is read just after playback starts, so the first video frame lies videoStart
        // seconds into the take.
        if (videoStart != null)
            Recorder.FirstVideoFrameTime = AudioEngine.DeviceTime + videoStart.Value;
        // Listen is used here to let the take run its length; the sound it returns is dropped.
        await host.Listen(seconds);
        NativeWrapper.AudioUnload();
        await Recorder.Stop(default, createPreviewPlayers: true);
    }

    /// <summary>
    /// Rounding to 10 ms lets the onsets be compared exactly with the expected lists.
    /// </summary>
    private static double[] Times(Sound sound) => [.. sound.Onsets().Select(onset => Math.Round(onset, 2))];

    [Fact]
    public void A_take_is_two_flac_tracks_that_preview_and_render_in_time() =>
        TestApp.Run(async host =>
        {
            await RecordTake(host, 5);
            var tracks = Directory.GetFiles(Path.Combine(DataFolder.App, "tmp", "recordings")).Order().ToArray();
            Assert.Equal(["score_track.flac", "user_track.flac"], tracks.Select(Path.GetFileName));
            Assert.All(tracks, track => Assert.Equal("fLaC"u8.ToArray(), File.ReadAllBytes(track)[..4]));
            Assert.Equal(5, Recorder.Duration, 0.001);

            // Gives 0.25, 0.75, 1.25 and so on up to 4.75: the score's notes alternate with the
            // musician's, whose delay is gone.
            double[] expected = [.. Enumerable.Range(0, 10).Select(note => 0.25 + note * 0.5)];
            await host.Frames();
            Recorder.PlaybackStart();
            // Listening for 5.1 s runs just past the end of the 5 s take, which raises the flag
            // checked next.
            Assert.Equal(expected, Times(await host.Listen(5.1)));
            // The tuple is evaluated from left to right: the first call reports the end and clears
            // it, so the second gives false.
            Assert.Equal((true, false), (Recorder.IsPreviewEndReached(), Recorder.IsPreviewEndReached()));

            Recorder.UserTrackVolume = 0.5;
            await Recorder.Render(withVideo: false, Output, default);
            var rendered = Sound.Load(Output);
            Assert.Equal(expected, Times(rendered));
            // The first slice begins just before the musician's note at 0.75, the second just
            // before the score's note at 0.25, so their ratio shows the volume of the user track.
            Assert.Equal(0.5, rendered.Slice(0.7, 1).Rms / rendered.Slice(0.2, 0.5).Rms, 0.05);
            Assert.Equal(1, Recorder.RenderProgress);
        });

    [Fact]
    public void Sound_is_aligned_to_the_video_of_its_own_take_only() =>
        TestApp.Run(async host =>
        {
            var (video, movie) = (
                Path.Combine(DataFolder.Home, "camera.mp4"),
                Path.Combine(DataFolder.Home, "take.mp4")
            );
            // Makes one second of plain video without sound. It needs ffmpeg on the path, and the
            // wait makes sure that the file is complete before it is rendered.
            Process
                .Start("ffmpeg", ["-v", "error", "-nostdin", "-f", "lavfi", "-i", "color=s=64x48:d=1", video])
                .WaitForExit();
            Recorder.VideoPath = video;
            await RecordTake(host, 1, videoStart: 0.1);
            await Recorder.Render(withVideo: true, movie, default);
            // The video begins 0.1 s into the take, so 0.25 and 0.75 move to 0.15 and 0.65.
            Assert.Equal([0.15, 0.65], Times(Sound.Load(movie)));
            // MP4 marks a video track with the handler type "vide", so finding it shows that the
            // picture was kept.
            Assert.True(File.ReadAllBytes(movie).AsSpan().IndexOf("vide"u8) >= 0);

            // This take sets no first frame time. Its onsets are back at 0.25 and 0.75, so the
            // shift of the take before has not been carried over.
            await RecordTake(host, 1);
            await Recorder.Render(withVideo: false, Output, default);
            Assert.Equal([0.25, 0.75], Times(Sound.Load(Output)));
        });

    [Fact]
    public void A_failed_or_cancelled_render_fails_its_task_and_keeps_the_take() =>
        TestApp.Run(async host =>
        {
            await RecordTake(host, 1);
            host.ExpectError("Could not render");
            Recorder.VideoPath = Path.Combine(DataFolder.Home, "missing.mp4");
            await Assert.ThrowsAsync<IOException>(() => Recorder.Render(withVideo: true, Output, default));
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
                Recorder.Render(withVideo: false, Output, new(canceled: true))
            );
            await host.Frames(2);
            // Neither a partial file nor an output under the final name may be left behind by the
            // two renders that did not finish.
            Assert.Empty(
                Directory.GetFiles(DataFolder.Home, "*.part").Concat(Directory.GetFiles(DataFolder.Home, "take.*"))
            );

            await Recorder.Render(withVideo: false, Output, default);
            Assert.True(File.Exists(Output));
            // Unloading gives up the take, and a render after it throws because there is nothing
            // left to work on.
            await Recorder.Unload();
            await Assert.ThrowsAsync<ArgumentNullException>(() => Recorder.Render(withVideo: false, Output, default));
        });
}
