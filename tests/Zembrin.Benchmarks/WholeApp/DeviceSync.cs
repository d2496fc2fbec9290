using System.Diagnostics;
using System.Globalization;
using Zembrin.App.Core;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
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

    public override string Name => "device";

    public override Task Run() => Measure();

    /// <summary>Reports the figures, or says why it cannot when there is no sound server to start.</summary>
    public static async Task Measure()
    {
        if (!OnPath("pulseaudio") || !OnPath("parecord"))
        {
            Console.Error.WriteLine("The real-time run needs pulseaudio and parecord (Debian: pulseaudio-utils).");
            return;
        }
        var folder = Directory.CreateTempSubdirectory("zembrin-sink-");
        try
        {
            await using var app = new AppDriver();
            await app.Start();
            await app.SignUp();
            foreach (var song in Songs)
                await app.DownloadSong(song);
            await app.Quit();

            using var server = SoundServer.Start(folder.FullName);
            using var recorder = new SinkRecorder(server.Address);
            var lines = await RunApp(app.Home, server.Address);
            recorder.Stop();
            Analyse(lines, recorder);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>In the timed process: plays each song at each rate and writes what each frame showed.</summary>
    public static int Play(string home) => TimedApp.RunWindow(home, PlayEverySong);

    private static async Task PlayEverySong()
    {
        try
        {
            await Patiently.Until(TimedApp.IsCatalogUsable, () => "The catalog did not appear.");
            FrameLoop.Updated += TellFrame;
            foreach (var song in Songs)
            {
                Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[song]);
                await Patiently.Until(
                    () => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered,
                    () => $"Song {song} did not open."
                );
                foreach (var rate in Rates)
                    await PlayOnce(song, rate);
                await Lore.SongManager.Runner.ReturnToCabinetAsync();
            }
        }
        finally
        {
            FrameLoop.Updated -= TellFrame;
            Application.Quit();
        }
    }

    private static async Task PlayOnce(int song, float rate)
    {
        var player = ScorePlayer.Instance;
        ScorePlayerSettings.ScoreSetting!.CountInMeasures = 1;
        ScorePlayerSettings.UserSettings!.CountInType = CountInType.Audio;
        ScorePlayerSettings.UserSettings.CountInVolume = 1;
        player.ScorePartitionManager.SetTempo(rate, isFromUserInteraction: true);
        CursorManager.Instance.ResetCursorToBeginning(turnPage: false);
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
        Console.WriteLine("notes " + string.Join(' ', notes.Select(time => Invariant($"{time}"))));
        player.TogglePlay();
        await Patiently.Until(() => player.ScoreAudioManager.HasStartedPlaying, () => "The music did not start.");
        await Wait.RealSeconds(Playing);
        player.TogglePlay();
        Console.WriteLine(Invariant($"end {Now()}"));
        await Wait.RealSeconds(1);
    }

    private static void TellFrame()
    {
        if (!ScorePlayer.HasInstance || !ScorePlayer.Instance.IsPlaying)
            return;
        var audio = ScorePlayer.Instance.ScoreAudioManager;
        if (audio.HasStartedPlaying)
            Console.WriteLine(Invariant($"frame {Now()} {audio.AudioDisplayTime}"));
    }

    private static double Now() => (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency;

    private static async Task<List<string>> RunApp(string home, string server)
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
                },
            }
        )!;
        List<string> lines = [];
        while (await process.StandardOutput.ReadLineAsync() is { } line)
            lines.Add(line);
        await process.WaitForExitAsync();
        return process.ExitCode == 0
            ? lines
            : throw new InvalidOperationException($"{Flag} ended with status {process.ExitCode}.");
    }

    private static void Analyse(List<string> lines, SinkRecorder recorder)
    {
        var (sync, entries, biases) = (
            new Dictionary<float, List<double>>(),
            new List<double>(),
            new Dictionary<string, double>()
        );
        foreach (var run in Runs(lines))
        {
            // The attack of an instrument is found a little after its note begins; the file itself, unstretched,
            // tells by how much.
            if (!biases.TryGetValue(run.File, out var bias))
            {
                var scale = run.Rate;
                var own = Attacks(Sound.Load(run.File), 0)
                    .Select(attack => attack - Nearest(run.Notes, attack / scale) * scale);
                biases[run.File] = bias = Median(own.Where(error => Math.Abs(error) < 0.05));
            }
            var heard = recorder.Between(run.Start - 0.5, run.End);
            var attacks = Attacks(heard.Sound, heard.Start);
            if (attacks.Count <= run.Beats)
                throw new InvalidOperationException(Invariant($"Song {run.Song} at {run.Rate} was not heard."));
            // The clicks are the first attacks a beat apart; the music comes in where the next beat would be.
            var clicks = CountInClicks(attacks, run.Start + 1 + run.Beat, run.Beat, run.Beats);
            var music = attacks.Where(attack => attack > clicks[^1] + run.Beat / 2).ToList();
            entries.Add(1000 * (music[0] - bias - clicks[^1] - run.Beat));
            Console.Error.WriteLine(
                Invariant(
                    $"song {run.Song} at {run.Rate}: the music came in {entries[^1]:0.0} ms after the beat; clicks {string.Join(' ', clicks.Select(click => $"{click - run.Start:0.000}"))}, first {music[0] - run.Start:0.000}, bias {1000 * bias:0.0} ms"
                )
            );

            var errors = sync.TryGetValue(run.Rate, out var list) ? list : sync[run.Rate] = [];
            foreach (var attack in music)
            {
                if (DisplayAt(run.Frames, attack - bias) is not { } shown)
                    continue;
                var error = shown - Nearest(run.Notes, shown);
                // Beyond this, the attack found was not a note's.
                if (Math.Abs(error) < 0.06)
                    errors.Add(1000 * error);
            }
        }
        foreach (var (rate, errors) in sync.OrderBy(pair => pair.Key))
            Console.Error.WriteLine(
                Invariant(
                    $"rate {rate}: median {Median(errors):0.0} ms, p95 {Percentile(errors.Select(Math.Abs), 0.95):0.0} ms, {errors.Count} notes"
                )
            );
        Report("device_sync_p95_ms", sync.Values.Max(errors => Percentile(errors.Select(Math.Abs), 0.95)));
        Report("device_sync_median_ms", sync.Values.Select(Median).MaxBy(Math.Abs));
        Report("count_in_entry_ms", entries.MaxBy(Math.Abs));
        Report("peak_dbfs", 20 * Math.Log10(Math.Max(recorder.Peak, 1e-9)));
    }

    /// <summary>
    /// The run of attacks a beat apart (within a tenth of one), the first of them before <paramref name="latest"/>, with
    /// which the sound begins: so that a glitch between the clicks, or the music's own beats, are not taken for them.
    /// </summary>
    private static List<double> CountInClicks(List<double> attacks, double latest, double beat, int beats)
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
        throw new InvalidOperationException("No count-in was heard.");
    }

    /// <summary>The attacks of a sound that starts at a moment, without the crackle of a glitch, whose attacks crowd.</summary>
    private static List<double> Attacks(Sound sound, double start)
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
                .Select(attack => start + attack),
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
        public string File { get; set; } = "";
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
                        $"module-null-sink sink_name=bench format=float32le rate={SampleRate} channels=2",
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
    /// Records the sink's monitor. Each read is stamped as it arrives, and since nothing arrives before it begins to
    /// sound, the earliest of those stamps, less what came before, tells when the first sample sounded.
    /// </summary>
    private sealed class SinkRecorder : IDisposable
    {
        private readonly Process process;
        private readonly Thread reader;
        private readonly List<float> samples = [];
        private double firstSample = double.PositiveInfinity;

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

        public void Stop()
        {
            if (!process.HasExited)
                process.Kill();
            reader.Join();
        }

        /// <summary>The left and right channels mixed, from one moment to another, with the moment at which it starts.</summary>
        public (double Start, Sound Sound) Between(double from, double to)
        {
            var first = Math.Max(0, (int)((from - firstSample) * SampleRate));
            var last = Math.Min(samples.Count / 2, (int)((to - firstSample) * SampleRate));
            var mixed = new float[Math.Max(0, last - first)];
            for (var i = 0; i < mixed.Length; i++)
                mixed[i] = (samples[2 * (first + i)] + samples[2 * (first + i) + 1]) / 2;
            return (firstSample + (double)first / SampleRate, new Sound(mixed));
        }

        public void Dispose()
        {
            Stop();
            process.Dispose();
        }

        private void Read()
        {
            var stream = process.StandardOutput.BaseStream;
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
                // The sink hands its monitor each block as the block begins to sound.
                firstSample = Math.Min(firstSample, arrived - (double)frames / SampleRate);
                frames += whole / 8;
                buffer.AsSpan(whole, held - whole).CopyTo(buffer);
                held -= whole;
            }
        }
    }
}
