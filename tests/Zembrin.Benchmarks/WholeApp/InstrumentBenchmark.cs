using System.Diagnostics;
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Chart;
using Zembrin.App.Instruments.Fretted;
using Zembrin.App.Instruments.Wind;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.App.Scores.Timing;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Benchmarks.WholeApp;

/// <summary>
/// The instruments under the score, in the app as <c>./run</c> puts it together, on the real clock: the keyboard,
/// then a guitar, a violin and a clarinet score for how late their notes light and what drawing them costs.
/// </summary>
public sealed class InstrumentBenchmark : Benchmark
{
    public const string Flag = "--timed-instruments";
    private const int Song = 10100;
    private const int GuitarSong = 10109;
    private const int ViolinSong = 10103;
    private const int ClarinetSong = 10108;
    private const int Opens = 3;

    /// <summary>Seconds of playing at each rate.</summary>
    private const double PlaySeconds = 6;

    public override string Name => "instruments";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["light_lag_ms"] = AtMost(17),
            ["light_lag_ms_guitar"] = AtMost(17),
            ["light_lag_ms_violin"] = AtMost(17),
            ["light_lag_ms_clarinet"] = AtMost(17),
            ["instrument_frame_ratio"] = AtMost(1.3),
            ["fretboard_frame_ratio"] = AtMost(1.3),
            ["wind_frame_ratio"] = AtMost(1.3),
            ["instrument_play_alloc_bytes"] = AtMost(2048),
            ["instrument_open_ms"] = AtMost(50),
            ["fingering_us"] = AtMost(20),
            ["fingering_bytes"] = Exactly(0),
            ["chart_open_ms"] = AtMost(400),
            ["chart_reopen_ms"] = AtMost(250),
            ["chart_tap_ms"] = AtMost(33),
            ["chart_leak_mb"] = AtMost(5),
        };

    public override async Task Run()
    {
        MeasureFingering();
        await using var app = new AppDriver();
        await app.Start();
        await app.SignUp();
        foreach (var song in (int[])[Song, GuitarSong, ViolinSong, ClarinetSong])
            await app.DownloadSong(song);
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
        // Both readings before either is printed: the first line on the console sets up its writer and encoder, some
        // kilobytes that are the bench's own and not the fingering's.
        var (elapsed, allocated) = (watch.Elapsed, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Report("fingering_us", elapsed.TotalMicroseconds / Rounds);
        Report("fingering_bytes", (double)allocated / Rounds);
    }

    internal static int Launch(string home) => TimedApp.RunWindow(home, Visit);

    // INSTRUMENTS_ONLY takes "piano", "chart", "guitar", "violin" or "clarinet", or several with commas.
    private static bool Runs(string part) =>
        Environment.GetEnvironmentVariable("INSTRUMENTS_ONLY") is not { Length: > 0 } only
        || only.Split(',').Contains(part);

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
            var lags = new List<double>();
            if (Runs("piano"))
            {
                await MeasureOpening();
                lags.AddRange(await MeasureLag("piano"));
                await MeasurePlayingAndDrawing();
            }
            if (Runs("chart"))
            {
                if (!ScorePlayer.HasInstance)
                    await OpenSong(Song, withInstrument: true);
                await MeasureChart();
            }
            foreach (
                var (song, name, ratio) in ((int, string, string?)[])
                    [
                        (GuitarSong, "guitar", "fretboard_frame_ratio"),
                        (ViolinSong, "violin", null),
                        (ClarinetSong, "clarinet", "wind_frame_ratio"),
                    ]
            )
            {
                if (!Runs(name))
                    continue;
                await OpenSong(song, withInstrument: true);
                lags.AddRange(await MeasureLag(name));
                if (ratio is not null)
                    await MeasureFrameRatio(ratio);
            }
            AppBenchmark.Tell("light_lag_ms", Percentile95(lags));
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

        static Task<double> Open(bool withInstrument) => OpenSong(Song, withInstrument);
    }

    /// <summary>Milliseconds from asking for the score to its first drawing, with its instrument when asked.</summary>
    private static async Task<double> OpenSong(int song, bool withInstrument)
    {
        if (ScorePlayer.HasInstance)
            await Lore.SongManager.Runner.ReturnToCabinetAsync();
        await Wait.RealSeconds(1);
        Lore.UserManager.CurrentSettings!.SetIsVisualInstrumentShown(withInstrument, isOverride: false);
        var watch = Stopwatch.StartNew();
        Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[song]);
        // A song of several versions asks which: the first.
        if (!ScorePlayer.HasInstance && Lore.SongManager.CurrentXMLSongData?.Scores.Count > 1)
            Lore.SongManager.Runner.PlayScoreFromCurrentSong(0);
        await Patiently.Until(
            () =>
                ScorePlayer.HasInstance
                && ScorePlayer.Instance.IsScoreInitiallyRendered
                && (!withInstrument || VisualInstrumentsManager.Instance.GetVisualInstrumentHeight() > 0),
            () => "The score did not open."
        );
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Whether the instrument shows a note: its key, a string marker named after it, or the wind's box.</summary>
    private static Func<VisualNote, bool> LitTest()
    {
        var manager = VisualInstrumentsManager.Instance;
        if (manager.VisualPiano is { } piano)
            return note => piano.Keys[note.KeyCode]?.Element.HasClass("lit") == true;
        if (manager.VisualInstrument is WindVisualInstrumentBehaviour wind)
            return note =>
                wind.NoteDisplay.MainBackground.IsActive
                && wind.NoteDisplay.MainText.Text
                    == VisualInstrumentNoteDisplayBehaviour.GetText(note.KeyCode, note.Alter);
        IReadOnlyList<VisualGuitarStringBehaviour> strings = manager.VisualInstrument switch
        {
            VisualGuitarBehaviour guitar => guitar.GStrings,
            VisualViolinBehaviour violin => violin.VStrings,
            _ => [],
        };
        return note =>
        {
            var name = NoteNameUtils.GetNoteName(note.KeyCode, note.Alter > 0 ? 1 : -1, NotationFormat.TMP);
            foreach (var row in strings)
                if (row.IsShown && row.MyText.Text == name)
                    return true;
            return false;
        };
    }

    private static double Percentile95(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? double.NaN : values[(int)Math.Ceiling(0.95 * values.Count) - 1];
    }

    /// <summary>
    /// How far the sound had gone past each note when the first frame that shows it lit was put on screen, at full and
    /// half speed, in milliseconds. A frame's audio display time is what is heard as that frame
    /// appears, so a note lit on time is late by less than a frame; one lit early counts below zero. The winds show
    /// one note at a time with its octave, and are watched from a little before each note for how early they light.
    /// A change of tempo stretches the notes' timings, so they and the display time are both seconds as heard.
    /// A note that looks as the one before it, and one that never shows as itself (an open string), is not timed.
    /// </summary>
    private static async Task<List<double>> MeasureLag(string name)
    {
        const float LookAhead = 0.05f;
        var lags = new List<double>();
        var isLit = LitTest();
        var manager = VisualInstrumentsManager.Instance;
        var skipsRepeats = manager.VisualPiano is null;
        var watchesEarly = manager.VisualInstrument is WindVisualInstrumentBehaviour;
        var earliest = 0.0;
        foreach (var rate in (float[])[1, 0.5f])
        {
            var player = ScorePlayer.Instance;
            CursorManager.Instance.ResetCursorToBeginning(turnPage: true);
            player.ScorePartitionManager.SetTempo(rate, isFromUserInteraction: true);
            await Wait.RealSeconds(0.5);
            var notes = player
                .ScorePartitionManager.CurrentPartition.AllVisualNotes.OrderBy(note => note.Timing)
                .ToList();
            var timed = new HashSet<int>();
            var watch = Stopwatch.StartNew();
            player.TogglePlay();
            while (watch.Elapsed.TotalSeconds < PlaySeconds)
            {
                await Wait.EndOfFrame();
                var audio = player.ScoreAudioManager;
                if (!audio.HasStartedPlaying)
                    continue;
                var heard = audio.AudioDisplayTime;
                for (var i = 0; i < notes.Count; i++)
                {
                    var note = notes[i];
                    if (note.Timing > heard + (watchesEarly ? LookAhead : 0))
                        break;
                    if (
                        timed.Contains(i)
                        || (
                            skipsRepeats
                            && i > 0
                            && notes[i - 1].KeyCode == note.KeyCode
                            && notes[i - 1].Alter == note.Alter
                        )
                    )
                        continue;
                    if (!isLit(note))
                        continue;
                    timed.Add(i);
                    // Milliseconds as heard at either speed; earliness is allowed per tempo, so it is scaled by it.
                    var late = (heard - note.Timing) * 1000;
                    lags.Add(late);
                    earliest = Math.Min(earliest, late * rate);
                }
            }
            player.TogglePlay();
        }
        AppBenchmark.Tell($"light_lag_ms_{name}", Percentile95([.. lags]));
        if (watchesEarly)
            AppBenchmark.Tell($"light_early_ms_{name}", Math.Abs(earliest));
        return lags;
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
        var (shown, hidden) = await MeasureShownAndHidden();
        AppBenchmark.Tell("instrument_frame_ms", shown);
        AppBenchmark.Tell("no_instrument_frame_ms", hidden);
        AppBenchmark.Tell("instrument_frame_ratio", shown / hidden);
    }

    /// <summary>
    /// The piano's fingering chart: its first and a later opening until the strip stands on middle C with the
    /// instrument drawn, a tap until the instrument's new picture is on screen, and what twenty openings leave behind.
    /// </summary>
    private static async Task MeasureChart()
    {
        AppBenchmark.Tell("chart_open_ms", await OpenChart());
        await CloseChart();
        AppBenchmark.Tell("chart_reopen_ms", await OpenChart());

        var chart = PopupManager.Instance.GetOpenPopup<FingeringChartPopup>()!;
        var taps = new List<double>();
        foreach (var keyCode in (int[])[40, 44, 51, 27, 63])
        {
            var before = chart.VisualInstrumentImage.Texture;
            var (_, point) = await Screen.Reach($"chart-note-{keyCode}");
            await Wait.EndOfFrame();
            // A tap as the window reports one, which the next frame takes; the frame that takes the new picture draws
            // it before its end, where the wait looks.
            var watch = Stopwatch.StartNew();
            InputQueue.Send(new PointerInput(PointerPhase.Down, point));
            InputQueue.Send(new PointerInput(PointerPhase.Up, point));
            await Patiently.Until(
                () => chart.VisualInstrumentImage.Texture != before,
                () => $"The chart did not redraw after a tap on {keyCode}."
            );
            taps.Add(watch.Elapsed.TotalMilliseconds);
        }
        AppBenchmark.Tell("chart_tap_ms", taps.Max());
        var drawing = double.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var watch = Stopwatch.StartNew();
            VisualInstrumentStreamingManager.Instance.Draw()?.Dispose();
            drawing = Math.Min(drawing, watch.Elapsed.TotalMilliseconds);
            await Wait.EndOfFrame();
        }
        AppBenchmark.Tell("chart_draw_ms", drawing);
        AppBenchmark.Tell("chart_frame_ms", await MeanFrameMilliseconds());
        await CloseChart();

        // A few rounds first, for what the first ones keep for good: compiled code, glyphs, the drawing programs.
        for (var round = 0; round < 3; round++)
        {
            await OpenChart();
            await CloseChart();
        }
        var (grown, heap) = (await Memory(), GC.GetTotalMemory(forceFullCollection: true));
        for (var round = 0; round < 20; round++)
        {
            await OpenChart();
            await CloseChart();
        }
        AppBenchmark.Tell("chart_leak_mb", (await Memory() - grown) / (1024.0 * 1024));
        AppBenchmark.Tell("chart_leak_managed_mb", (GC.GetTotalMemory(true) - heap) / (1024.0 * 1024));

        // The collector keeps room that it has freed for the allocations to come, tens of megabytes that come and go
        // with the moment of the reading; an aggressive collection gives it back. A large block that a frame holds
        // for a moment can still be counted, so the least of a few readings is taken.
        static async Task<long> Memory()
        {
            var least = long.MaxValue;
            for (var reading = 0; reading < 3; reading++)
            {
                await Wait.RealSeconds(0.1);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                Zembrin.Engine.Drawing.GraphicsMemory.Release();
                least = Math.Min(least, Environment.WorkingSet);
            }
            return least;
        }
    }

    private static async Task<double> OpenChart()
    {
        var watch = Stopwatch.StartNew();
        var chart = FingeringChartPopup.Open(App.Scores.Instrument.Piano, displayNoteName: false);
        await Patiently.Until(
            () =>
                chart is { IsStripReady: true, IsInstrumentReady: true, SelectedNote.KeyCode: 39 }
                && chart.VisualInstrumentImage.Texture is not null,
            () => "The chart did not open."
        );
        await Wait.EndOfFrame();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static async Task CloseChart()
    {
        PopupManager.Instance.ClosePopup<FingeringChartPopup>();
        await Patiently.Until(
            () => !PopupManager.Instance.IsPopupOpen<FingeringChartPopup>(),
            () => "The chart did not close."
        );
        await Wait.RealSeconds(0.3);
    }

    /// <summary>Frames with the score's first notes lit on its instrument, against frames with it hidden.</summary>
    private static async Task MeasureFrameRatio(string name)
    {
        var manager = VisualInstrumentsManager.Instance;
        manager.ResetVisualInstrument();
        var notes = ScorePlayer
            .Instance.ScorePartitionManager.CurrentPartition.AllVisualNotes.OrderBy(note => note.Timing)
            .Take(4)
            .ToList();
        for (var i = 0; i < notes.Count; i++)
            manager.DisplayNote(
                new VisualInstrumentDisplayData(
                    NotationLabelState.Displayed,
                    notes[i].KeyCode,
                    notes[i].Alter,
                    displayTime: 60,
                    gString: notes[i].GString,
                    gFret: notes[i].GFret,
                    nextKeyCode: i + 1 < notes.Count ? notes[i + 1].KeyCode : null
                )
            );
        await Wait.RealSeconds(1);
        var (shown, hidden) = await MeasureShownAndHidden();
        AppBenchmark.Tell(name, shown / hidden);
    }

    /// <summary>
    /// Frames with the instrument shown and hidden, in turns. Other work on the machine only ever slows a frame, so the
    /// least of the turns is the nearest to what each costs.
    /// </summary>
    private static async Task<(double Shown, double Hidden)> MeasureShownAndHidden()
    {
        const int Turns = 3;
        var (shown, hidden) = (double.MaxValue, double.MaxValue);
        for (var turn = 0; turn < Turns; turn++)
        {
            shown = Math.Min(shown, await MeanFrameMilliseconds(TimedApp.Seconds / Turns));
            VisualNoteHighlighterManager.Instance.ToggleVisualInstrument(isUserSet: false);
            // The score takes the room at once, but draws its lines again over the next frames.
            await Wait.RealSeconds(2);
            hidden = Math.Min(hidden, await MeanFrameMilliseconds(TimedApp.Seconds / Turns));
            VisualNoteHighlighterManager.Instance.ToggleVisualInstrument(isUserSet: false);
            await Wait.RealSeconds(2);
        }
        return (shown, hidden);
    }

    // With no pause between frames, and every one drawn, their rate is their cost.
    private static async Task<double> MeanFrameMilliseconds(double seconds = TimedApp.Seconds)
    {
        var rate = FrameLoop.TargetFrameRate;
        FrameLoop.TargetFrameRate = int.MaxValue;
        FrameLoop.Updated += BareWindow.FinishDrawing;
        try
        {
            FrameLoop.RequestDraw(seconds);
            var (frame, watch) = (Clock.FrameCount, Stopwatch.StartNew());
            await Wait.RealSeconds(seconds);
            return watch.Elapsed.TotalMilliseconds / (Clock.FrameCount - frame);
        }
        finally
        {
            FrameLoop.Updated -= BareWindow.FinishDrawing;
            FrameLoop.TargetFrameRate = rate;
        }
    }
}
