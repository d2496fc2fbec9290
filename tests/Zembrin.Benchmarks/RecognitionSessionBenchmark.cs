using System.Diagnostics;
using System.Globalization;
using Zembrin.App.Core;
using Zembrin.App.Recognition;
using Zembrin.App.Recognition.Logging;
using Zembrin.App.Scores;
using Zembrin.App.Tests.Samples;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;
using Zembrin.Listening;

namespace Zembrin.Benchmarks;

/// <summary>
/// Whole recognition sessions in the app on the virtual clock: what a frame's poll costs with the piano recognizer
/// busy, and how long the main thread is held while a long session with its microphone recording stops and packs its
/// log, and whether its log kept every result.
/// </summary>
internal static class RecognitionSessionBenchmark
{
    private const double SessionSeconds = 600;
    private const double PollSeconds = 60;

    public static void Run(Action<string, double> report)
    {
        var home = Directory.CreateTempSubdirectory("zembrin-bench-");
        try
        {
            using var loop = new VirtualLoop(new LaunchOptions { Home = home.FullName });
            Lore.CreateLore().Forget();
            while (!Lore.IsInitialized)
                loop.Step();
            for (var frame = 0; frame < 10; frame++)
                loop.Step();
            MeasurePoll(loop, report);
            MeasureStop(loop, report);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    /// <summary>The manager's update, a frame at a time, while the piano recognizer hears chord after chord.</summary>
    private static void MeasurePoll(VirtualLoop loop, Action<string, double> report)
    {
        var manager = Start(loop, 10100, Instrument.Piano);
        var piano = Fixture.Load("ode-piano").Sound.Samples;
        var polls = new List<double>();
        for (var frame = 0; frame < PollSeconds * 60; frame++)
        {
            if (frame % (int)(piano.Length / (double)Sound.SampleRate * 60) == 0)
            {
                OfflineAudio.Feed(piano);
                // Back to the first chord, so that every chord is expected again.
                manager.SetPositionInSequence(0);
            }
            loop.Step();
            var started = Stopwatch.GetTimestamp();
            manager.Update();
            polls.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        Finish(loop, manager.StopAnalysis(default));
        manager.Dispose();
        polls.Sort();
        report("poll_ms", polls[(int)(0.95 * (polls.Count - 1))]);
        report("poll_max_ms", polls[^1]);
    }

    /// <summary>Ten minutes of violin with the microphone recorded, then the stop: each piece of main-thread work timed.</summary>
    private static void MeasureStop(VirtualLoop loop, Action<string, double> report)
    {
        Lore.Config.Release.NoteRecognitionDiagnostics = true;
        var manager = Start(loop, 10103, Instrument.Violin);
        var violin = Fixture.Load("ode-violin").Sound.Samples;
        var every = (int)(violin.Length / (double)Sound.SampleRate * 60);
        for (var frame = 0; frame < SessionSeconds * 60; frame++)
        {
            if (frame % every == 0)
            {
                OfflineAudio.Feed(violin);
                manager.SetPositionInSequence(0);
            }
            loop.Step();
            manager.Update();
        }

        var longest = 0.0;
        var stopping = manager.StopAnalysis(default);
        while (!stopping.IsCompleted)
            longest = Math.Max(longest, TimedStep());
        stopping.GetAwaiter().GetResult();
        Lore.Config.Release.NoteRecognitionDiagnostics = false;
        manager.Dispose();
        report("stop_stall_ms", longest);

        var entry = Lore.CloudStorageManager.NoteRecognitionLogsUploader.Sessions.MetadataFile!.Sessions[^1];
        var folder = Path.Combine(SessionMetadata.LoggingDir, entry.FolderName);
        report("rows_lost", RowsLost(Path.Combine(folder, entry.FolderName + "_log.csv")));
        if (!entry.IsComplete || !File.Exists(Path.Combine(folder, entry.FolderName + "_recording.flac")))
            throw new InvalidOperationException("The session was not recorded and archived");
        report("session_archive_mb", new FileInfo(entry.ZipPath!).Length / 1e6);
    }

    private static NoteRecognitionManager Start(VirtualLoop loop, int songId, Instrument instrument)
    {
        var sample = SampleScore.All.First(score => score.SongId == songId);
        Lore.CurrentScoreData.InstrumentId = (int)instrument;
        Lore.CurrentScoreData.SubInstrumentIds = [];
        var manager = new NoteRecognitionManager();
        manager.SetupNoteRecognizer(
            sample.Parse(),
            NoteRecognitionMode.WaitMode,
            HandMode.Both,
            DifficultyLevel.Easy,
            AudioInputMode.Microphone
        );
        manager.SetPositionInSequence(0);
        if (!Finish(loop, manager.StartAnalysis(default)))
            throw new InvalidOperationException("The recognition did not start");
        return manager;
    }

    private static T Finish<T>(VirtualLoop loop, Task<T> task)
    {
        while (!task.IsCompleted)
            loop.Step();
        return task.GetAwaiter().GetResult();
    }

    private static void Finish(VirtualLoop loop, Task task)
    {
        while (!task.IsCompleted)
            loop.Step();
        task.GetAwaiter().GetResult();
    }

    /// <summary>As a step of the loop, and gives the longest piece of main-thread work in it, in milliseconds.</summary>
    private static double TimedStep()
    {
        var longest = 0.0;
        while (Background.HoldsClock)
        {
            MainThread.WaitForPost(milliseconds: 1);
            var posted = Stopwatch.GetTimestamp();
            MainThread.RunPosted();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(posted).TotalMilliseconds);
        }
        var frame = Stopwatch.GetTimestamp();
        FrameLoop.RunFrame(VirtualLoop.FrameTime, present: null);
        return Math.Max(longest, Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
    }

    /// <summary>
    /// Results come one analysis hop apart: every hop missing between two rows, as told by their audio times, is a
    /// row lost. A row that cannot be read counts as lost too.
    /// </summary>
    private static double RowsLost(string path)
    {
        var times = new List<double>();
        var lost = 0;
        foreach (var row in File.ReadLines(path).Skip(1))
        {
            var columns = row.Split(',');
            if (columns.Length == 6 && double.TryParse(columns[1], CultureInfo.InvariantCulture, out var time))
                times.Add(time);
            else
                lost++;
        }
        var steps = times.Zip(times.Skip(1), (a, b) => b - a).Where(step => step > 0).Order().ToList();
        if (steps.Count == 0)
            return lost;
        var hop = steps[steps.Count / 2];
        return lost + steps.Sum(step => Math.Max(0, Math.Round(step / hop) - 1));
    }
}
