using System.Diagnostics;
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Desktop;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Windowing;

namespace Zembrin.Benchmarks.WholeApp;

/// <summary>The app as <c>./run</c> puts it together, with a returning user who waits a little and then plays a score.</summary>
internal static class TimedApp
{
    public const string Flag = "--timed-app";

    /// <summary>The length of each steady measurement.</summary>
    public const double Seconds = 3;

    public static int Run(string home) =>
        RunWindow(
            home,
            () =>
            {
                // Every round starts on the same tab.
                Preferences.DeleteKey("LastOpenedTab");
                return Visit();
            }
        );

    /// <summary>The app in a window of its own, as <c>./run</c> opens it, while the visit runs on its frame loop.</summary>
    internal static int RunWindow(string home, Func<Task> visit)
    {
        var options = new LaunchOptions { Home = home };
        using var product = new Product(options);
        using var window = new WindowHost(options.IsPhone, () => product.Options);
        var visiting = visit();
        window.Run(product.Startup);
        visiting.GetAwaiter().GetResult();
        return 0;
    }

    private static async Task Visit()
    {
        try
        {
            await Patiently.Until(IsCatalogUsable, () => "The catalog did not appear.");
            Console.WriteLine(AppBenchmark.Ready);
            await MeasureIdling();
            await MeasureOpening();
            await MeasurePlaying();
            await MeasureListening();
        }
        finally
        {
            Application.Quit();
        }
    }

    internal static bool IsCatalogUsable() =>
        Lore.IsInitialized
        && Lore.UserManager.IsProfileSelected
        && !PopupManager.Instance.IsLoadingOverlayShown
        && ShowsTile(Element.Root);

    private static bool ShowsTile(Element element) =>
        element.IsActive && (element is ShoppingItemBehaviour || element.Children.Any(ShowsTile));

    private static async Task MeasureIdling()
    {
        await Wait.RealSeconds(2 * Seconds);
        var (used, watch) = (Environment.CpuUsage.TotalTime, Stopwatch.StartNew());
        await Wait.RealSeconds(Seconds);
        AppBenchmark.Tell("idle_cpu_percent", 100 * (Environment.CpuUsage.TotalTime - used) / watch.Elapsed);
    }

    private static async Task MeasureOpening()
    {
        await Open("first_open_ms");
        await Lore.SongManager.Runner.ReturnToCabinetAsync();
        await Wait.RealSeconds(1);
        await Open("open_ms");

        static async Task Open(string key)
        {
            var watch = Stopwatch.StartNew();
            Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[AppBenchmark.Song]);
            await Patiently.Until(
                () => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered,
                () => "The score did not open."
            );
            AppBenchmark.Tell(key, watch.Elapsed.TotalMilliseconds);
        }
    }

    private static async Task MeasurePlaying()
    {
        ScorePlayerSettings.ScoreSetting!.CountInMeasures = 0;
        ScorePlayer.Instance.ScoreAudioManager.RequestReloadOfNativeAudio();
        ScorePlayer.Instance.TogglePlay();
        await Wait.RealSeconds(Seconds);

        var (frame, bytes) = (Clock.FrameCount, GC.GetAllocatedBytesForCurrentThread());
        await Wait.RealSeconds(Seconds);
        AppBenchmark.Tell(
            "play_alloc_bytes",
            (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / (Clock.FrameCount - frame)
        );

        // With no pause between frames, and every one drawn, their rate is their cost.
        FrameLoop.TargetFrameRate = int.MaxValue;
        FrameLoop.RequestDraw(Seconds);
        FrameLoop.Updated += BareWindow.FinishDrawing;
        (frame, var watch) = (Clock.FrameCount, Stopwatch.StartNew());
        await Wait.RealSeconds(Seconds);
        AppBenchmark.Tell("frame_ms", watch.Elapsed.TotalMilliseconds / (Clock.FrameCount - frame));
    }

    // The same frames as above, drawn while wait mode listens to the microphone.
    private static async Task MeasureListening()
    {
        var player = ScorePlayer.Instance;
        player.TogglePlay();
        player.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode);
        await Wait.RealSeconds(0.5);
        player.TogglePlay();
        await Patiently.Until(
            () => player.FeedbackManager?.RecognitionManager.IsNoteAnalysisRunning == true,
            () => "Wait mode did not start listening."
        );
        await Wait.RealSeconds(Seconds);
        // As for frame_ms: every frame drawn and none waited for. Without the request the window idles at its lower
        // rate while nothing moves, and the figure was the pause between frames, not their cost.
        FrameLoop.RequestDraw(Seconds);
        var (frame, watch) = (Clock.FrameCount, Stopwatch.StartNew());
        await Wait.RealSeconds(Seconds);
        AppBenchmark.Tell("recognition_frame_ms", watch.Elapsed.TotalMilliseconds / (Clock.FrameCount - frame));
    }
}
