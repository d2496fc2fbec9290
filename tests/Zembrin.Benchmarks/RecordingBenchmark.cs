using System.Diagnostics;
using System.Globalization;
using Zembrin.App.Audio;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Recording;
using Zembrin.App.Utils;
using Zembrin.Audio;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Camera;
using Zembrin.Engine.Files;
using Zembrin.Listening;

namespace Zembrin.Benchmarks;

/// <summary>
/// Takes in the driver's app, on the virtual clock with the offline sound and the virtual camera. <c>take_alignment_ms</c>:
/// in the stored .m4a, clicks fed to the microphone against the accompaniment's notes they were fed on (the worst of
/// them). <c>av_offset_ms</c>: in the stored MP4, the camera's flash against a click fed at the same device time.
/// <c>save_s</c>: storing a three-minute video take, on the real clock. Then in an app on the real clock that draws
/// every frame as a window does: <c>video_dropped_frames_percent</c>, camera pictures of a 1280 x 720 take that never
/// reached the writer over 60 s, and <c>record_frame_p95_ms</c>, the main thread's frame while that take runs.
/// </summary>
public sealed class RecordingBenchmark : Benchmark
{
    private const int OdeToJoy = 10101;

    // Two minutes at its written tempo: a take of a minute ends before the piece does.
    private const int PreludeInC = 10500;

