using System.Diagnostics;
using Zembrin.App.Core;
using Zembrin.App.Midi;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Audio;
using Zembrin.Audio.Midi;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Listening;
using BlePeripheral = Zembrin.Audio.Midi.Ble.Peripheral;

namespace Zembrin.Benchmarks.WholeApp;

/// <summary>
/// Keyboards on the offline bus and radio: how soon a note reaches the app on the real clock, at rest and while a
/// score plays, how soon a remembered keyboard pairs again, what a paired keyboard costs at rest, and whether fast
/// chords over Bluetooth lose a note.
/// </summary>
public sealed class MidiBenchmark : Benchmark
{
    public const string Flag = "--timed-midi";
    private const int Song = 10101;
    private const string Keys = "Bench Keys";
    private const int Notes = 60;

    public override string Name => "midi";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["midi_latency_ms"] = AtMost(20),
            ["midi_playing_latency_ms"] = AtMost(20),
            ["ble_chord_lost_notes"] = Exactly(0),
            ["repair_ms"] = AtMost(3000),
            ["midi_idle_cpu_percent"] = AtMost(1),
        };

    public override async Task Run()
    {
        Report("ble_chord_lost_notes", await LostChordNotes());
        await using var app = new AppDriver();
        await app.Start();
        await app.SignUp();
        await app.OpenScore(Song); // which chooses the score of the song, as a user's first opening does
        await app.Quit();
        foreach (var (key, value) in await AppBenchmark.Launch(Flag, app.Home, "start_ms"))
            if (key != "start_ms")
                Report(key, value);
    }

    internal static int Launch(string home) => TimedApp.RunWindow(home, Visit);

    private static async Task Visit()
    {
        try
        {
            await Patiently.Until(
                () => Lore.IsInitialized && Lore.UserManager.IsProfileSelected,
                () => "The app did not start."
            );
            Console.WriteLine(AppBenchmark.Ready);
            OfflineMidi.Enable();
            OfflineMidi.Plug(Keys);
            Lore.UserManager.CurrentSettings!.CountInType = App.Player.Playback.CountInType.None;
            Lore.UserManager.CurrentSettings.AudioInputMode = AudioInputMode.Midi;
            Lore.Storage.Data.Audio.PersistedConnection = new()
            {
                Type = PeripheralType.Wired,
                Id = Keys,
                Name = Keys,
            };

            var watch = Stopwatch.StartNew();
            Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[Song]);
            await Patiently.Until(() => Lore.MidiManager.HasPeripheralPaired, () => "The keyboard did not pair again.");
            AppBenchmark.Tell("repair_ms", watch.Elapsed.TotalMilliseconds);
            await Patiently.Until(
                () => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered,
                () => "The score did not open."
            );

            await Wait.RealSeconds(2 * TimedApp.Seconds);
            AppBenchmark.Tell("midi_latency_ms", await Latency());
            AppBenchmark.Tell("midi_idle_cpu_percent", await IdleCpu());
            ScorePlayerSettings.ScoreSetting!.CountInMeasures = 0;
            // Playback alone stops listening to the keyboard; wait mode reads it while the score plays.
            ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode);
            ScorePlayer.Instance.TogglePlay();
            await Wait.RealSeconds(1);
            AppBenchmark.Tell("midi_playing_latency_ms", await Latency());
            ScorePlayer.Instance.TogglePlay();
        }
        finally
        {
            Zembrin.Engine.Platform.Application.Quit();
        }
    }

    /// <summary>
    /// 95th percentile, from a note sent by another thread to its key code in the frame's note-ons. A note that has not
    /// arrived after <see cref="LostAfter"/> seconds counts as that late, so that a deaf keyboard shows in the figure
    /// at once instead of holding the run up.
    /// </summary>
    private static async Task<double> Latency()
    {
        const double LostAfter = 2;
        var latencies = new List<double>();
        var lost = 0;
        var sent = 0L;
        var clock = Stopwatch.StartNew();
        void Look()
        {
            var at = Interlocked.Read(ref sent);
            if (at != 0 && Lore.MidiManager.GetZembrinNoteOns(Instrument.Piano).Count > 0)
            {
                latencies.Add((clock.ElapsedTicks - at) * 1000.0 / Stopwatch.Frequency);
                Interlocked.Exchange(ref sent, 0);
            }
        }
        FrameLoop.Updated += Look;
        var random = new Random(5);
        try
        {
            for (var note = 0; note < Notes; note++)
            {
                var pause = 150 + random.Next(150);
                await Task.Run(() =>
                {
                    Thread.Sleep(pause);
                    Interlocked.Exchange(ref sent, clock.ElapsedTicks);
                    OfflineMidi.Play(Keys, [0x90, (byte)(48 + note % 24), 100, 0x80, (byte)(48 + note % 24), 0]);
                });
                await Wait.RealSeconds(0.1);
                var due = clock.Elapsed.TotalSeconds + LostAfter;
                await Wait.Until(() => Interlocked.Read(ref sent) == 0 || clock.Elapsed.TotalSeconds > due);
                if (Interlocked.Exchange(ref sent, 0) != 0)
                {
                    lost++;
                    latencies.Add(LostAfter * 1000);
                }
            }
        }
        finally
        {
            FrameLoop.Updated -= Look;
        }
        if (lost > 0)
            Console.Error.WriteLine($"{lost} of {Notes} notes did not reach the app.");
        latencies.Sort();
        return latencies[(int)Math.Ceiling(0.95 * latencies.Count) - 1];
    }

    /// <summary>What a paired keyboard adds to the idle app, in percent of one core.</summary>
    private static async Task<double> IdleCpu()
    {
        var paired = await Cpu();
        var keyboard = Lore.MidiManager.PairedPeripheral!;
        Lore.MidiManager.StopListening();
        Lore.MidiManager.UnpairPeripheral(keyboard);
        var unpaired = await Cpu();
        // Unpairing fell back to the microphone; the keyboard comes back as a user picks it in the devices popup, and
        // the session listens to it again.
        ScorePlayer.Instance.PlayModeManager.SetAudioInputMode(
            AudioInputMode.Midi,
            forceUpdate: true,
            midiPeripheralToConnect: keyboard
        );
        await Patiently.Until(
            () =>
                Lore.MidiManager.HasPeripheralPaired
                && ScorePlayer.Instance.PlayModeManager.AudioInputMode == AudioInputMode.Midi,
            () => "The keyboard did not pair."
        );
        await Wait.RealSeconds(0.5);
        return Math.Max(0, paired - unpaired);

        static async Task<double> Cpu()
        {
            await Wait.RealSeconds(1.5);
            var (used, watch) = (Environment.CpuUsage.TotalTime, Stopwatch.StartNew());
            await Wait.RealSeconds(TimedApp.Seconds);
            return 100 * (Environment.CpuUsage.TotalTime - used) / watch.Elapsed;
        }
    }

    /// <summary>1,000 ten-note chords in BLE-MIDI packets with running status, each chord a packet.</summary>
    private static async Task<int> LostChordNotes()
    {
        using var rig = new AudioRig();
        OfflineMidi.Enable();
        OfflineBluetooth.AddPeripheral("BE:01", "Bench Piano");
        using var input = new MidiInput();
        input.EnableBluetooth(true);
        using var scanning = new CancellationTokenSource();
        var scan = input.Scan(scanning.Token);
        await Frames(input, () => input.Peripherals.Count > 0);
        var piano = (BlePeripheral)input.Peripherals[0];
        var pairing = piano.Pair(default);
        await Frames(input, () => pairing.IsCompleted);
        using var listener = piano.Listen();
        _ = listener.Count();

        var expected = new List<int>();
        var heard = new List<int>();
        for (var chord = 0; chord < 1000; chord++)
        {
            var packet = new List<byte> { 0x80, 0x80, 0x90 };
            for (var note = 0; note < 10; note++)
            {
                var key = 36 + (chord * 7 + note * 5) % 60;
                packet.AddRange([(byte)key, 100]);
                expected.Add(key);
            }
            OfflineBluetooth.Send("BE:01", [.. packet]);
            if (chord % 4 == 3)
                heard.AddRange(listener.Where(m => m.Type == MessageType.NoteOn).Select(m => m.NoteOn.Key));
        }
        heard.AddRange(listener.Where(m => m.Type == MessageType.NoteOn).Select(m => m.NoteOn.Key));
        scanning.Cancel();
        await Frames(input, () => scan.IsCompleted);
        var inOrder = 0;
        for (var i = 0; i < Math.Min(heard.Count, expected.Count) && heard[i] == expected[i]; i++)
            inOrder++;
        return expected.Count - inOrder;
    }

    private static async Task Frames(MidiInput input, Func<bool> condition)
    {
        for (var frame = 0; frame < 600 && !condition(); frame++)
        {
            input.Update();
            AudioEngine.UiTick();
            await Task.Yield();
        }
    }
}
