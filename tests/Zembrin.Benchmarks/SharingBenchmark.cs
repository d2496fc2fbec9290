/*
 * Runs a whole sharing scene through the app's own interface and reports three latencies from the
 * receiving side. Run prepares the media, signs up the teacher, and then the student against the
 * service address taken from the teacher's app. ShareWithTeacher runs inside the student's app and
 * fills the connection with recordings and sheets before any clock starts. The measurements build
 * on each other: the details panel left open by the last opening round is where the recordings are
 * then played, and the video popup opened from it is where the seeks are timed.
 */
using System.Diagnostics;
using System.Globalization;
using Zembrin.App.Accounts;
using Zembrin.App.Cloud;
using Zembrin.App.Core;
using Zembrin.App.Media.Audio;
using Zembrin.App.Media.Video;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.App.Sharing.Details;
using Zembrin.App.Utils;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Platform;
using Zembrin.Listening;

namespace Zembrin.Benchmarks;

/// <summary>
/// A teacher and his student, in two driver apps on one service. The student shares a take, a ten-minute video and
/// 200 annotation sheets; the teacher opens what he was given: `details_open_ms` from the click on the student's row
/// until every line is there, `stream_start_ms` from play on the take's line until the preview player plays it, and
/// `video_seek_ms`, a seek to the middle of the video until it is shown there. Each the least of three.
/// </summary>
public sealed class SharingBenchmark : Benchmark
{
    private const string TeacherEmail = "teacher@example.test";
    private const string StudentEmail = "student@example.test";
    private const int OdeToJoy = 10101;
    /// <summary>
    /// Both the number of sheets the student shares and the count the teacher's panel must show
    /// before an opening counts as finished.
    /// </summary>
    private const int Sheets = 200;