    public override string Name => "recording";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["take_alignment_ms"] = AtMost(2),
            ["av_offset_ms"] = AtMost(34),
            ["video_dropped_frames_percent"] = AtMost(1),
            ["record_frame_p95_ms"] = AtMost(33),
            ["save_s"] = AtMost(10),
        };

    public override async Task Run()
    {
        // RECORDING_LIVE_ONLY leaves the takes on the virtual clock out, for finding what a live frame spends its time on.
        if (Environment.GetEnvironmentVariable("RECORDING_LIVE_ONLY") is null)
            await using (var app = new AppDriver())
            {
                await Open(app);
                Report("take_alignment_ms", await app.Get(TakeAlignment));
                Report("av_offset_ms", await app.Get(AvOffset));
                Report("save_s", await app.Get(SaveLongTake));
            }

        // A minute of a take as it happens in a window: the real clock, every frame drawn.
        await using var live = new AppDriver(new DriverOptions { RunsInRealTime = true });
        await Open(live, PreludeInC);
        var (dropped, frameP95, handOverDrops) = await live.Get(LongVideoTake);
        // Said beside the figures: pictures that the take's worker lost by lagging; the other missing ones never left
        // the main thread, which took no camera picture in time.
        Console.Error.WriteLine(
            FormattableString.Invariant($"recording: {handOverDrops} pictures dropped at the hand-over")
        );
        Report("video_dropped_frames_percent", dropped);
        Report("record_frame_p95_ms", frameP95);
    }

    private static async Task Open(AppDriver app, int song = OdeToJoy)
    {
        await app.Start();
        await app.SignUp();
        await app.OpenScore(song);
        await app.Run(() => Lore.Config.Dev.AllowVideoRecordingOnDesktop = true);
    }

    // The accompaniment has a note every half second; the musician plays with it, on the same device times.
    private static async Task<double> TakeAlignment()
    {
        var recorder = SessionRecorder.Instance;
        using var microphone = (await MicrophoneHandle.Acquire(default)).Handle;
        var score = Sound
            .Notes(6, 0.5, first: 0.25, hertz: 400)
            .Save(Path.Combine(DataFolder.Home, "bench-score.flac"));
        NativeWrapper.AudioLoadSingleTrack(score);
        recorder.UserToBackingTrackLatency = 0;
        recorder.Start();
        NativeWrapper.AudioPlay();
        // The clicks start from where the accompaniment is now, so that each falls on its note.
        while (NativeWrapper.NativeAudioDisplayTime() <= 0)
            await Wait.NextFrame();
        var playedTo = NativeWrapper.NativeAudioDisplayTime() / 1000;
        var firstNote = Math.Ceiling((playedTo - 0.25 + 0.1) / 0.5) * 0.5 + 0.25;
        OfflineAudio.Feed(Sound.Notes(5, 0.5, first: firstNote - playedTo, hertz: 1200).Samples);
        await Patiently.Seconds(6);
        NativeWrapper.AudioUnload();
        await recorder.Stop(default, createPreviewPlayers: true);

        var folder = DataFolder.Home;
        recorder.BackingTrackVolume = 0;
        recorder.UserTrackVolume = 1;
        await recorder.Render(withVideo: false, Path.Combine(folder, "user.m4a"), default);
        recorder.BackingTrackVolume = 1;
        recorder.UserTrackVolume = 0;
        await recorder.Render(withVideo: false, Path.Combine(folder, "backing.m4a"), default);
        var (user, backing) = (
            Sound.Load(Path.Combine(folder, "user.m4a")).Onsets(),
            Sound.Load(Path.Combine(folder, "backing.m4a")).Onsets()
        );
        await recorder.Unload();
        // Each click against the nearest note.
        return user.Max(click => backing.Min(note => Math.Abs(click - note))) * 1000;
    }

    // The camera flashes white for a tenth of a second, two seconds into the take, as a click is fed.
    private static async Task<double> AvOffset()
    {
        var flashAt = -1.0;
        Cameras.Source = new VirtualCamera
        {
            Pictures = (width, height) =>
            {
                var now = AudioEngine.DeviceTime;
                var bright = flashAt > 0 && now >= flashAt && now < flashAt + 0.1;
                var pixels = new byte[width * height * 4];
                Array.Fill(pixels, bright ? (byte)255 : (byte)0);
                return pixels;
            },
        };
        var movie = await VideoTake(
            seconds: 4,
            atTwoSeconds: () =>
            {
                flashAt = AudioEngine.DeviceTime;
                OfflineAudio.Feed(Sound.Notes(0.2, 1, first: 0, hertz: 1200).Samples);
            }
        );
        var flash = FirstBrightFrame(movie) / (double)VideoComposition.FrameRate;
        var click = Sound.Load(movie).Onsets()[0];
        return Math.Abs(flash - click) * 1000;
    }

    private static async Task<(double Dropped, double FrameP95, int HandOverDrops)> LongVideoTake()
    {
        Cameras.Source = new VirtualCamera();
        var frames = new List<double>();
        var written = 0;
        await VideoTake(
            seconds: 60,
            atTwoSeconds: null,
            width: 1280,
            height: 720,
            eachFrame: elapsed => frames.Add(elapsed),
            beforeStop: () => written = WebCameraManager.Instance.WrittenFrames
        );
        frames.Sort();
        // The take's pictures start two frames after playback, and the camera gives 30 a second.
        var expected = (60.0 - 2.0 / 60) * VideoComposition.FrameRate;
        return (
            Math.Max(0, expected - written) / expected * 100,
            frames[(int)(frames.Count * 0.95)],
            WebCameraManager.Instance.DroppedFrames
        );
    }

    private static async Task<double> SaveLongTake()
    {
        var folder = DataFolder.Home;
        var video = Path.Combine(folder, "three-minutes.mp4");
        using (
            var ffmpeg = Process.Start(
                "ffmpeg",
                [
                    "-v",
                    "error",
                    "-nostdin",
                    "-y",
                    "-f",
                    "lavfi",
                    "-i",
                    "testsrc2=size=1280x720:rate=30:duration=180",
                    "-c:v",
                    "libx264",
                    "-preset",
                    "veryfast",
                    video,
                ]
            )
        )
            await ffmpeg.WaitForExitAsync();

        var recorder = SessionRecorder.Instance;
        using var microphone = (await MicrophoneHandle.Acquire(default)).Handle;
        NativeWrapper.AudioLoadSingleTrack(
            Sound.Notes(180, 0.5, first: 0.25, hertz: 400).Save(Path.Combine(DataFolder.Home, "long-score.flac"))
        );
        recorder.Start();
        NativeWrapper.AudioPlay();
        OfflineAudio.Feed(Sound.Notes(180, 0.5, first: 0.25, hertz: 1200).Samples);
        await Patiently.Seconds(180);
        NativeWrapper.AudioUnload();
        await recorder.Stop(default, createPreviewPlayers: true);
        recorder.VideoPath = video;

        var started = Stopwatch.GetTimestamp();
        await Lore.SongManager.SongStorage.AddVideo("Three minutes", Lore.CurrentScoreData.Score!.Id, new(1280, 720));
        return Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>A take through the recording manager, as the start popup makes one; gives the stored MP4.</summary>
    private static async Task<string> VideoTake(
        double seconds,
        Action? atTwoSeconds,
        int width = WebCameraManager.RequestedWidth,
        int height = WebCameraManager.RequestedHeight,
        Action<double>? eachFrame = null,
        Action? beforeStop = null
    )
    {
        WebCameraManager.Release();
        var camera = WebCameraManager.Instance;
        camera.RequestedSize = (width, height);
        await camera.Initialize(default);
        var manager = ScorePlayer.Instance.ScoreRecordingManager;
        manager.StartRecording(isRecordingVideo: true);
        while (manager.RecordingState != RecordingState.WaitingForCountDown)
            await Wait.NextFrame();
        ScorePlayer.Instance.TogglePlay();
        manager.StartRecordingAfterCountDown();
        var start = Clock.RealTime;
        var flashed = false;
        while (Clock.RealTime - start < seconds)
        {
            // A take that ended early would count the frames after it, and the pictures that it never asked for.
            if (!manager.IsCurrentlyRecordingVideo)
                throw new InvalidOperationException(
                    FormattableString.Invariant($"The take ended after {Clock.RealTime - start:F1} s of {seconds} s")
                );
            var frame = Stopwatch.GetTimestamp();
            await Wait.NextFrame();
            eachFrame?.Invoke(Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
            if (!flashed && Clock.RealTime - start >= 2)
            {
                flashed = true;
                atTwoSeconds?.Invoke();
            }
        }
        beforeStop?.Invoke();
        ScorePlayer.Instance.TogglePlay();
        while (!App.Popups.PopupManager.Instance.IsPopupOpen<FinishRecordingPopupUITK>())
            await Wait.NextFrame();
        // Only the microphone's track is heard in the stored take, so that its first sound is the click.
        SessionRecorder.Instance.BackingTrackVolume = 0;
        var id = await manager.SaveScoreRecording(
            "Bench",
            TimeSpan.FromSeconds(seconds),
            Lore.CurrentScoreData.Score!.Id,
            default
        );
        App.Popups.PopupManager.Instance.CloseAllPopups();
        return Lore.SongManager.CurrentSong!.VideosDatas!.First(video => video.Id == id).GetAbsoluteLocalAddress();
    }

    private static int FirstBrightFrame(string movie)
    {
        using var ffmpeg = Process.Start(
            new ProcessStartInfo(
                "ffmpeg",
                ["-v", "error", "-nostdin", "-i", movie, "-vf", "scale=8:8,format=gray", "-f", "rawvideo", "-"]
            )
            {
                RedirectStandardOutput = true,
            }
        )!;
        using var output = new MemoryStream();
        ffmpeg.StandardOutput.BaseStream.CopyTo(output);
        ffmpeg.WaitForExit();
        var frames = output.ToArray().Chunk(64).ToList();
        return frames.FindIndex(frame => frame.Average(value => (double)value) > 128);
    }
}
