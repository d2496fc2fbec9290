/*
 * Drives the running app through its driver and reports how the older player keeps time, opens,
 * scrolls, turns pages and prints. Run sets the order, and the steps lean on it: Opening switches
 * the settings to the older player and leaves its last score open, and the sync and drift steps
 * play that score. The sync figures compare two records on one time scale: the cursor's arrivals
 * at notes, and the sharpest rise in the recorded sound near each arrival. The long score is
 * opened after that for frame times, line images, printing and page turns.
 */
using System.Diagnostics;
using System.Numerics;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Studio;
using Zembrin.App.Studio.Pages;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Engine.Scenes;
using Zembrin.Listening;

namespace Zembrin.Benchmarks;

/// <summary>
/// The older player in the driver's app: how close its cursor comes to the notes heard, at several tempos and in a
/// loop; how far it drifts over minutes; how soon it opens against the newer player; and what a frame and the line
/// images cost on a long score.
/// </summary>
public sealed partial class StudioBenchmark : Benchmark
{
    /// <summary>
    /// These ids are keys into SongStorage.ProfileSongs. OdeToJoy serves opening, sync and drift,
    /// FirstRecital is the long score, and ThreeVersions must offer a choice of level, since
    /// ChooseLevel waits for "version-1".
    /// </summary>
    private const int OdeToJoy = 10101;
    private const int FirstRecital = 12200;
    private const int ThreeVersions = 11703;
    private const int PrintedLines = 20;
    /// <summary>
    /// Without a loop, Errors follows the cursor through measures 0 to 5, so the score needs at
    /// least six.
    /// </summary>
    private const int MeasuresTimed = 6;