    public override string Name => "sharing";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["stream_start_ms"] = AtMost(500),
            ["video_seek_ms"] = AtMost(300),
            ["details_open_ms"] = AtMost(300),
        };

    public override async Task Run()
    {
        var folder = Directory.CreateTempSubdirectory("zembrin-sharing-bench-").FullName;
        var take = Sound.Tone(440, seconds: 20).Save(Path.Combine(folder, "take.wav"));
        var video = TenMinuteVideo(Path.Combine(folder, "lesson.mp4"));

        await using var teacher = new AppDriver();
        await teacher.Start();
        await teacher.SignUp(TeacherEmail, level: UserLevel.Teacher);
        await teacher.VerifyAsTeacher();
        // The invitation goes to the address the student signs up with below; ShareWithTeacher
        // later needs exactly one teacher connected to that account.
        await teacher.InviteStudent(StudentEmail, "Anna");
        var service = await teacher.Get(() => Application.Options.ServiceUrl!);

        // The student's app is disposed at the end of this block, so it no longer runs while the
        // teacher's is measured.
        await using (var student = new AppDriver(new DriverOptions { ServiceUrl = service }))
        {
            await student.Start();
            await student.SignUp(StudentEmail);
            await student.DownloadSong(OdeToJoy);
            await student.AddRecording(OdeToJoy, 0, "Take", take);
            await student.AddRecording(OdeToJoy, 1, "Lesson", video);
            await student.Run(() => ShareWithTeacher(TeacherEmail, Sheets));
        }

        await teacher.Click("profile-tab");
        var opened = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            await teacher.Click("My students");
            // The clock starts after the list of students has been requested, so only the opening
            // of the connection is timed.
            var started = Stopwatch.GetTimestamp();
            await teacher.Click("connection-content");
            await teacher.WaitUntil(() =>
                ScreenManager.Instance.Find<ConnectionDetailsPanelBehaviour>() is { IsOpened: true } panel
                && panel.SharedAnnotationSheetLines.Count == Sheets
            );
            opened.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            // Only the first two rounds close the panel, so that the next one opens it anew; the
            // third leaves it open for the playback below.
            if (i < 2)
                await teacher.Run(() => ScreenManager.Instance.Find<ConnectionDetailsPanelBehaviour>()!.OnCloseClik());
        }
        Report("details_open_ms", opened.Min());

        var streams = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var started = Stopwatch.GetTimestamp();
            await teacher.Click("shared-recording-1 > play-button");
            // Any playing line ends the wait, so a round must not begin while the one before still
            // plays: hence the stop and the half second after it.
            await teacher.WaitUntil(() =>
                ScreenManager
                    .Instance.Find<ConnectionDetailsPanelBehaviour>()!
                    .SharedRecordingLines.Exists(line => line.MyPlayingState == App.Sharing.PlayingState.Playing)
            );
            streams.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            await teacher.Run(PreviewPlayerBehaviour.Stop);
            await teacher.Pass(0.5);
        }
        Report("stream_start_ms", streams.Min());

        await teacher.Click("shared-recording-2 > play-button");
        // Waiting for a decoded video keeps the cost of opening the popup out of the seek times.
        await teacher.WaitUntil(() =>
            PopupManager.Instance.GetOpenPopup<FullscreenVideoPlayerPopupUITK>() is { VideoPlayer.IsDecoded: true }
        );
        // The loop runs inside the app and looks at the player once a frame, so the times are no
        // finer than a frame.
        var seeks = await teacher.Get(async () =>
        {
            var player = PopupManager.Instance.GetOpenPopup<FullscreenVideoPlayerPopupUITK>()!.VideoPlayer;
            var times = new List<double>();
            // The jumps go both ways through the 600 s: to 300, then 180 s back to 120, then 360 s
            // forward to 480. The least of the three is reported.
            foreach (var target in new[] { 300.0, 120.0, 480.0 })
            {
                var started = Stopwatch.GetTimestamp();
                player.Seek(target, precise: true);
                while (player.IsSeeking)
                    await Wait.NextFrame();
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            return times;
        });
        Report("video_seek_ms", seeks.Min());
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Shares the song's two recordings with the teacher, and that many sheets of its score.</summary>
    private static async Task ShareWithTeacher(string teacherEmail, int sheets)
    {
        var email = Lore.UserManager.CurrentUserEmail;
        // Single throws unless the student has exactly one teacher, which stops the benchmark
        // before anything is shared.
        var teacher = (
            await App.Cloud.Services.ConnectionsService.FetchConnectionsAsync(App.Sharing.ConnectionUserType.MyTeachers)
        )!.Single();
        var ids = teacher.ProfileId.ToString(CultureInfo.InvariantCulture);
        var song = Lore.SongManager.SongStorage.GetProfileSong(OdeToJoy)!;
        // Audio comes before video, so the take is shared first and the lesson second, matching
        // the numbers of the lines Run clicks.
        foreach (var recording in song.RecordingsDatas!.Cast<App.Storage.RecordingDataBase>().Concat(song.VideosDatas!))
        {
            // The upload must finish first: the address it returns is what the share request
            // passes on.
            var address = await App.Sharing.RecordingUpload.Upload(
                recording.GetAbsoluteLocalAddress(),
                OdeToJoy,
                default
            );
            await App.Cloud.Services.RecordingsService.ShareRecordingAsync(
                email,
                OdeToJoy,
                OdeToJoy,
                recording.Name,
                address,
                teacherEmail,
                ids,
                "student"
            );
        }
        // An empty layer, encoded once and sent unchanged for each sheet; only the names differ,
        // "Layer 0" to "Layer 199".
        var document = Convert.ToBase64String(
            System.Text.Encoding.UTF8.GetBytes(
                """{"name":"Layer","version":2,"id":0,"annotations":[],"official":false,"lines":[],"textAnnotations":[],"commentBoxes":[],"sharingStatus":0}"""
            )
        );
        for (var i = 0; i < sheets; i++)
        {
            // Each sheet takes two requests in turn, 400 for 200 sheets: this one stores it, and
            // the id in its receipt is what the next one shares.
            var receipt = await new ZemRequestForm("iSetAnnotationSheet")
                .AddEmail()
                .AddField("scoreId", OdeToJoy)
                .AddField("sheetId", 0)
                .AddField("data", document)
                .ToZemRequest(default, checkStatusField: false)
                .ReadObject();
            await new ZemRequestForm("iShareAnnotationSheet")
                .AddEmail()
                .AddField("sheetId", receipt.GetStringByKey("id"))
                .AddField("sheetName", $"Layer {i}")
                .AddField("emailsTo", teacherEmail)
                .AddField("userIds", ids)
                .ToZemRequest(default)
                .ReadObject();
        }
    }

    /// <summary>
    /// Needs ffmpeg on the search path. Both generated sources are endless, so "-t 600" sets the
    /// length: 9000 frames at 15 a second. "-g 30" puts keyframes at most 2 s apart, which bounds
    /// how much a precise seek has to decode.
    /// </summary>
    private static string TenMinuteVideo(string path)
    {
        using var ffmpeg = Process.Start(
            new ProcessStartInfo("ffmpeg")
            {
                ArgumentList =
                {
                    "-loglevel",
                    "error",
                    "-y",
                    "-f",
                    "lavfi",
                    "-i",
                    "testsrc=size=320x240:rate=15",
                    "-f",
                    "lavfi",
                    "-i",
                    "sine=frequency=440:sample_rate=44100",
                    "-t",
                    "600",
                    "-c:v",
                    "libx264",
                    "-preset",
                    "ultrafast",
                    "-g",
                    "30",
                    "-c:a",
                    "aac",
                    "-shortest",
                    path,
                },
                UseShellExecute = false,
            }
        )!;
        // The file is complete only once ffmpeg has exited, and the caller uses the path straight
        // away.
        ffmpeg.WaitForExit();
        return path;
    }
}
