using System.Diagnostics;
using Zembrin.Audio;
using Zembrin.Audio.Graph;
using Zembrin.Audio.ZembrinAudioLib;
using Zembrin.Listening;
using static Zembrin.Audio.ZembrinAudioBridge;

namespace Zembrin.Benchmarks;

/// <summary>Timing, tuning and cost of the audio library, measured on the sound that it renders.</summary>
public sealed class AudioBenchmark : Benchmark
{
    private const double NoteSpacing = 0.5,
        FirstNote = 0.25;

    public override string Name => "audio";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["sync_p95_ms"] = AtMost(10),
            ["drift_ms"] = AtMost(2),
            ["pitch_error_cents"] = AtMost(3),
            ["click_jitter_samples"] = AtMost(1),
            ["cpu_percent"] = AtMost(10),
            ["memory_mb"] = AtMost(100),
            ["load_ms"] = AtMost(100),
            ["underruns"] = Exactly(0),
        };

    public override async Task Run()
    {
        using var fixtures = new Fixtures();
        var longTrack = Sound.Notes(305, NoteSpacing, FirstNote).Save(fixtures.PathOf("notes.mp3"));
        MeasureCost(longTrack);
        MeasureSync();
        MeasureDrift(longTrack);
        MeasurePitch();
        MeasureClicks();
        MeasureUnderruns(longTrack);
        if (Environment.GetEnvironmentVariable(DeviceApart) != "1")
            await WholeApp.DeviceSync.Measure();
    }

    /// <summary>
    /// Set by <c>./bench all</c> when it runs the device group as well, which plays the same real-time run through the
    /// sound server: the minutes that it takes are spent once.
    /// </summary>
    public const string DeviceApart = "ZEMBRIN_BENCH_DEVICE_APART";

    /// <summary>
    /// The cursor's clock against a piano, at each rate and shift: from the start, after a seek and in a loop. Each note
    /// is taken at its stroke, less the stroke's own lateness in the unstretched file, as the device run takes the
    /// catalog's piano, so that both figures tell how far the cursor is from the note that one hears.
    /// </summary>
    private static void MeasureSync()
    {
        var piano = Fixture.Load("ode-piano");
        var path = Path.Combine(AppContext.BaseDirectory, "Fixtures", "ode-piano.flac");
        List<double> starts = [.. piano.Notes.Select(note => note.Start).Distinct()];
        var bias = Median(
            piano
                .Sound.Attacks()
                .Select(attack => attack - Nearest(starts, attack))
                .Where(error => Math.Abs(error) < 0.05)
        );
        var errors = new List<double>();
        foreach (var rate in new[] { 0.5f, 0.75f, 1, 1.3f })
        foreach (var shift in new[] { 0, 3, -5 })
        {
            using var rig = Load(rate, shift, path);
            NativeAudioPlay();
            var found = PianoErrors(rig, rate, 8.5 / rate, starts, bias);
            NativeAudioSetTime(4.2f / rate);
            found.AddRange(PianoErrors(rig, rate, 4 / rate, starts, bias));
            NativeAudioSetLoop(1 / rate, 3.4f / rate);
            NativeAudioChangeLoopState(1);
            NativeAudioSetTime(1 / rate);
            found.AddRange(PianoErrors(rig, rate, 6 / rate, starts, bias));
            Console.Error.WriteLine(
                FormattableString.Invariant(
                    $"rate {rate}, shift {shift}: median {Median(found):0.0} ms, from {found.Min():0.0} to {found.Max():0.0} ms over {found.Count} notes"
                )
            );
            errors.AddRange(found);
        }
        Report("sync_p95_ms", errors.Select(Math.Abs).Order().ElementAt((int)(errors.Count * 0.95)));
    }

    /// <summary>For each stroke heard, the milliseconds between the display time as it struck and the nearest note's.</summary>
    private static List<double> PianoErrors(AudioRig rig, double rate, double seconds, List<double> starts, double bias)
    {
        var shown = new List<double> { NativeAudioDisplayTime() / 1000.0 };
        var heard = rig.Listen(seconds, _ => shown.Add(NativeAudioDisplayTime() / 1000.0));
        return
        [
            .. heard
                .Attacks()
                .Select(attack => attack - bias)
                .Where(attack => attack > 0.1 && attack < seconds - 0.1)
                .Select(attack => DisplayedAt(shown, attack))
                .Select(displayed => 1000 * (displayed - Nearest(starts, displayed * rate) / rate))
                // Beyond this, the attack found was not a note's.
                .Where(error => Math.Abs(error) < 60),
        ];
    }

    private static double Nearest(List<double> times, double time) => times.MinBy(other => Math.Abs(other - time));

    private static double Median(IEnumerable<double> values) => values.Order().ElementAt(values.Count() / 2);

    private static void MeasureDrift(string track)
    {
        const float Rate = 0.5f;
        using var rig = Load(Rate, 3, track);
        NativeAudioPlay();
        var atStart = DriftErrors(rig, Rate, 30).Average();
        for (var second = 30; second < 570; second++)
            OfflineAudio.Advance(1);
        Report("drift_ms", Math.Abs(DriftErrors(rig, Rate, 30).Average() - atStart));
    }

    /// <summary>
    /// For each note heard, the milliseconds between the display time at the start of its sound and the note's own
    /// time: a drift is how this changes, whatever point of the note it is taken at.
    /// </summary>
    private static List<double> DriftErrors(AudioRig rig, double rate, double seconds)
    {
        var shown = new List<double> { NativeAudioDisplayTime() / 1000.0 };
        var heard = rig.Listen(seconds, _ => shown.Add(NativeAudioDisplayTime() / 1000.0));
        return
        [
            .. heard
                .Onsets(gap: 0.15)
                .Where(onset => onset > 0.1)
                .Select(onset =>
                    1000 * Math.IEEERemainder(DisplayedAt(shown, onset) - FirstNote / rate, NoteSpacing / rate)
                ),
        ];
    }

    /// <summary>The display time at a moment of what was heard, from the times read after each frame.</summary>
    private static double DisplayedAt(List<double> shown, double moment)
    {
        var frame = (int)(moment / AudioRig.FrameTime);
        return shown[frame] + moment - frame * AudioRig.FrameTime;
    }

    private static void MeasurePitch()
    {
        using var fixtures = new Fixtures();
        var tone = Sound.Tone(440, 5).Save(fixtures.PathOf("tone.flac"));
        var worst = 0.0;
        foreach (var rate in new[] { 0.3f, 0.5f, 1, 1.3f })
        foreach (var (shift, concertPitch) in new[] { (0, 440), (0, 442), (7, 440), (-12, 440), (23, 539), (-23, 341) })
        {
            using var rig = Load(rate, shift, tone);
            NativeAudioSetPlaybackConcertPitch(concertPitch);
            NativeAudioPlay();
            var heard = rig.Listen(3).Slice(0.5).Pitch;
            worst = Math.Max(worst, Math.Abs(1200 * Math.Log2(heard / concertPitch) - 100 * shift));
        }
        Report("pitch_error_cents", worst);
    }

    private static void MeasureClicks()
    {
        const float Bpm = 97,
            Beat = 60 / Bpm;
        using var rig = new AudioRig();
        var click = rig.Clicks().Tick;

        NativeAudioSetCountInParameters(Bpm, 4, Beat, 8, 0, 0, 32 * Beat, 0, click, click);
        NativeAudioPlay();
        var countIn = Jitter(rig.Listen(32 * Beat));
        NativeAudioPause();

        NativeAudioSetMetronomeParameters(4, Beat, 1, 0, 0, click, click);
        NativeAudioToggleLoopingMetronome(1);
        var studio = Jitter(rig.Listen(120));
        NativeAudioToggleLoopingMetronome(0);

        var player = rig.Activate(builder =>
        {
            var node = builder.NewPlayer(click);
            builder.Connect(node, Builder.Output);
            return node;
        });
        new EventFilter(60).Connect(Sequencer.Connect(player));
        player.Seek(0, precise: true);
        rig.Listen(0.5);
        Sequencer.AddPattern(1, [60]);
        Timeline.SetBpm(Bpm);
        Timeline.Start();
        Report("click_jitter_samples", Math.Max(Math.Max(countIn, studio), Jitter(rig.Listen(120))));

        static double Jitter(Sound heard) =>
            heard.Onsets().Select((onset, beat) => Math.Abs(onset - beat * (double)Beat) * Sound.SampleRate).Max();
    }

    private static void MeasureCost(string track)
    {
        const int Seconds = 60;
        using var rig = new AudioRig();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var memoryBefore = Environment.WorkingSet;
        var loading = Stopwatch.StartNew();
        Load(0.5f, 3, [.. Enumerable.Repeat(track, 16)], rig);
        NativeAudioSetTime((float)(FirstNote / 0.5));
        NativeAudioPlay();
        while (rig.Listen(AudioRig.FrameTime).IsSilent) { }
        Report("load_ms", loading.Elapsed.TotalMilliseconds);

        var cpuBefore = Environment.CpuUsage.TotalTime;
        for (var frame = 0; frame < Seconds / AudioRig.FrameTime; frame++)
            OfflineAudio.Advance(AudioRig.FrameTime);
        Report("cpu_percent", (Environment.CpuUsage.TotalTime - cpuBefore).TotalSeconds / Seconds * 100);
        Report("memory_mb", (Environment.WorkingSet - memoryBefore) / 1e6);

        loading.Restart();
        NativeAudioSetTime((float)((290 + FirstNote) / 0.5));
        rig.Listen(AudioRig.FrameTime);
        while (rig.Listen(AudioRig.FrameTime).IsSilent) { }
        Report("far_seek_ms", loading.Elapsed.TotalMilliseconds);
    }

    /// <summary>Plays in real time, on the sound card or else on the library's timer, while this runtime is kept collecting.</summary>
    private static void MeasureUnderruns(string track)
    {
        using var rig = new AudioRig(offline: false);
        Load(0.5f, 3, [.. Enumerable.Repeat(track, 16)], rig);
        for (var index = 0; index < 16; index++)
            NativeAudioSetVolumeOfTrack(index, 0.01f);
        var heap = Enumerable.Range(0, 4_000_000).Select(_ => new object[2]).ToArray();
        var (before, pausedBefore) = (AudioEngineLib.GetUnderrunCount(), GC.GetTotalPauseDuration());
        NativeAudioPlay();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 60)
        {
            for (var i = 0; i < 100_000; i++)
                heap[Random.Shared.Next(heap.Length)] = new object[2];
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            AudioEngine.UiTick();
        }
        Report("underruns", AudioEngineLib.GetUnderrunCount() - before);
        Report("gc_paused_s", (GC.GetTotalPauseDuration() - pausedBefore).TotalSeconds);
        Report("real_time_lag_ms", watch.Elapsed.TotalMilliseconds - NativeAudioDisplayTime());
    }

    private static AudioRig Load(float rate, int shift, string track) => Load(rate, shift, [track], new());

    private static AudioRig Load(float rate, int shift, string[] tracks, AudioRig rig)
    {
        AudioRig.LoadTracks(tracks);
        NativeAudioSetRate(rate);
        NativeAudioSetPitchShift(shift);
        return rig;
    }

    private sealed class Fixtures : IDisposable
    {
        private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("zembrin-bench-");

        public string PathOf(string name) => Path.Combine(folder.FullName, name);

        public void Dispose() => folder.Delete(recursive: true);
    }
}
