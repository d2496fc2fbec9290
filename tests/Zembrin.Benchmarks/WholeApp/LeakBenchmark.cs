using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Driver;

namespace Zembrin.Benchmarks.WholeApp;

/// <summary>What the process keeps of scores that were opened and closed; the last part of the app's benchmark.</summary>
public sealed class LeakBenchmark : Benchmark
{
    private const int WarmUpScores = 20;
    private const int Scores = 100;

    public override string Name => "leak";

    public override async Task Run()
    {
        await using var app = new AppDriver();
        await app.Start();
        await app.SignUp();
        await app.DownloadSong(AppBenchmark.Song);
        await Measure(app);
    }

    /// <summary>Reports <c>leak_mb</c> and <c>leak_managed_mb</c>, from the catalog of a started app.</summary>
    public static async Task Measure(AppDriver app)
    {
        await app.OpenLibrary();
        await app.WaitUntil(() => !PopupManager.Instance.IsLoadingOverlayShown);
        var before = await OpenAndClose(app, WarmUpScores);
        var after = await OpenAndClose(app, Scores);
        Report("leak_mb", after[0] - before[0]);
        Report("leak_managed_mb", after[1] - before[1]);
    }

    /// <summary>
    /// Reports <c>idle_rss_mb</c>: the process's resident memory at rest on Discover, after an hour's walk in small:
    /// scores opened and closed, and every tab browsed.
    /// </summary>
    public static async Task MeasureIdle(AppDriver app)
    {
        await app.OpenLibrary();
        await app.WaitUntil(() => !PopupManager.Instance.IsLoadingOverlayShown);
        await OpenAndClose(app, WarmUpScores);
        foreach (var tab in (string[])["search-tab", "scores-tab", "course-tab", "profile-tab", "discover-tab"])
        {
            await app.Click(tab);
            await app.Pass(2);
        }
        await app.Pass(5);
        Report("idle_rss_mb", await app.Get(() => Environment.WorkingSet / 1e6));
    }

    /// <returns>Megabytes afterwards: of the whole process, and of its managed heap.</returns>
    private static async Task<double[]> OpenAndClose(AppDriver app, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var song = AppBenchmark.Song + i % 10;
            if (
                !await app.Get(() =>
                    Lore.SongManager.SongStorage.GetProfileSong(song) is { } held
                    && Lore.SongManager.SongStorage.CanLoadSong(held)
                )
            )
                await app.DownloadSong(song);
            await app.Run(() => Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[song]));
            await app.Pass(0.5);
            if (await app.IsShown("version-0"))
                await app.Click("version-0");
            await app.WaitUntil(() => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered);
            await app.ColorAt(0, 0);
            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
        }
        return await app.Get(() =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return new[] { Environment.WorkingSet / 1e6, GC.GetTotalMemory(forceFullCollection: false) / 1e6 };
        });
    }
}
