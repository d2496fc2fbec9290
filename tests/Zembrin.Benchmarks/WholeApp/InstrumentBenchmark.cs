using System.Diagnostics;
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.Benchmarks.WholeApp;

/// <summary>The keyboard under the score, in the app as <c>./run</c> puts it together, on the real clock.</summary>
public sealed class InstrumentBenchmark : Benchmark
{
    public const string Flag = "--timed-instruments";
    private const int Song = 10100;
    private const int Opens = 3;

    /// <summary>Seconds of playing at each rate.</summary>
    private const double PlaySeconds = 6;

    public override string Name => "instruments";

    public override async Task Run()
    {
        MeasureFingering();
        await using var app = new AppDriver();
        await app.Start();
        await app.SignUp();
        await app.DownloadSong(Song);
        await app.Quit();
        foreach (var (key, value) in await AppBenchmark.Launch(Flag, app.Home, "start_ms"))
            Report(key, value);
    }

    /// <summary>A French-clarinet note with its neighbours, as the cursor hands it over: microseconds and bytes.</summary>
    private static void MeasureFingering()
    {
        const int Rounds = 200_000;
        var selection = new App.Instruments.Wind.WindFingeringSelection(
            WindVisualInstrumentNames.Clarinet,
            App.Instruments.Wind.WindFingerings.Shared
        );
        int[][] notes =
        [
            [38, 42, 39, 60],
            [-1, 50, 51, 52],
            [44, 45, 47, 48],
            [33, 32, 34, -1],
        ];
        foreach (var note in notes)
            selection.GetDisplayDatas(note[1], 0, note[0], note[2], note[3]);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var round = 0; round < Rounds; round++)
        {
            var note = notes[round % notes.Length];
            selection.GetDisplayDatas(note[1], 0, note[0], note[2], note[3]);
        }
        Report("fingering_us", watch.Elapsed.TotalMicroseconds / Rounds);
        Report("fingering_bytes", (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / Rounds);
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
            Lore.UserManager.CurrentSettings!.CountInType = App.Player.Playback.CountInType.None;
            await MeasureOpening();
            await MeasureLag();
            await MeasurePlayingAndDrawing();
        }
        finally
        {
            Zembrin.Engine.Platform.Application.Quit();
        }
    }

    private static async Task MeasureOpening()
    {
        var (hidden, shown) = (double.MaxValue, double.MaxValue);
        for (var round = 0; round < Opens; round++)
        {
            hidden = Math.Min(hidden, await Open(withInstrument: false));
            shown = Math.Min(shown, await Open(withInstrument: true));
        }
        AppBenchmark.Tell("instrument_open_ms", shown - hidden);

        static async Task<double> Open(bool withInstrument)
        {
            if (ScorePlayer.HasInstance)
                await Lore.SongManager.Runner.ReturnToCabinetAsync();
            await Wait.RealSeconds(1);
            Lore.UserManager.CurrentSettings!.SetIsVisualInstrumentShown(withInstrument, isOverride: false);
            var watch = Stopwatch.StartNew();
            Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[Song]);
            await Patiently.Until(
                () =>
                    ScorePlayer.HasInstance
                    && ScorePlayer.Instance.IsScoreInitiallyRendered
                    && (!withInstrument || VisualInstrumentsManager.Instance.GetVisualInstrumentHeight() > 0),
                () => "The score did not open."
            );
            return watch.Elapsed.TotalMilliseconds;
        }
    }

    /// <summary>From the first frame whose audio has passed a note to the first frame drawn with its key lit.</summary>
    private static async Task MeasureLag()
    {
        var lags = new List<double>();
        foreach (var rate in (float[])[1, 0.5f])
        {
            var player = ScorePlayer.Instance;
            CursorManager.Instance.ResetCursorToBeginning(turnPage: true);
            player.ScorePartitionManager.SetTempo(rate, isFromUserInteraction: true);
            await Wait.RealSeconds(0.5);
            var notes = player
                .ScorePartitionManager.CurrentPartition.AllVisualNotes.OrderBy(note => note.Timing)
                .ToList();
            var passed = new Dictionary<int, double>();
            var keys = VisualInstrumentsManager.Instance.VisualPiano!.Keys;
            var watch = Stopwatch.StartNew();
            player.TogglePlay();
            while (watch.Elapsed.TotalSeconds < PlaySeconds)
            {
                await Wait.EndOfFrame();
                var audio = player.ScoreAudioManager;
                var now = watch.Elapsed.TotalMilliseconds;
                for (var i = 0; i < notes.Count && audio.HasStartedPlaying; i++)
                {
                    var note = notes[i];
                    if (note.Timing > audio.AudioDisplayTime)
                        break;
                    // Negative once the note's key has been seen lit.
                    if (!passed.TryAdd(i, now) && passed[i] < 0)
                        continue;
                    if (keys[note.KeyCode]?.Element.HasClass("lit") == true)
                    {
                        lags.Add(now - passed[i]);
                        passed[i] = -1;
                    }
                }
            }
            player.TogglePlay();
        }
        lags.Sort();
        AppBenchmark.Tell(
            "light_lag_ms",
            lags.Count == 0 ? double.NaN : lags[(int)Math.Ceiling(0.95 * lags.Count) - 1]
        );
    }

    private static async Task MeasurePlayingAndDrawing()
    {
        var player = ScorePlayer.Instance;
        player.ScorePartitionManager.SetTempo(1, isFromUserInteraction: true);
        CursorManager.Instance.ResetCursorToBeginning(turnPage: true);
        player.TogglePlay();
        await Wait.RealSeconds(TimedApp.Seconds);
        var (frame, bytes) = (Clock.FrameCount, GC.GetAllocatedBytesForCurrentThread());
        await Wait.RealSeconds(TimedApp.Seconds);
        AppBenchmark.Tell(
            "instrument_play_alloc_bytes",
            (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / (Clock.FrameCount - frame)
        );
        player.TogglePlay();
        await Wait.RealSeconds(0.5);

        var manager = VisualInstrumentsManager.Instance;
        manager.ResetVisualInstrument();
        foreach (var keyCode in (int[])[27, 31, 34, 39, 43, 46, 48, 51, 55, 58])
            manager.DisplayNote(
                new VisualInstrumentDisplayData(
                    NotationLabelState.Displayed,
                    keyCode,
                    0,
                    displayTime: VisualInstrumentDisplayData.ExpectedNoteDuration,
                    staff: keyCode < 39 ? 2 : 1
                )
            );
        var shown = await MeanFrameMilliseconds();
        VisualNoteHighlighterManager.Instance.ToggleVisualInstrument(isUserSet: false);
        await Wait.RealSeconds(0.5);
        var hidden = await MeanFrameMilliseconds();
        AppBenchmark.Tell("instrument_frame_ms", shown);
        AppBenchmark.Tell("no_instrument_frame_ms", hidden);
        AppBenchmark.Tell("instrument_frame_ratio", shown / hidden);
    }

    // With no pause between frames, and every one drawn, their rate is their cost.
    private static async Task<double> MeanFrameMilliseconds()
    {
        var rate = FrameLoop.TargetFrameRate;
        FrameLoop.TargetFrameRate = int.MaxValue;
        FrameLoop.Updated += BareWindow.FinishDrawing;
        try
        {
            FrameLoop.RequestDraw(TimedApp.Seconds);
            var (frame, watch) = (Clock.FrameCount, Stopwatch.StartNew());
            await Wait.RealSeconds(TimedApp.Seconds);
            return watch.Elapsed.TotalMilliseconds / (Clock.FrameCount - frame);
        }
        finally
        {
            FrameLoop.Updated -= BareWindow.FinishDrawing;
            FrameLoop.TargetFrameRate = rate;
        }
    }
}
