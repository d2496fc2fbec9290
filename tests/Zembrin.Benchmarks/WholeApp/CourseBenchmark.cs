using System.Diagnostics;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Core;
using Zembrin.App.Course.Screens;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Desktop;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Windowing;

namespace Zembrin.Benchmarks.WholeApp;

/// <summary>
/// The Learn tab of a returning user, in the app as <c>./run</c> puts it together, on the real clock: the tab, a
/// course's page and a module, then the tab again after a restart without the service, from what the device kept.
/// </summary>
public sealed class CourseBenchmark : Benchmark
{
    public const string Flag = "--timed-course";
    public const string OfflineFlag = "--timed-course-offline";
    private const int Rounds = 3;
    private const int WarmUpExercises = 10;
    private const int Exercises = 50;
    private const double Seconds = 2;
    private const string Home = "ZEMBRIN_COURSE_HOME";

    public override string Name => "course";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["course_tab_ms"] = AtMost(250),
            ["course_tab_offline_ms"] = AtMost(250),
            ["course_page_ms"] = AtMost(300),
            ["module_fetch_ms"] = AtMost(200),
            ["tab_scroll_frame_ms"] = AtMost(16.7),
            ["module_start_ms"] = AtMost(400),
            // A quarter over the frame of a sheet over a moving screen, 21.4 ms here.
            ["strip_frame_ms"] = AtMost(27),
            ["strip_idle_cpu_over_idle_percent"] = AtMost(1),
            ["celebration_first_frame_ms"] = AtMost(500),
            ["celebration_frame_ms"] = AtMost(27),
            // The score's own opening, 340 ms here, and 150 more.
            ["exercise_open_ms"] = AtMost(490),
            ["step_advance_ms"] = AtMost(50),
            ["exercise_alloc_bytes"] = AtMost(100),
            ["exercise_leak_mb"] = AtMost(5),
        };

    public override async Task Run()
    {
        await using var app = new AppDriver();
        await app.Start();
        await app.SignUp();
        await app.Click("course-tab");
        await app.WaitFor("section-1001 > ~Piano from scratch");
        await app.Quit();
        // COURSE_ONLY=scroll leaves out all but the scrolling of the tab read back from the device.
        if (Environment.GetEnvironmentVariable("COURSE_ONLY") != "scroll")
            foreach (var (key, value) in await AppBenchmark.Launch(Flag, app.Home, "start_ms"))
                if (key != "start_ms")
                    Report(key, value);
        WriteFiveSections(app.Home);
        foreach (var (key, value) in await AppBenchmark.Launch(OfflineFlag, app.Home, "start_ms"))
            if (key != "start_ms")
                Report(key, value);
    }

    internal static int Launch(string home, bool isOffline)
    {
        var options = new LaunchOptions
        {
            Home = home,
            // Nobody listens there, as when the service cannot be reached.
            ServiceUrl = isOffline ? "http://127.0.0.1:9" : null,
        };
        using var product = new Product(options);
        using var window = new WindowHost(options.IsPhone, () => product.Options);
        var visiting = isOffline ? VisitOffline() : Visit();
        window.Run(product.Startup);
        visiting.GetAwaiter().GetResult();
        return 0;
    }

    private static ZemLearnPanelBehaviour Tab => ScreenManager.Instance.ZemLearn;

    private static async Task Visit()
    {
        try
        {
            await Started(TimedApp.IsCatalogUsable);
            AppBenchmark.Tell("course_tab_ms", await Best(OpenTab));
            AppBenchmark.Tell("course_page_ms", await Best(OpenCoursePage));
            AppBenchmark.Tell("module_download_ms", await RunModule(101, chosenSong: 11000));
            var fetches = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                Lore.ZemLearnManager.ZemLearnStorage.RemoveModule(101);
                fetches.Add(await RunModule(101, chosenSong: 11000));
            }
            AppBenchmark.Tell("module_fetch_ms", fetches.Min());
            await RunnerVisit();
        }
        finally
        {
            Application.Quit();
        }
    }

    // The module's run itself, with its song on the device and its introduction seen.
    private static async Task RunnerVisit()
    {
        var runner = Lore.ZemLearnManager.Runner;
        runner.StopModule();
        Lore.UserManager.CurrentSessionData!.HasSeenZemLearnIntroVideo = true;
        var module = Lore.ZemLearnManager.ZemLearnStorage.ModuleDetails[101];
        var idle = await IdleCpu();
        AppBenchmark.Tell("module_start_ms", await Best(() => StartModule(module)));
        await StripFrames(module, idle);
        runner.RunModule(module, 1);
        var celebrationFrames = new List<double>();
        AppBenchmark.Tell("celebration_first_frame_ms", await Best(() => ShowCelebration(module, celebrationFrames)));
        AppBenchmark.Tell("celebration_frame_ms", celebrationFrames.Min());
        runner.StopModule();
        AppBenchmark.Tell(
            "exercise_open_ms",
            await Best(async () =>
            {
                var elapsed = await OpenExercise(module);
                await Leave();
                return elapsed;
            })
        );
        await OpenExercise(module);
        AppBenchmark.Tell("step_advance_ms", await AdvanceStep());
        AppBenchmark.Tell("exercise_alloc_bytes", await PlayingAllocation());
        await Leave();
        var before = await LaunchExercises(module, WarmUpExercises);
        AppBenchmark.Tell("exercise_leak_mb", await LaunchExercises(module, Exercises) - before);
    }

    private static async Task Leave()
    {
        await Lore.ZemLearnScorePlayer.ReturnToCabinet();
        Lore.ZemLearnManager.Runner.StopModule();
        await Wait.RealSeconds(0.5);
    }

    /// <summary>The share of one core that the app takes while nothing moves.</summary>
    private static async Task<double> IdleCpu()
    {
        await Wait.RealSeconds(Seconds);
        var (used, watch) = (Environment.CpuUsage.TotalTime, Stopwatch.StartNew());
        await Wait.RealSeconds(Seconds);
        return 100 * (Environment.CpuUsage.TotalTime - used) / watch.Elapsed;
    }

    /// <summary>Frames while the part strip arrives and its cover drifts, then the idle cost once the cover is still.</summary>
    private static async Task StripFrames(App.Course.Content.ModuleDetail module, double idle)
    {
        var runner = Lore.ZemLearnManager.Runner;
        await RunToPartChoice(runner, module);
        AppBenchmark.Tell("strip_frame_ms", await DrawnFrames(0.8));
        var strip = await IdleCpu();
        AppBenchmark.Tell("strip_idle_cpu_percent", strip);
        AppBenchmark.Tell("strip_idle_cpu_over_idle_percent", strip - idle);
        runner.StopModule();
    }

    /// <summary>The cost of a frame with every frame drawn and none waited for, so that their rate is their cost.</summary>
    private static async Task<double> DrawnFrames(double seconds)
    {
        var rate = FrameLoop.TargetFrameRate;
        FrameLoop.TargetFrameRate = int.MaxValue;
        FrameLoop.RequestDraw(seconds);
        FrameLoop.Updated += BareWindow.FinishDrawing;
        try
        {
            // Only drawn frames count: one whose drawing was put off, waiting for an answer, costs next to nothing.
            var (drawn, watch) = (FrameLoop.DrawnFrameCount, Stopwatch.StartNew());
            await Wait.RealSeconds(seconds);
            return watch.Elapsed.TotalMilliseconds / Math.Max(1, FrameLoop.DrawnFrameCount - drawn);
        }
        finally
        {
            FrameLoop.Updated -= BareWindow.FinishDrawing;
            FrameLoop.TargetFrameRate = rate;
        }
    }

    /// <summary>Bytes allocated on the main thread for each frame while the exercise's piece plays.</summary>
    private static async Task<double> PlayingAllocation()
    {
        var player = ScorePlayer.Instance;
        player.TogglePlay();
        await Wait.RealSeconds(1);
        var (frame, bytes) = (Clock.FrameCount, GC.GetAllocatedBytesForCurrentThread());
        await Wait.RealSeconds(Seconds);
        var perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / Math.Max(1, Clock.FrameCount - frame);
        player.TogglePlay();
        return perFrame;
    }

    /// <returns>The process's resident megabytes after exercises launched and left, and a full collection.</returns>
    private static async Task<double> LaunchExercises(App.Course.Content.ModuleDetail module, int count)
    {
        for (var i = 0; i < count; i++)
        {
            await OpenExercise(module);
            await Leave();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return Environment.WorkingSet / 1e6;
    }

    private static Task RunToPartChoice(
        App.Course.ModuleRun.ZemLearnRunner runner,
        App.Course.Content.ModuleDetail module
    )
    {
        runner.RunModule(module, 1);
        return Patiently.Until(
            () =>
                PopupManager.Instance.GetOpenPopup<App.Course.Popups.SelectModulePartPopup>()
                    is { CurrentShowState: PopupShowState.Shown },
            () => "The part choice did not show."
        );
    }

    /// <summary>A module from its card until its part choice is up and its strip still.</summary>
    private static async Task<double> StartModule(App.Course.Content.ModuleDetail module)
    {
        var runner = Lore.ZemLearnManager.Runner;
        await Wait.RealSeconds(0.5);
        var watch = Stopwatch.StartNew();
        await RunToPartChoice(runner, module);
        await Wait.EndOfFrame();
        var elapsed = watch.Elapsed.TotalMilliseconds;
        runner.StopModule();
        return elapsed;
    }

    /// <summary>The celebration from its opening until its clip shows its first picture.</summary>
    private static async Task<double> ShowCelebration(App.Course.Content.ModuleDetail module, List<double> frames)
    {
        await Wait.RealSeconds(0.5);
        var watch = Stopwatch.StartNew();
        var popup = PopupManager.Instance.ShowPopup<App.Course.Popups.ModuleCompletedPopup>(
            new App.Course.Popups.ModuleCompletedPopupOptions { Module = module, ModuleSong = module.Songs[0] }
        );
        var player = popup.RootVisualElement.GetBehaviourInChildren<App.Media.Video.ZembrinVideoPlayer>()!;
        await Patiently.Until(() => player.IsPlaying, () => "The celebration's clip did not start.");
        await Wait.EndOfFrame();
        var elapsed = watch.Elapsed.TotalMilliseconds;
        frames.Add(await DrawnFrames(1.5));
        popup.Hide();
        await Wait.RealSeconds(0.5);
        // As the runner does once a celebration shows, for the next one.
        Lore.ZemLearnManager.Runner.PrepareCelebration();
        return elapsed;
    }

    /// <summary>An exercise from its card until the score is up and the first step's tip shows.</summary>
    private static async Task<double> OpenExercise(App.Course.Content.ModuleDetail module)
    {
        var runner = Lore.ZemLearnManager.Runner;
        runner.RunModule(module, 1);
        runner.ChangeModulePart(1011);
        await Wait.RealSeconds(0.5);
        var watch = Stopwatch.StartNew();
        runner.StartActivity(module.GetActivityById(10112)!, fetchModuleIdFromActivity: false);
        await Patiently.Until(
            () =>
                ScorePlayer.IsScoreLoaded && PopupManager.Instance.IsPopupOpen<App.Player.Hints.SideInformationPopup>(),
            () => "The exercise's first tip did not show."
        );
        await Wait.EndOfFrame();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>A change of tempo by a tenth until the next step's tip shows.</summary>
    private static async Task<double> AdvanceStep()
    {
        await Wait.RealSeconds(1);
        var exercise = Lore.ZemLearnScorePlayer;
        var watch = Stopwatch.StartNew();
        ScorePlayer.Instance.ScorePartitionManager.SetTempo(0.9f);
        await Patiently.Until(
            () =>
                exercise.CurrentState is App.Course.Exercise.Steps.PlayPieceStepState
                && PopupManager.Instance.IsPopupOpen<App.Player.Hints.SideInformationPopup>(),
            () => "The next step did not come."
        );
        await Wait.EndOfFrame();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static async Task VisitOffline()
    {
        try
        {
            await Started(() =>
                Lore.IsInitialized
                && Lore.UserManager.IsProfileSelected
                && ShopBehaviour.HasInstance
                && !ShopBehaviour.Instance.IsAppStart
            );
            AppBenchmark.Tell("course_tab_offline_ms", await OpenTab());
            await Patiently.Until(() => Tab.Sections.Count >= 5, () => "The five sections did not appear.");
            await Wait.RealSeconds(1);
            AppBenchmark.Tell("tab_scroll_frame_ms", await ScrollingFrame());
        }
        finally
        {
            Application.Quit();
        }
    }

    private static async Task Started(Func<bool> isUsable)
    {
        await Patiently.Until(isUsable, () => "The catalog did not appear.");
        Console.WriteLine(AppBenchmark.Ready);
        await Wait.RealSeconds(1);
    }

    private static async Task<double> Best(Func<Task<double>> measure)
    {
        var best = double.MaxValue;
        for (var round = 0; round < Rounds; round++)
            best = Math.Min(best, await measure());
        return best;
    }

    /// <summary>A click on the tab's button until the first course card shows its cover.</summary>
    private static async Task<double> OpenTab()
    {
        ShopBehaviour.Instance.NavigationBar.Element.Get<Button>("discover-tab").PerformClick();
        await Wait.RealSeconds(0.5);
        var watch = Stopwatch.StartNew();
        ShopBehaviour.Instance.NavigationBar.Element.Get<Button>("course-tab").PerformClick();
        await Patiently.Until(
            () => FirstCard(Tab.Element) is { Cover.Texture: not null },
            () => "No course card showed its cover."
        );
        await Wait.EndOfFrame();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>A click on a course card until its modules and the first row of songs are drawn.</summary>
    private static async Task<double> OpenCoursePage()
    {
        if (Tab.CoursePanel.IsOpened)
            Tab.CoursePanel.Close();
        await Wait.RealSeconds(0.5);
        var watch = Stopwatch.StartNew();
        FirstCard(Tab.Element)!.Get<Button>("card-body").PerformClick();
        await Patiently.Until(
            () =>
                Tab.CoursePanel.ModulesSection is { Items.Count: > 0 }
                && Tab.CoursePanel.SongSections.Values.FirstOrDefault() is { Items.Count: > 0 },
            () => "The course's page did not fill."
        );
        await Wait.EndOfFrame();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static async Task<double> RunModule(int moduleId, int chosenSong)
    {
        SelectSong(moduleId, chosenSong);
        var watch = Stopwatch.StartNew();
        Lore.ZemLearnManager.RunModule(moduleId, 1);
        await Wait.NextFrame();
        await Patiently.Until(
            () =>
                Lore.ZemLearnManager.ZemLearnStorage.ModuleDetails.ContainsKey(moduleId)
                && !PopupManager.Instance.IsLoadingOverlayShown,
            () => "The module did not arrive."
        );
        return watch.Elapsed.TotalMilliseconds;
    }

    // A module never run has no record in which to choose a song; one as the runner would leave it.
    private static void SelectSong(int moduleId, int songId) =>
        Newtonsoft.Json.JsonConvert.PopulateObject(
            "{\"allCoursesProgress\":{\"1\":{\"id\":1,\"allModulesProgress\":{"
                + FormattableString.Invariant(
                    $"\"{moduleId}\":{{\"id\":{moduleId},\"currentlySelectedSong\":{songId}}}"
                )
                + "}}}}",
            Lore.UserManager.CurrentCloudSettings!.ZemLearnProgress
        );

    /// <summary>
    /// The cost of a frame while the tab scrolls up and down under a steady hand: every frame drawn and none waited
    /// for, so that their rate is their cost. Its error output says where the slowest frames went.
    /// </summary>
    private static async Task<double> ScrollingFrame()
    {
        var scroll = Tab.Element.Get<ScrollView>("learn-scroll");
        var step = 24f;
        var rate = FrameLoop.TargetFrameRate;
        FrameLoop.TargetFrameRate = int.MaxValue;
        FrameLoop.Updated += BareWindow.FinishDrawing;
        try
        {
            await Wait.EndOfFrame();
            const int Frames = 180;
            var (frames, drawing) = (new double[Frames], new double[Frames]);
            var (collections, allocated) = (GC.CollectionCount(0), GC.GetAllocatedBytesForCurrentThread());
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Frames; i++)
            {
                var start = watch.Elapsed.TotalMilliseconds;
                if (scroll.Offset.Y + step < 0 || scroll.Offset.Y + step > scroll.MaxOffset.Y)
                    step = -step;
                scroll.Offset += new System.Numerics.Vector2(0, step);
                FrameLoop.RequestDraw();
                await Wait.NextFrame();
                var updated = watch.Elapsed.TotalMilliseconds;
                await Wait.EndOfFrame();
                var end = watch.Elapsed.TotalMilliseconds;
                (frames[i], drawing[i]) = (end - start, end - updated);
            }
            var total = watch.Elapsed.TotalMilliseconds;
            var order = Enumerable.Range(0, Frames).OrderByDescending(i => frames[i]).Take(5);
            Console.Error.WriteLine(
                FormattableString.Invariant(
                    $"tab scroll: {GC.CollectionCount(0) - collections} collections, {(GC.GetAllocatedBytesForCurrentThread() - allocated) / Frames:F0} bytes a frame; slowest frames (ms, of which layout and drawing): "
                )
                    + string.Join(
                        ", ",
                        order.Select(i => FormattableString.Invariant($"#{i} {frames[i]:F1} ({drawing[i]:F1})"))
                    )
            );
            return total / Frames;
        }
        finally
        {
            FrameLoop.Updated -= BareWindow.FinishDrawing;
            FrameLoop.TargetFrameRate = rate;
        }
    }

    private static CourseItemBehaviour? FirstCard(Element element) =>
        element as CourseItemBehaviour ?? element.Children.Select(FirstCard).FirstOrDefault(card => card is not null);

    // Five rows, as a service with more courses would list them, read back from the device's copy.
    private static void WriteFiveSections(string home)
    {
        var file = Path.Combine(home, "app", "Cache", "ProgressQuickSections", "42_0.json");
        var sections = Newtonsoft.Json.Linq.JArray.Parse(File.ReadAllText(file));
        var more = sections.Concat(sections.Select(section => section.DeepClone())).Concat([sections[0].DeepClone()]);
        File.WriteAllText(file, new Newtonsoft.Json.Linq.JArray(more.Take(5)).ToString());
    }
}
