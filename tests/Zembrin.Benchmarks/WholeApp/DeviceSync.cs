using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Zembrin.App.Controls;
using Zembrin.App.Core;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Audio;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;
using Zembrin.Listening;
using static System.FormattableString;

namespace Zembrin.Benchmarks.WholeApp;

/// <summary>
/// The app as <c>./run</c> puts it together, playing through a sound server into a null sink whose monitor is
/// recorded: what the cursor shows in each frame against the notes heard, on the one clock that both processes share.
/// </summary>
public sealed class DeviceSync : Benchmark
{
    public const string Flag = "--device-sync";

    private const int SampleRate = 44100;

    /// <summary>Ode to Joy, and a faster piece.</summary>
    private static readonly int[] Songs = [10101, 11200];
    private static readonly float[] Rates = [0.5f, 0.75f, 1, 1.3f];

    /// <summary>Seconds of each run after its count-in.</summary>
    private const double Playing = 10;

    /// <summary>Seconds before a run is stopped within which a note's attack is not judged.</summary>
    private const double CutShort = 0.1;

    /// <summary>Measures before the end from which a last run at the written tempo plays the piece out.</summary>
    private const int EndingMeasures = 4;

    public override string Name => "device";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["device_sync_p95_ms"] = AtMost(10),
            ["device_sync_median_ms"] = Within(3),
            ["peak_dbfs"] = AtMost(-0.1),
            ["holes"] = Exactly(0),
            ["first_note_hold_ms"] = AtMost(10),
            ["loaded_holes"] = Exactly(0),
            ["loaded_device_sync_p95_ms"] = AtMost(10),
        };

    public override Task Run() => Measure();

    /// <summary>
    /// A folder in which a run leaves what the app wrote and what the sink heard, or from which they are read again
    /// instead of playing, so that the analysis can be looked into without another run.
    /// </summary>
    private const string KeptRun = "ZEMBRIN_DEVICE_RUN";

    /// <summary>Tells the timed process to play only the first song, without its ending, while the machine is loaded.</summary>
    private const string LoadedRun = "ZEMBRIN_DEVICE_LOADED";

    /// <summary>Reports the figures, or says why it cannot when there is no sound server to start.</summary>
    public static async Task Measure()
    {
        var kept = Environment.GetEnvironmentVariable(KeptRun);
        if (kept is not null && File.Exists(Path.Combine(kept, "frames.txt")))
        {
            Analyse([.. File.ReadAllLines(Path.Combine(kept, "frames.txt"))], SinkRecorder.Load(kept), "");
            if (File.Exists(Path.Combine(kept, "loaded", "frames.txt")))
                Analyse(
                    [.. File.ReadAllLines(Path.Combine(kept, "loaded", "frames.txt"))],
                    SinkRecorder.Load(Path.Combine(kept, "loaded")),
                    "loaded_"
                );
            return;
        }
        if (!OnPath("pulseaudio") || !OnPath("parecord"))
        {
            Console.Error.WriteLine("The real-time run needs pulseaudio and parecord (Debian: pulseaudio-utils).");
            return;
        }
        await using var app = new AppDriver();
        await app.Start();
        await app.SignUp();
        foreach (var song in Songs)
            await app.DownloadSong(song);
        await app.Quit();

        await PlayThroughSink(app.Home, kept, loaded: false);
        // Then again while the machine is busier than it has cores, as when other work shares it.
        await PlayThroughSink(app.Home, kept is null ? null : Path.Combine(kept, "loaded"), loaded: true);
    }

    private static async Task PlayThroughSink(string home, string? kept, bool loaded)
    {
        var folder = Directory.CreateTempSubdirectory("zembrin-sink-");
        try
        {
            using var server = SoundServer.Start(folder.FullName);
            using var recorder = new SinkRecorder(server.Address);
            MachineLoad? load = null;
            List<string> lines;
            try
            {
                // Once the score is open: a start on so busy a machine takes longer than the driver waits.
                lines = await RunApp(
                    home,
                    server.Address,
                    loaded,
                    onScoreOpen: () => load ??= loaded ? MachineLoad.Start(2 * Environment.ProcessorCount) : null
                );
            }
            finally
            {
                load?.Dispose();
            }
            recorder.Stop();
            if (kept is not null)
                Keep(kept, home, lines, recorder);
            Analyse(lines, recorder, loaded ? "loaded_" : "");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void Keep(string kept, string home, List<string> lines, SinkRecorder recorder)
    {
        Directory.CreateDirectory(kept);
        // The app's home goes, and its recordings with it.
        var files = lines.Where(line => line.StartsWith("file ", StringComparison.Ordinal)).Distinct().ToList();
        foreach (var (line, i) in files.Select((line, i) => (line, i)))
            File.Copy(line[5..], Path.Combine(kept, $"{i}.mp3"), overwrite: true);
        File.WriteAllLines(
            Path.Combine(kept, "frames.txt"),
            lines.Select(line =>
                files.IndexOf(line) is >= 0 and var i ? "file " + Path.Combine(kept, $"{i}.mp3") : line
            )
        );
        recorder.Save(kept);
        // The library's log says why the sound stalled.
        foreach (var log in Directory.EnumerateFiles(home, "audio.log", SearchOption.AllDirectories))
            File.Copy(log, Path.Combine(kept, "audio.log"), overwrite: true);
    }

    /// <summary>In the timed process: plays each song at each rate and writes what each frame showed.</summary>
    public static int Play(string home) => TimedApp.RunWindow(home, PlayEverySong);

    private static async Task PlayEverySong()
    {
        try
        {
            // The second time the app comes back to the library, where the first left it.
            await Patiently.Until(
                () =>
                    TimedApp.IsCatalogUsable()
                    || (
                        Lore.IsInitialized
                        && Lore.UserManager.IsProfileSelected
                        && !PopupManager.Instance.IsLoadingOverlayShown
                        && Songs.All(Lore.SongManager.SongStorage.ProfileSongs.ContainsKey)
                    ),
                () => "Neither the catalog nor the library appeared."
            );
            FrameLoop.Updated += TellFrame;
            var isLoaded = Environment.GetEnvironmentVariable(LoadedRun) == "1";
            foreach (var song in isLoaded ? Songs[..1] : Songs)
            {
                Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[song]);
                await Patiently.Until(
                    () => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered,
                    () => $"Song {song} did not open."
                );
                Console.WriteLine(ScoreOpen);
                foreach (var rate in Rates)
                    await PlayOnce(song, rate);
                // The cursor has been seen to slow over the last stretch of a piece, so one run reaches the end.
                if (!isLoaded)
                    await PlayOnce(song, 1, fromEnd: EndingMeasures);
                // Half the tempo again, chosen as a person does, in the tempo popup.
                if (!isLoaded && song == Songs[0])
                    await PlayOnce(song, 0.5f, throughPopup: true);
                await Lore.SongManager.Runner.ReturnToCabinetAsync();
            }
        }
        finally
        {
            FrameLoop.Updated -= TellFrame;
            Application.Quit();
        }
    }

    /// <param name="fromEnd">Measures before the end from which to play to the end; 0 for the beginning.</param>
    /// <param name="throughPopup">Whether the tempo is set in the tempo popup, which tells the player only as it closes.</param>
    private static async Task PlayOnce(int song, float rate, int fromEnd = 0, bool throughPopup = false)
    {
        var player = ScorePlayer.Instance;
        ScorePlayerSettings.ScoreSetting!.CountInMeasures = 1;
        ScorePlayerSettings.UserSettings!.CountInType = CountInType.Audio;
        ScorePlayerSettings.UserSettings.CountInVolume = 1;
        if (throughPopup)
            await SetTempoInPopup(rate);
        else
            player.ScorePartitionManager.SetTempo(rate, isFromUserInteraction: true);
        var measures = player.ScorePartitionManager.CurrentPartition.Measures;
        if (fromEnd == 0)
            CursorManager.Instance.ResetCursorToBeginning(turnPage: false);
        else
            CursorManager.Instance.UpdateCursorSelection(measures[Math.Max(0, measures.Count - fromEnd)].TimeStart);
        player.ScoreAudioManager.RequestReloadOfNativeAudio();
        await Wait.RealSeconds(1);

        var partition = player.ScorePartitionManager;
        var notes = partition.CurrentPartition.Measures.SelectMany(measure => measure.Notes).Select(n => n.Timing);
        var beat = partition.GetDurationOfBeat(0);
        var beats = partition.TempoMap.NumberOfBeatsPerMeasure[0];
        var file = Lore.SongManager.SongStorage.GetMp3SongAddress(
            player.Score!.Accompaniments[player.ScoreAudioManager.CurrentAccompanimentIndex ?? 0].AudioAddress
        );
        Console.WriteLine(Invariant($"run {song} {rate} {Now()} {beat} {beats}"));
        Console.WriteLine("file " + file);
        Console.WriteLine(Invariant($"latency {AudioDevices.GetOutputLatency()}"));
        Console.WriteLine("notes " + string.Join(' ', notes.Select(time => Invariant($"{time}"))));
        if (fromEnd > 0)
            Console.WriteLine("ending");
        if (throughPopup)
            Console.WriteLine("popup");
        var underruns = Zembrin.Audio.ZembrinAudioLib.AudioEngineLib.GetUnderrunCount();
        player.TogglePlay();
        // Polled as a person would see it: an await that counts frames would keep the window at the full rate, which
        // the app has to do by itself.
        for (var waited = 0.0; !player.ScoreAudioManager.HasStartedPlaying; waited += 0.25)
            await (waited < 20 ? Wait.RealSeconds(0.25) : throw new DriverException("The music did not start."));
        if (fromEnd == 0)
            await Wait.RealSeconds(Playing);
        else
            await Patiently.Until(() => !player.IsPlaying, () => $"Song {song} did not come to its end.");
        if (player.IsPlaying)
            player.TogglePlay();
        Console.WriteLine(
            Invariant($"underruns {Zembrin.Audio.ZembrinAudioLib.AudioEngineLib.GetUnderrunCount() - underruns}")
        );
        Console.WriteLine(Invariant($"end {Now()}"));
        await Wait.RealSeconds(1);
    }

    private static async Task SetTempoInPopup(float rate)
    {
        var popup = PopupManager.Instance.ShowPopup<TempoPopupUITK>();
        await Wait.RealSeconds(0.5);
        var slider = popup.Element.Find<ZembrinSliderWithControls>("tempo-slider-controller")!;
        slider.CurrentValue = (int)MathF.Round(rate * slider.DefaultValue);
        await Wait.RealSeconds(0.3);
        PopupManager.Instance.ClosePopup<TempoPopupUITK>();
        await Wait.RealSeconds(0.5);
    }

    private static void TellFrame()
    {
        if (!ScorePlayer.HasInstance || !ScorePlayer.Instance.IsPlaying)
            return;
        // From the count-in on, so that a cursor that stands still as the music begins is seen to.
        // And the collections so far, which tell a frame that froze for a pause of the runtime's.
        Console.WriteLine(
            Invariant(
                $"frame {Now()} {ScorePlayer.Instance.ScoreAudioManager.AudioDisplayTime} {GC.CollectionCount(0)} {GC.CollectionCount(2)}"
            )
        );
    }

    private static double Now() => (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency;

    /// <summary>The line by which the timed process says that a score is open and about to play.</summary>
    private const string ScoreOpen = "open";

    private static async Task<List<string>> RunApp(string home, string server, bool loaded, Action onScoreOpen)
    {
        var program = Environment.GetEnvironmentVariable(AppBenchmark.TimedProgram) ?? Environment.ProcessPath!;
        using var process = Process.Start(
            new ProcessStartInfo(program, [Flag, home])
            {
                RedirectStandardOutput = true,
                Environment =
                {
                    ["SDL_VIDEO_DRIVER"] = "offscreen",
                    ["SDL_AUDIO_DRIVER"] = "pulseaudio",
                    ["PULSE_SERVER"] = server,
                    [LoadedRun] = loaded ? "1" : "0",
                },
            }
        )!;
        List<string> lines = [];
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line == ScoreOpen)
                onScoreOpen();
            lines.Add(line);
        }
        await process.WaitForExitAsync();
        return process.ExitCode == 0
            ? lines
            : throw new InvalidOperationException($"{Flag} ended with status {process.ExitCode}.");
    }

    /// <param name="prefix">Put before the name of each figure: "loaded_" for the run on a busy machine.</param>
    private static void Analyse(List<string> lines, SinkRecorder recorder, string prefix)
    {
        var (sync, entries, biases, holds) = (
            new Dictionary<float, List<double>>(),
            new List<double>(),
            new Dictionary<string, double>(),
            new List<double>()
        );
        var (holes, frozen) = (0, 0);
        foreach (var run in Runs(lines))
        {
            // The attack of an instrument is found a little after its note begins; the file itself, unstretched,
            // tells by how much.
            if (!biases.TryGetValue(run.File, out var bias))
            {
                var scale = run.Rate;
                var own = Attacks(Sound.Load(run.File), time => time)
                    .Select(attack => attack - Nearest(run.Notes, attack / scale) * scale);
                biases[run.File] = bias = Median(own.Where(error => Math.Abs(error) < 0.05));
            }
            var heard = recorder.Between(run.Start - 0.5, run.End);
            var attacks = Attacks(heard.Sound, heard.TimeAt);
            if (attacks.Count <= run.Beats)
                throw new InvalidOperationException(Invariant($"Song {run.Song} at {run.Rate} was not heard."));
            // The clicks are the first attacks a beat apart; the music comes in where the next beat would be.
            if (CountInClicks(attacks, run.Start + 1 + run.Beat, run.Beat, run.Beats) is not { } clicks)
            {
                var early = attacks.Where(attack => attack < run.Start + 2 + run.Beats * run.Beat);
                Console.Error.WriteLine(
                    Invariant(
                        $"song {run.Song} at {run.Rate}, {run.Underruns} underruns: no count-in among {string.Join(' ', early.Select(attack => $"{attack - run.Start:0.000}"))}"
                    )
                );
                entries.Add(double.NaN);
                continue;
            }
            var music = attacks.Where(attack => attack > clicks[^1] + run.Beat / 2).ToList();
            entries.Add(1000 * (music[0] - bias - clicks[^1] - run.Beat));
            Console.Error.WriteLine(
                Invariant(
                    $"song {run.Song} at {run.Rate}{(run.IsThroughPopup ? " from the popup" : "")}: the music came in {entries[^1]:0.0} ms after the beat; clicks {string.Join(' ', clicks.Select(click => $"{click - run.Start:0.000}"))}, first {music[0] - run.Start:0.000}, bias {1000 * bias:0.0} ms"
                )
            );

            var runHoles = recorder.Holes(music[0], run.Frames[^1].Time - CutShort);
            holes += runHoles.Count;
            var stills = FrozenFrames(run.Frames, music[0]);
            frozen += stills.Count;
            if (!run.IsEnding)
                holds.Add(1000 * FirstNoteHold(run, music[0] - bias));
            Console.Error.WriteLine(
                Invariant(
                    $"song {run.Song} at {run.Rate}: {runHoles.Count} holes ({string.Join(' ', runHoles.Select(hole => $"{hole.At - run.Start:0.000}+{1000 * hole.Seconds:0.0}ms"))}), the first note held {(run.IsEnding ? double.NaN : holds[^1]):0.0} ms, {stills.Count} frames over {1000 * FrozenFrame:0} ms (longest {1000 * stills.DefaultIfEmpty(0).Max():0} ms)"
                )
            );

            var errors = sync.TryGetValue(run.Rate, out var list) ? list : sync[run.Rate] = [];
            List<double> found = [];
            // A note that sounds as the run is stopped is cut short, and its attack is found up to 15 ms away from it.
            foreach (var attack in music.Where(attack => attack < run.Frames[^1].Time - CutShort))
            {
                if (DisplayAt(run.Frames, attack - bias) is not { } shown)
                    continue;
                var error = shown - Nearest(run.Notes, shown);
                // Beyond this, the attack found was not a note's.
                if (Math.Abs(error) < 0.06)
                    found.Add(1000 * error);
            }
            errors.AddRange(found);
            if (run.IsEnding)
                ReportLastNote(run, music, bias);
            Console.Error.WriteLine(
                Invariant(
                    $"song {run.Song} at {run.Rate}: median {Median(found):0.0} ms over {found.Count} notes, latency {1000 * run.Latency:0.0} ms, {run.Underruns} underruns"
                )
            );
        }
        foreach (var (rate, errors) in sync.OrderBy(pair => pair.Key))
            Console.Error.WriteLine(
                Invariant(
                    $"rate {rate}: median {Median(errors):0.0} ms, p95 {Percentile(errors.Select(Math.Abs), 0.95):0.0} ms, {errors.Count} notes"
                )
            );
        Report(prefix + "device_sync_p95_ms", sync.Values.Max(errors => Percentile(errors.Select(Math.Abs), 0.95)));
        Report(prefix + "holes", holes);
        Report(prefix + "frozen_frames", frozen);
        if (prefix != "")
            return;
        Report("device_sync_median_ms", sync.Values.Select(Median).MaxBy(Math.Abs));
        Report("count_in_entry_ms", entries.Any(double.IsNaN) ? double.NaN : entries.MaxBy(Math.Abs));
        Report("first_note_hold_ms", holds.DefaultIfEmpty(double.NaN).Max());
        Report("peak_dbfs", 20 * Math.Log10(Math.Max(recorder.Peak, 1e-9)));
    }

    /// <summary>A frame shown for longer than this is seen as the picture freezing.</summary>
    private const double FrozenFrame = 0.04;

    /// <summary>How long each frame that froze the picture stood, from the music's first note on.</summary>
    private static List<double> FrozenFrames(List<(double Time, double Shown)> frames, double from) =>
        [
            .. frames
                .Zip(frames.Skip(1), (frame, next) => (frame.Time, Seconds: next.Time - frame.Time))
                .Where(pair => pair.Time >= from && pair.Seconds > FrozenFrame)
                .Select(pair => pair.Seconds),
        ];

    /// <summary>
    /// How long after the first note was heard the picture still showed the cursor's time at or before that note, less
    /// the frame at the full rate that any picture stands for: a clock that stands still, and frames that come too
    /// seldom, both leave the cursor on the note after it has sounded.
    /// </summary>
    private static double FirstNoteHold(PlayedRun run, double sounded)
    {
        var after = run.Frames.Where(frame => frame.Time >= sounded).ToList();
        if (after.Count == 0)
            return double.NaN;
        var first = Nearest(run.Notes, after[0].Shown);
        var moved = after.FirstOrDefault(frame => frame.Shown > first + 0.0005, after[^1]);
        return Math.Max(0, moved.Time - sounded - 1.0 / 60);
    }

    /// <summary>How the cursor's time stood against the sound when the last note of the piece was heard.</summary>
    private static void ReportLastNote(PlayedRun run, List<double> music, double bias)
    {
        var last = run.Notes.Max();
        var heard = music
            .Select(attack => attack - bias)
            .Select(attack => (Attack: attack, Shown: DisplayAt(run.Frames, attack)))
            .Where(pair =>
                pair.Shown is { } shown && Math.Abs(shown - last) < 0.06 && Nearest(run.Notes, shown) == last
            )
            .ToList();
        Console.Error.WriteLine(
            heard is [var (attack, shown), ..]
                ? Invariant(
                    $"song {run.Song}, to the end: the last note ({last:0.000} s) was heard as the cursor's time stood {1000 * (shown!.Value - last):0.0} ms from it, {attack - run.Start:0.000} s into the run"
                )
                : Invariant(
                    $"song {run.Song}, to the end: the last note ({last:0.000} s) was not heard while frames were shown"
                )
        );
    }

    /// <summary>
    /// The run of attacks a beat apart (within a tenth of one), the first of them before <paramref name="latest"/>, with
    /// which the sound begins: so that a glitch between the clicks, or the music's own beats, are not taken for them.
    /// </summary>
    private static List<double>? CountInClicks(List<double> attacks, double latest, double beat, int beats)
    {
        foreach (var first in attacks.Where(attack => attack < latest))
        {
            List<double> clicks = [first];
            while (
                clicks.Count < beats
                && attacks.Where(attack => Math.Abs(attack - clicks[^1] - beat) < beat / 10).ToList() is [var next, ..]
            )
                clicks.Add(next);
            if (clicks.Count == beats)
                return clicks;
        }
        return null;
    }

    /// <summary>
    /// The attacks of a sound, at the moments that <paramref name="timeAt"/> gives for its seconds, without the crackle of
    /// a glitch, whose attacks crowd.
    /// </summary>
    private static List<double> Attacks(Sound sound, Func<double, double> timeAt)
    {
        var found = sound.Attacks();
        return
        [
            .. found
                .Where(
                    (attack, i) =>
                        (i == 0 || attack - found[i - 1] > 0.02)
                        && (i + 1 == found.Length || found[i + 1] - attack > 0.02)
                )
                .Select(timeAt),
        ];
    }

    private static double Nearest(List<double> notes, double time) => notes.MinBy(note => Math.Abs(note - time));

    private static double Median(IEnumerable<double> values) => Percentile(values, 0.5);

    private static double Percentile(IEnumerable<double> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[(int)Math.Min(sorted.Count - 1, share * sorted.Count)];
    }

    /// <summary>The music time that the frames showed at a moment, between the two frames around it.</summary>
    private static double? DisplayAt(List<(double Time, double Shown)> frames, double moment)
    {
        var next = frames.FindIndex(frame => frame.Time >= moment);
        if (next <= 0)
            return null;
        var (before, after) = (frames[next - 1], frames[next]);
        if (after.Time - before.Time > 0.1)
            return null;
        var share = (moment - before.Time) / (after.Time - before.Time);
        return before.Shown + share * (after.Shown - before.Shown);
    }

    private static IEnumerable<PlayedRun> Runs(List<string> lines)
    {
        PlayedRun? run = null;
        foreach (var words in lines.Select(line => line.Split(' ')))
        {
            switch (words[0])
            {
                case "run":
                    run = new(
                        int.Parse(words[1], CultureInfo.InvariantCulture),
                        (float)Number(words[2]),
                        Number(words[3]),
                        Number(words[4]),
                        int.Parse(words[5], CultureInfo.InvariantCulture)
                    );
                    break;
                case "file" when run is not null:
                    run.File = string.Join(' ', words.Skip(1));
                    break;
                case "underruns" when run is not null:
                    run.Underruns = int.Parse(words[1], CultureInfo.InvariantCulture);
                    break;
                case "latency" when run is not null:
                    run.Latency = Number(words[1]);
                    break;
                case "ending" when run is not null:
                    run.IsEnding = true;
                    break;
                case "popup" when run is not null:
                    run.IsThroughPopup = true;
                    break;
                case "notes" when run is not null:
                    run.Notes.AddRange(words.Skip(1).Select(Number));
                    break;
                case "frame" when run is not null:
                    run.Frames.Add((Number(words[1]), Number(words[2])));
                    break;
                case "end" when run is not null:
                    run.End = Number(words[1]);
                    yield return run;
                    run = null;
                    break;
            }
        }
    }

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(':')
            .Any(folder => folder != "" && File.Exists(Path.Combine(folder, program)));

    private sealed record PlayedRun(int Song, float Rate, double Start, double Beat, int Beats)
    {
        public List<double> Notes { get; } = [];
        public List<(double Time, double Shown)> Frames { get; } = [];
        public double End { get; set; }
        public double Latency { get; set; }

        /// <summary>The run plays the last measures out to the end of the piece.</summary>
        public bool IsEnding { get; set; }

        /// <summary>The tempo was set in the tempo popup.</summary>
        public bool IsThroughPopup { get; set; }

        /// <summary>Blocks that the device asked for before they were ready: the sound stalled, and the clock with it.</summary>
        public int Underruns { get; set; }
        public string File { get; set; } = "";
    }

    /// <summary>
    /// Keeps every core busy with more work than it can do: shells that spin, started and stopped by their ids, each at
    /// the ordinary priority of whatever else a desktop runs, and each given up after ten minutes in any case.
    /// </summary>
    private sealed class MachineLoad : IDisposable
    {
        private readonly List<Process> spinners;

        private MachineLoad(List<Process> spinners) => this.spinners = spinners;

        public static MachineLoad Start(int processes)
        {
            Console.Error.WriteLine($"Loading the machine with {processes} spinning processes.");
            return new([
                .. Enumerable
                    .Range(0, processes)
                    .Select(_ => Process.Start("timeout", ["600", "sh", "-c", "while :; do :; done"])),
            ]);
        }

        public void Dispose()
        {
            foreach (var spinner in spinners)
            {
                // The time limit only guards against a bench that is itself killed; the shell is the one to stop.
                if (!spinner.HasExited)
                    spinner.Kill(entireProcessTree: true);
                spinner.WaitForExit();
                spinner.Dispose();
            }
        }
    }

    /// <summary>A sound server of our own, with a null sink that takes floats so that nothing over full scale is hidden.</summary>
    private sealed class SoundServer : IDisposable
    {
        private readonly Process process;

        private SoundServer(Process process, string address) => (this.process, Address) = (process, address);

        public string Address { get; }

        public static SoundServer Start(string folder)
        {
            var socket = Path.Combine(folder, "socket");
            var process = Process.Start(
                new ProcessStartInfo(
                    "pulseaudio",
                    [
                        "-n",
                        "--daemonize=no",
                        "--exit-idle-time=-1",
                        "--use-pid-file=no",
                        "--log-target=stderr",
                        "--log-level=error",
                        "-L",
                        // A rewind would render again what the monitor has already handed on.
                        $"module-null-sink sink_name=bench format=float32le rate={SampleRate} channels=2 norewinds=1",
                        "-L",
                        $"module-native-protocol-unix socket={socket} auth-anonymous=1",
                    ]
                )
                {
                    Environment = { ["PULSE_RUNTIME_PATH"] = folder, ["XDG_RUNTIME_DIR"] = folder },
                }
            )!;
            var watch = Stopwatch.StartNew();
            while (!File.Exists(socket))
            {
                if (process.HasExited || watch.Elapsed.TotalSeconds > 10)
                    throw new InvalidOperationException("The sound server did not start.");
                Thread.Sleep(50);
            }
            return new(process, "unix:" + socket);
        }

        public void Dispose()
        {
            if (!process.HasExited)
                process.Kill();
            process.WaitForExit();
            process.Dispose();
        }
    }

    /// <summary>
    /// Records the sink's monitor. Each read is stamped as it arrives, which tells when the first sample sounded.
    /// </summary>
    private sealed class SinkRecorder : IDisposable
    {
        /// <summary>Reads closer together than this are parts of one burst.</summary>
        private const double BurstGap = 0.001;

        /// <summary>Seconds of sound from each of which the least delayed read is taken.</summary>
        private const double FitWindow = 2;

        private readonly Process? process;
        private readonly Thread? reader;
        private readonly List<float> samples = [];

        /// <summary>When each read arrived, and how many frames came before it.</summary>
        private readonly List<(double Arrived, long Before)> reads = [];

        /// <summary>When frames sounded, at least one for each window, in order; between them the clock is a straight line.</summary>
        private List<(double Arrived, long Before)> clock = [];

        private SinkRecorder(float[] kept, IEnumerable<(double, long)> reads)
        {
            samples.AddRange(kept);
            this.reads.AddRange(reads);
            Peak = kept.Length == 0 ? 0 : kept.Max(Math.Abs);
            clock = FitClock();
        }

        public SinkRecorder(string server)
        {
            process = Process.Start(
                new ProcessStartInfo(
                    "parecord",
                    [
                        "--server=" + server,
                        "--device=bench.monitor",
                        "--raw",
                        "--format=float32le",
                        $"--rate={SampleRate}",
                        "--channels=2",
                        "--latency-msec=5",
                    ]
                )
                {
                    RedirectStandardOutput = true,
                }
            )!;
            reader = new Thread(Read) { IsBackground = true, Name = "sink recorder" };
            reader.Start();
        }

        public double Peak { get; private set; }

        public static SinkRecorder Load(string folder)
        {
            var bytes = File.ReadAllBytes(Path.Combine(folder, "sink.raw"));
            var reads = File.ReadLines(Path.Combine(folder, "sink.reads"))
                .Select(line => line.Split(' '))
                .Select(words => (Number(words[0]), long.Parse(words[1], CultureInfo.InvariantCulture)));
            return new(MemoryMarshal.Cast<byte, float>(bytes).ToArray(), reads);
        }

        public void Save(string folder)
        {
            File.WriteAllBytes(
                Path.Combine(folder, "sink.raw"),
                MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(samples)).ToArray()
            );
            File.WriteAllLines(
                Path.Combine(folder, "sink.reads"),
                reads.Select(read => Invariant($"{read.Arrived:R} {read.Before}"))
            );
        }

        public void Stop()
        {
            if (process is { HasExited: false })
                process.Kill();
            reader?.Join();
            clock = FitClock();
        }

        /// <summary>
        /// The sink renders ahead in bursts, each as its first frame begins to sound, and hands the whole burst to its
        /// monitor at once: so only the first read of a burst tells when its frame sounded, and the reads after it in
        /// the same burst would make the recording seem early. Nor does the sink keep the nominal rate on the system's
        /// clock: it counts each burst's length in whole microseconds, rounded down, so it runs fast by an amount that
        /// depends on the lengths of its bursts, which change with what its streams hand it (some 500 ppm, from 460 to
        /// 520 within one run). One straight line for a whole run is then up to half a millisecond off in places, and a
        /// line lowered to its lowest point puts every sound heard that much early. So the clock runs through the least
        /// delayed first read of each few seconds; the next least delayed lie within a few hundredths of a millisecond
        /// of it.
        /// </summary>
        private List<(double Arrived, long Before)> FitClock()
        {
            var firsts = reads.Where((read, i) => i == 0 || read.Arrived - reads[i - 1].Arrived > BurstGap);
            List<(double Arrived, long Before)> points =
            [
                .. firsts
                    .GroupBy(read => read.Before / (long)(FitWindow * SampleRate))
                    .Select(window => window.MinBy(read => read.Arrived - (double)read.Before / SampleRate))
                    .OrderBy(read => read.Before),
            ];
            if (points.Count >= 2)
            {
                var (first, last) = (points[0], points[^1]);
                var frameSeconds = (last.Arrived - first.Arrived) / (last.Before - first.Before);
                var wander = points.Max(point =>
                    Math.Abs(point.Arrived - first.Arrived - (point.Before - first.Before) * frameSeconds)
                );
                Console.Error.WriteLine(
                    Invariant(
                        $"The sink runs {1e6 * (1 / (frameSeconds * SampleRate) - 1):0} ppm fast, and up to {1000 * wander:0.0} ms off a steady rate."
                    )
                );
            }
            return points;
        }

        /// <summary>When a frame of the recording sounded, on the system's clock.</summary>
        private double TimeOf(double frame)
        {
            if (clock.Count == 0)
                return double.PositiveInfinity;
            if (clock.Count == 1)
                return clock[0].Arrived + (frame - clock[0].Before) / SampleRate;
            var next = Segment(clock.FindIndex(point => point.Before > frame));
            var (before, after) = (clock[next - 1], clock[next]);
            return before.Arrived
                + (frame - before.Before) * (after.Arrived - before.Arrived) / (after.Before - before.Before);
        }

        /// <summary>The end of the stretch of the clock that holds a point, given the first point after it (-1 for none).</summary>
        private int Segment(int after) => after < 0 ? clock.Count - 1 : Math.Max(1, after);

        /// <summary>The frame of the recording that sounded at a moment of the system's clock.</summary>
        private double FrameAt(double time)
        {
            if (clock.Count < 2)
                return clock.Count == 0 ? 0 : clock[0].Before + (time - clock[0].Arrived) * SampleRate;
            var next = Segment(clock.FindIndex(point => point.Arrived > time));
            var (before, after) = (clock[next - 1], clock[next]);
            return before.Before
                + (time - before.Arrived) * (after.Before - before.Before) / (after.Arrived - before.Arrived);
        }

        /// <summary>
        /// The left and right channels mixed, from one moment to another, with the moment on the system's clock at which
        /// each of its seconds sounded.
        /// </summary>
        public (Sound Sound, Func<double, double> TimeAt) Between(double from, double to)
        {
            var first = (int)Math.Clamp(FrameAt(from), 0, samples.Count / 2);
            var last = (int)Math.Clamp(FrameAt(to), first, samples.Count / 2);
            var mixed = new float[last - first];
            for (var i = 0; i < mixed.Length; i++)
                mixed[i] = (samples[2 * (first + i)] + samples[2 * (first + i) + 1]) / 2;
            return (new Sound(mixed), seconds => TimeOf(first + seconds * SampleRate));
        }

        /// <summary>
        /// Runs of exact silence between two moments that cut into sound on both sides: blocks that the server played as
        /// silence because they were not there in time. A note that dies away into silence is quiet before it.
        /// </summary>
        public List<(double At, double Seconds)> Holes(double from, double to)
        {
            const int Shortest = 32,
                Around = 441;
            var (first, last) = (
                (int)Math.Max(FrameAt(from), Around),
                (int)Math.Min(FrameAt(to), samples.Count / 2 - Around)
            );
            List<(double, double)> found = [];
            for (var frame = first; frame < last; frame++)
            {
                if (!IsSilent(frame))
                    continue;
                var end = frame;
                while (end < samples.Count / 2 && IsSilent(end))
                    end++;
                if (end - frame >= Shortest && Level(frame - Around, frame) > 1e-3 && Level(end, end + Around) > 1e-3)
                    found.Add((TimeOf(frame), (double)(end - frame) / SampleRate));
                frame = end;
            }
            return found;
        }

        private bool IsSilent(int frame) => samples[2 * frame] == 0 && samples[2 * frame + 1] == 0;

        /// <summary>The root mean square of both channels over some frames.</summary>
        private double Level(int from, int to)
        {
            var sum = 0.0;
            for (var i = 2 * from; i < 2 * to; i++)
                sum += samples[i] * samples[i];
            return Math.Sqrt(sum / Math.Max(1, 2 * (to - from)));
        }

        public void Dispose()
        {
            Stop();
            process?.Dispose();
        }

        private void Read()
        {
            var stream = process!.StandardOutput.BaseStream;
            var buffer = new byte[4096];
            var (held, frames) = (0, 0L);
            while (stream.Read(buffer, held, buffer.Length - held) is > 0 and var count)
            {
                var arrived = Now();
                held += count;
                var whole = held / 8 * 8;
                for (var i = 0; i < whole; i += 4)
                {
                    var sample = BitConverter.ToSingle(buffer, i);
                    samples.Add(sample);
                    Peak = Math.Max(Peak, Math.Abs(sample));
                }
                reads.Add((arrived, frames));
                frames += whole / 8;
                buffer.AsSpan(whole, held - whole).CopyTo(buffer);
                held -= whole;
            }
        }
    }
}
