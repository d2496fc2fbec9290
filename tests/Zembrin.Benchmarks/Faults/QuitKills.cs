using System.Diagnostics;
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.Benchmarks.Faults;

/// <summary>
/// A stamp placed with the tools less than a second before the window is closed, and the app killed while it ends;
/// after a start, the stamp must be on the device and, once the score has been opened, on the service.
/// </summary>
internal static class QuitKills
{
    private const int Song = PracticeWork.Song;
    private const int KillsPerHome = 6;

    // How long a quit took, which the next kills fall within; refreshed by every quit that ended by itself.
    private static int quitMilliseconds = 1500;
    private static int lost;
    private static int ended;

    /// <summary>Stamps missing on the device or on the service after a quit that was killed.</summary>
    public static int Lost => lost;

    /// <summary>Quits that ended by themselves before the kill came.</summary>
    public static int Ended => ended;

    public static async Task<int> Run(int count, int seed, Tally tally)
    {
        var done = 0;
        var perHome = Math.Clamp(count / Tally.Workers, 1, KillsPerHome);
        await Parallel.ForEachAsync(
            Enumerable.Range(0, count).Chunk(perHome),
            new ParallelOptions { MaxDegreeOfParallelism = Tally.Workers },
            async (kills, _) =>
            {
                var (name, random) = ($"quit-kills-{kills[0]}", new Random(seed + kills[0]));
                await tally.Round(
                    name,
                    new DriverOptions(),
                    async app =>
                    {
                        await app.Start();
                        await app.SignUp();
                        var sheet = await PersonalLayer(app);
                        for (var turn = 1; turn <= kills.Length; turn++)
                        {
                            var kill = kills[turn - 1];
                            var stamps = await PlaceStamp(app, turn);
                            await app.Pass(random.NextDouble());
                            await QuitAndKill(app, random);
                            Interlocked.Increment(ref done);
                            await app.Start();
                            await UploadWork.Settle(app);
                            await OpenScore(app);
                            var (onDevice, onService) = await app.Get(async () =>
                                (
                                    ScorePlayer
                                        .Instance
                                        .AnnotationSheetsManager
                                        .CurrentAnnotationSheet
                                        ?.Annotations
                                        .Count
                                        ?? 0,
                                    (await AnnotationService.GetAnnotationSheetAsync(sheet))?.Annotations.Count ?? 0
                                )
                            );
                            if (onDevice < stamps || onService < stamps)
                            {
                                Interlocked.Increment(ref lost);
                                Console.Error.WriteLine(
                                    $"quit edit lost in {name}-{kill}: {stamps} stamps, {onDevice} on the device, {onService} on the service"
                                );
                            }
                        }
                    }
                );
            }
        );
        return done;
    }

    /// <summary>The score open with a layer of the user's own that the service holds.</summary>
    private static async Task<int> PersonalLayer(AppDriver app)
    {
        await OpenScore(app);
        await PlaceStamp(app, 0);
        await app.Click("exit-button");
        return await app.Get(async () =>
        {
            await Wait.Until(() => ScorePlayer.Instance.AnnotationSheetsManager.CurrentAnnotationSheet?.ServerId > 0);
            return ScorePlayer.Instance.AnnotationSheetsManager.CurrentAnnotationSheet!.ServerId;
        });
    }

    private static async Task OpenScore(AppDriver app)
    {
        await app.OpenScore(Song);
        await app.WaitUntil(() => ScorePlayer.IsScoreLoaded && !PopupManager.Instance.IsAnyPopupWithBlurOpen);
    }

    /// <summary>A stamp with the tools, at a place of its own on one of the first lines.</summary>
    /// <returns>How many stamps the layer holds with it.</returns>
    private static async Task<int> PlaceStamp(AppDriver app, int turn)
    {
        if (!await app.Get(() => ScoreAnnotationsEditor.Instance.IsEditing))
            await app.Click("edit-button");
        await app.Click("stamps-button");
        var (row, across) = (turn % 3, 0.1f + 0.11f * (turn / 3));
        var before = await app.Get(() =>
            ScorePlayer.Instance.AnnotationSheetsManager.CurrentAnnotationSheet?.Annotations.Count ?? 0
        );
        var spot = await app.Get(() =>
        {
            var line = ScoreRenderer.Instance.CurrentMainPageRenderer.ActiveScoreLines[row];
            return line.LocalToScreen(new(line.Width * across, line.Height * 0.5f));
        });
        await app.ClickAt(spot.X, spot.Y);
        await app.WaitUntil(() =>
            ScorePlayer.Instance.AnnotationSheetsManager.CurrentAnnotationSheet?.Annotations.Count > before
        );
        return before + 1;
    }

    /// <summary>Closes the window and kills the app at a moment while it ends.</summary>
    private static async Task QuitAndKill(AppDriver app, Random random)
    {
        // Asked for first, so that the kill falls inside the quit and not before it; then the frames go on.
        await app.Run(() => Application.Quit());
        var started = Stopwatch.GetTimestamp();
        var ending = app.Run(() => Patiently.Until(() => false, () => "The app refuses to quit."));
        var moment = Task.Delay(random.Next(Volatile.Read(ref quitMilliseconds)));
        while (!moment.IsCompleted && app.IsRunning)
            await Task.Delay(5);
        if (!app.IsRunning)
        {
            Interlocked.Increment(ref ended);
            Volatile.Write(ref quitMilliseconds, Math.Max(1, (int)Stopwatch.GetElapsedTime(started).TotalMilliseconds));
        }
        await app.Kill();
        await ending.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
    }
}