    public override string Name => "studio";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["studio_sync_p95_ms"] = AtMost(25),
            ["studio_drift_ms"] = AtMost(5),
            ["studio_frame_ms"] = AtMost(16.7),
            ["page_turn_frame_ms"] = AtMost(16.7),
            ["page_fill_frame_ms"] = AtMost(25),
            ["older_print_ms"] = AtMost(5000),
            ["older_print_growth_mb"] = AtMost(50),
            ["take_offset_ms"] = AtMost(10),
            ["take_save_ms"] = AtMost(3000),
        };

    /// <summary>
    /// Read afresh at each use, because the player is opened several times in a run and a kept
    /// reference could point to an earlier one.
    /// </summary>
    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    /// <summary>
    /// In seconds. Errors clears it before following the cursor, so it holds the leads of the
    /// latest call only.
    /// </summary>
    private static readonly List<double> ClockLeads = [];

    /// <summary>
    /// Falls back to 10 when the variable is unset or not a number. The two measured minutes are
    /// part of the figure.
    /// </summary>
    private static double DriftMinutes =>
        double.TryParse(Environment.GetEnvironmentVariable("STUDIO_DRIFT_MINUTES"), out var minutes) ? minutes : 10;

    public override async Task Run()
    {
        await using var app = new AppDriver();
        await app.Start();
        await app.SignUp();
        // As someone who has seen the older player's guide, which would open by itself the first time.
        await app.Run(() => Lore.UserManager.CurrentSettings!.HasStudioOpened = true);
        // STUDIO_ONLY set to "takes" skips everything but the takes, "sync" stops after the sync
        // figures, and any other value runs the whole list.
        if (Environment.GetEnvironmentVariable("STUDIO_ONLY") == "takes")
        {
            await TakesAndListening(app);
            return;
        }
        await Opening(app);

        // Signed errors in seconds, pooled over four tempos and the loop, so one percentile covers
        // them all.
        var errors = new List<double>();
        foreach (var tempo in new[] { 0.5f, 0.75f, 1f, 1.3f })
        {
            await SetTempo(app, tempo);
            var found = await Errors(app, loop: false);
            Console.Error.WriteLine(
                FormattableString.Invariant(
                    $"tempo {tempo}: {string.Join(' ', found.Select(error => $"{1000 * error:0}"))} ms"
                )
            );
            errors.AddRange(found);
        }
        // The loop above ends at 1.3, so the tempo is put back to normal before the looped run.
        await SetTempo(app, 1);
        errors.AddRange(await Errors(app, loop: true));
        // Percentiles use the size of an error, so early and late cursors cannot cancel out. The
        // mean below keeps the sign to show which way the cursor leans.
        Report("studio_sync_p95_ms", Percentile(errors.Select(Math.Abs), 0.95) * 1000);
        // Positive: the cursor comes before the note is heard.
        Report("studio_sync_mean_ms", errors.Average() * 1000);
        Report("studio_sync_p50_ms", Percentile(errors.Select(Math.Abs), 0.5) * 1000);
        // How far the audio library's own clock is past a note when the cursor reaches it.
        Report("studio_clock_lead_mean_ms", ClockLeads.Average() * 1000);
        if (Environment.GetEnvironmentVariable("STUDIO_ONLY") == "sync")
            return;

        // Drift is measured at half tempo. It returns seconds, hence the factor of 1000.
        await SetTempo(app, 0.5f);
        Report("studio_drift_ms", await Drift(app) * 1000);

        await app.Press(Key.Escape);
        await app.WaitForScene(nameof(SceneNames.ShopRedesign));
        await app.OpenScoreInStudio(FirstRecital);
        Report("studio_lines", await app.Get(() => Studio.CurrentScore.ScoreLines.Count));
        Report("studio_frame_ms", await FrameP95(app));
        var (textures, inView) = await LineTextures(app);
        Report("studio_line_textures_max", textures);
        Report("studio_lines_in_view_max", inView);
        // Print cuts the loaded score down to its first lines, so it has to follow the line count,
        // the frame times and the scrolling, which need the whole score.
        await Print(app);
        await app.Run(() => Lore.SongManager.Runner.ReturnToCabinet());
        await app.WaitForScene(nameof(SceneNames.ShopRedesign));
        await ChooseLevel(app);
        await PageTurns(app);
        await TakesAndListening(app);
    }

    // The long score a page at a time while it plays: the frames of each reveal and close, and the worst frame of
    // the page fills that go on meanwhile.
    private static async Task PageTurns(AppDriver app)
    {
        // Page mode is set before the song is opened, and the scene awaited next is the paged one.
        // The setting is taken back at the end of the method.
        await app.Run(() =>
        {
            Lore.UserManager.CurrentSettings!.IsStudioInPageMode = true;
            Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[FirstRecital]);
        });
        await app.WaitForScene(nameof(SceneNames.StudioPage));
        await app.WaitFor("page-line-0");
        await app.Pass(1);
        await app.Press(Key.Space);
        var (turning, all, turns) = await app.Get(async () =>
        {
            var pages = Studio.Element.Closest<StudioScene>()!.GetBehaviourInChildren<PScrollerBehaviour>(true)!;
            List<double> turning = [],
                all = [];
            var turns = 0;
            var started = Stopwatch.GetTimestamp();
            // Stops after four page changes or 60 seconds, whichever comes first, so a score that
            // never turns cannot hang the run. The body runs at least once, so all.Max() below has
            // a value.
            while (Stopwatch.GetElapsedTime(started).TotalSeconds < 60 && turns < 4)
            {
                var page = pages.CurrentPageId;
                var frame = Stopwatch.GetTimestamp();
                await Wait.NextFrame();
                var ms = Stopwatch.GetElapsedTime(frame).TotalMilliseconds;
                all.Add(ms);
                // The mask's state is read after the frame has passed. Such a frame counts in both
                // lists, so the worst frame reported as page_fill_frame_ms may also be one of a
                // turn.
                if (pages.PPageMask.State is 2 or 3)
                    turning.Add(ms);
                // The page id was taken before the frame, so a difference here means the page
                // changed during it.
                if (pages.CurrentPageId != page)
                    turns++;
            }
            return (turning, all, turns);
        });
        await app.Press(Key.Space);
        Report("page_turns", turns);
        // With no turning frame caught the figure is NaN, not a zero that would look like a
        // perfect result.
        Report("page_turn_frame_ms", turning.Count > 0 ? Percentile(turning, 0.95) : double.NaN);
        Report("page_fill_frame_ms", all.Max());
        await app.Run(() => Lore.UserManager.CurrentSettings!.IsStudioInPageMode = false);
    }

    // From a tap on a version in the level choice until the studio has drawn its first line.
    private static async Task ChooseLevel(AppDriver app)
    {
        await app.DownloadSong(ThreeVersions);
        var times = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            await app.Run(() =>
                Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[ThreeVersions])
            );
            await app.WaitFor("version-1");
            // The clock starts once the version is on screen, so bringing up the level choice is
            // not counted.
            var started = Stopwatch.GetTimestamp();
            await app.Click("version-1");
            // A texture on the first line's image is taken as the sign that the line is drawn.
            await app.WaitUntil(() => SceneManager.Active.Find<Image>("score-line-0")?.Texture is not null);
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            // Back to the same scene after each round, so that every round starts alike.
            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinet());
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
        }
        // The fastest of three rounds, as delays from elsewhere can only lengthen a round.
        Report("choose_level_ms", times.Min());
    }

    // The older print of the long score's first lines: the time until the browser is handed the page, and what
    // the process grew by meanwhile.
    private static async Task Print(AppDriver app)
    {
        // The score is shortened first and the memory read after it, in one step, so the baseline
        // already belongs to the short score.
        var before = await app.Get(() =>
        {
            var score = Lore.CurrentScoreData.Score!;
            score.ScoreLines = score.ScoreLines.Take(PrintedLines).ToList();
            return Process.GetCurrentProcess().WorkingSet64;
        });
        var started = Stopwatch.GetTimestamp();
        await app.Click("print-button");
        await app.OpenedAddress();
        Report("older_print_ms", Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        var after = await app.Get(() => Process.GetCurrentProcess().WorkingSet64);
        // Bytes to megabytes: growth of 52,428,800 bytes gives 50, just at the limit. The working
        // set can also shrink, which makes the figure negative.
        Report("older_print_growth_mb", (after - before) / 1048576.0);
        Report("older_print_lines", PrintedLines);
    }

    // From the choice of the version (remembered, so the runner opens it) until the first strip or page is drawn.
    private static async Task Opening(AppDriver app)
    {
        // This first opening is not timed. It comes before the rounds so that they find the
        // version already chosen.
        await app.OpenScore(OdeToJoy);
        await app.Press(Key.Escape);
        await app.WaitForScene(nameof(SceneNames.ShopRedesign));
        var player = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            player.Add(
                await TimeOpening(app, () => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered)
            );
            await app.Press(Key.Escape);
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
        }
        // Stays off after this method, since the later steps need PlaySong to open the older
        // player.
        await app.Run(() => Lore.UserManager.CurrentSettings!.UseNewPlayer = false);
        var studio = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            studio.Add(
                await TimeOpening(app, () => SceneManager.Active.Find<Image>("score-line-0")?.Texture is not null)
            );
            // The last round does not go back, which leaves the studio open for the tempo and sync
            // steps.
            if (i < 2)
            {
                // The studio holds its keys while it brings the score's sheets in step with the service.
                await app.WaitUntil(() =>
                    !Zembrin.App.Studio.Annotations.AnnotationSynchronizerBehaviour.Instance.NeedPreloader
                );
                await app.Pass(1);
                await app.Press(Key.Escape);
                await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            }
        }
        Report("studio_open_ms", studio.Min());
        Report("player_open_ms", player.Min());
        await app.Pass(1);
    }

    /// <summary>
    /// Starts the clock before PlaySong, so the result holds the whole way from the request until
    /// the given condition is true. The caller must have returned to the shop scene first.
    /// </summary>
    private static async Task<double> TimeOpening(AppDriver app, Func<bool> drawn)
    {
        var started = Stopwatch.GetTimestamp();
        await app.Run(() => Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[OdeToJoy]));
        await app.WaitUntil(drawn);
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// Needs the studio open, because the slider is looked up in the active scene. The audio is
    /// preloaded after the slider has its new value, and the half second lets the change settle
    /// before anything is timed.
    /// </summary>
    private static async Task SetTempo(AppDriver app, float tempo)
    {
        await app.Run(() =>
        {
            SceneManager.Active.Find<Slider>("tempo-slider")!.Value = tempo;
            Studio.PreloadLocalAudio();
        });
        await app.Pass(0.5);
    }

    /// <summary>The cursor's arrival at each note of the first measures, against that note's heard start, in seconds.</summary>
    private static async Task<List<double>> Errors(AppDriver app, bool loop)
    {
        // Loops measures 1 and 2. The borders are set first and the audio state is updated last,
        // so that it sees both the toggle and the borders.
        if (loop)
            await app.Run(() =>
            {
                Studio.LoopToggle.IsOn = true;
                Studio.SetLoopBordersToMeasureIdNoteId(new(1, -1), new(2, -1));
                Studio.UpdateNativeAudioState();
            });
        await app.Press(Key.Home);
        await app.Pass(0.5);
        await app.StartListening();
        // Read straight after listening begins and before playback, so that an arrival less this
        // start is a position in the recording.
        var start = await app.Get(() => Clock.Time);
        await app.Press(Key.Space);
        // In the loop the cursor is expected to go round measures 1 and 2 three times. Otherwise
        // it passes measures 0 to 5 once.
        var measures = loop ? [1, 2, 1, 2, 1, 2] : Enumerable.Range(0, MeasuresTimed).ToArray();
        var both = await app.Get(async () =>
        {
            ClockLeads.Clear();
            var times = await Arrivals(measures, start);
            return new List<List<double>> { times, new(ClockLeads) };
        });
        var arrivals = both[0];
        ClockLeads.AddRange(both[1]);
        // The search below reaches 0.15 s past the last arrival, so the recording must run on a
        // little after it.
        await app.Pass(0.3);
        var heard = await app.StopListening();
        await app.Press(Key.Space);
        await app.WaitUntil(() => !Studio.IsPlaying);
        if (loop)
            await app.Run(() => Studio.LoopToggle.IsOn = false);
        // An arrival at 2.00 s is searched from 1.85 to 2.15 s. A rise found at 2.03 s gives 0.03,
        // a cursor 30 ms ahead of the sound.
        return arrivals.ConvertAll(arrival => heard.SharpestRise(arrival - 0.15, arrival + 0.15) - arrival);
    }

    // Each note once per measure, chords counted once.
    private static async Task<List<double>> Arrivals(int[] measures, double start)
    {
        var times = new List<double>();
        for (var k = 0; k < measures.Length; k++)
        {
            var m = measures[k];
            var measure = Studio.CurrentPartitionData.Measures[m];
            // Sorted from left to right, because the waits below expect the cursor to meet the
            // notes in that order.
            var notes = measure.SelectedVisualNotes.DistinctBy(note => note.PosX).OrderBy(note => note.PosX).ToList();
            foreach (var note in notes)
            {
                // A note at 120 is reached from 119.5 on. The measure must match too, as a cursor
                // still in another measure may already stand further right.
                await Wait.Until(() => Studio.CurrentMeasureId == m && Studio.CursorPosition.X >= note.PosX - 0.5f);
                times.Add(Clock.Time - start);
                // The division brings the audio clock to seconds, the unit of the note's timing. A
                // positive lead means the clock is already past the note.
                ClockLeads.Add(Zembrin.App.Audio.NativeWrapper.NativeAudioDisplayTime() / 1000 - note.Timing);
            }
            // A loop comes back to its first measure: wait until the cursor has left this one.
            if (k + 1 < measures.Length && measures[k + 1] != m)
                await Wait.Until(() => Studio.CurrentMeasureId != m);
        }
        return times;
    }

    // The mean error over a minute of the loop around the whole score, at the start and after the given minutes.
    private static async Task<double> Drift(AppDriver app)
    {
        // Looping the whole score keeps it playing for as long as the measurement lasts.
        await app.Run(() =>
        {
            Studio.LoopToggle.IsOn = true;
            var last = Studio.CurrentPartitionData.Measures.Count - 1;
            Studio.SetLoopBordersToMeasureIdNoteId(new(0, -1), new(last, -1));
            Studio.UpdateNativeAudioState();
        });
        await app.Press(Key.Home);
        await app.Press(Key.Space);
        var first = await MinuteError(app);
        // The two measured minutes come out of the total: for 10 minutes the wait is 8, or 480
        // seconds. Below 2 minutes there is no wait.
        await app.Pass(Math.Max(0, (DriftMinutes - 2) * 60));
        var late = await MinuteError(app);
        await app.Press(Key.Space);
        Report("studio_drift_minutes", DriftMinutes);
        // A constant delay is in both means and cancels out, so only the change over time remains.
        return late - first;
    }

    /// <summary>
    /// Expects the score to be playing already. The cursor may be anywhere, so the next note is
    /// looked up from its present position, not from a list of measures as in Arrivals.
    /// </summary>
    private static async Task<double> MinuteError(AppDriver app)
    {
        await app.StartListening();
        var start = await app.Get(() => Clock.Time);
        var arrivals = await app.Get(async () =>
        {
            var times = new List<double>();
            var end = Clock.Time + 60;
            while (Clock.Time < end)
            {
                var m = Studio.CurrentMeasureId;
                // The margin of 1 keeps a note from being counted twice: one at 120 is recorded at
                // 119.5, and the next search only takes positions above 120.5. NaN stands for no
                // note left, since 0 could be a real position.
                var next = Studio
                    .CurrentPartitionData.Measures[m]
                    .SelectedVisualNotes.Select(note => note.PosX)
                    .FirstOrDefault(x => x > Studio.CursorPosition.X + 1, float.NaN);
                // Past the last note of the measure there is nothing to wait for until the next
                // one begins.
                if (float.IsNaN(next))
                {
                    await Wait.Until(() => Studio.CurrentMeasureId != m);
                    continue;
                }
                // The measure may end before the cursor is seen at the note. The wait then ends as
                // well, and no arrival is recorded.
                await Wait.Until(() => Studio.CurrentMeasureId != m || Studio.CursorPosition.X >= next - 0.5f);
                if (Studio.CurrentMeasureId == m)
                    times.Add(Clock.Time - start);
            }
            return times;
        });
        var heard = await app.StopListening();
        // Arrivals within 0.2 s of either end are dropped, so the 0.15 s search on both sides
        // stays inside the recording.
        var errors = arrivals
            .Where(arrival => arrival > 0.2 && arrival < heard.Seconds - 0.2)
            .Select(arrival => heard.SharpestRise(arrival - 0.15, arrival + 0.15) - arrival)
            .ToList();
        // Average throws on an empty list, so no usable arrivals gives 0.
        return errors.Count == 0 ? 0 : errors.Average();
    }

    // The main thread's time for a frame while the long score plays: input, logic, layout. The driver draws none.
    private static async Task<double> FrameP95(AppDriver app)
    {
        // Starts playback, times 600 frames in a row, then pauses and waits for the stop, so the
        // steps after it find the score at rest.
        await app.Press(Key.Space);
        var frames = await app.Get(async () =>
        {
            var times = new List<double>();
            for (var i = 0; i < 600; i++)
            {
                var started = Stopwatch.GetTimestamp();
                await Wait.NextFrame();
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            return times;
        });
        await app.Press(Key.Space);
        await app.WaitUntil(() => !Studio.IsPlaying);
        return Percentile(frames, 0.95);
    }

    // Scrolls the long score from top to bottom at its natural size, counting the line images that exist.
    private static Task<(int Textures, int InView)> LineTextures(AppDriver app) =>
        app.Get(async () =>
        {
            var (textures, inView) = (0, 0);
            Studio.ScoresScroller.VerticalPosition = 1;
            // Position 1 is the top and 0 the bottom, which makes about 200 steps. Both figures
            // are peaks over the whole way, not sums.
            for (var position = 1f; position >= 0; position -= 0.005f)
            {
                Studio.ScoresScroller.VerticalPosition = position;
                await Wait.Frames(2);
                textures = Math.Max(textures, Studio.PagingImageLoader.LoadedLineCount);
                inView = Math.Max(inView, LinesInView());
            }
            // Images may still be loading when the scrolling ends, so the count is taken once more
            // after 120 frames.
            await Wait.Frames(120);
            return (Math.Max(textures, Studio.PagingImageLoader.LoadedLineCount), inView);
        });

    /// <summary>
    /// Worked out from the line heights and the scroll position alone, without asking the image
    /// loader, so it gives a measure to hold the loader's count against.
    /// </summary>
    private static int LinesInView()
    {
        var heights = Lore.CurrentScoreData.ScoreImageHeights;
        var (bottom, view, scale) = (Studio.ContainerBottom, Studio.ViewHeight, Studio.ContainerScale);
        return Enumerable
            .Range(0, heights.Count)
            .Count(i => Strip.IsBandInView(Strip.PosOfLine(heights, i), heights[i], bottom, view, scale));
    }

    /// <summary>
    /// Takes the nearest rank with no interpolation: 20 values at 0.95 give rank 19, index 18 of
    /// the sorted list. The share must be above 0, as 0 would give index -1. An empty input gives
    /// NaN.
    /// </summary>
    internal static double Percentile(IEnumerable<double> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0
            ? double.NaN
            : sorted[(int)Math.Min(sorted.Count - 1, Math.Ceiling(share * sorted.Count) - 1)];
    }
}
