/*
 * Carries out kills in three runs of one shape: the kill numbers are cut into chunks, each chunk
 * gets a home of its own, and up to Tally.Workers homes go in parallel. Within a home the kills
 * follow one another on the same stored data: work, kill, start again, then ask the work object
 * what is missing and hand that to the tally. The work object lives as long as its home, so a
 * later check can still cover what was saved before an earlier kill. Saving and practice are
 * killed through KillAt, while uploads leave the kill to UploadWork.
 */
using Zembrin.App.Core;
using Zembrin.App.Library.Import;
using Zembrin.Driver;

namespace Zembrin.Benchmarks.Faults;

/// <summary>
/// Kills the app while it downloads, saves and syncs, and while a student practises (sheets, takes, listening, the
/// course, reminders), starts it again and looks for everything that had been saved.
/// </summary>
internal static class Kills
{
    private const int KillsPerHome = 10;
    /// <summary>
    /// The bound is exclusive: the kill comes 0 to 1499 ms after the work starts.
    /// </summary>
    private const int LongestRunMilliseconds = 1500;

    // Practice steps take seconds each: the kill may fall anywhere in a few of them.
    private const int LongestPracticeMilliseconds = 9000;
    /// <summary>
    /// Both ends can be drawn, 31 songs in all; Work adds one to the last because Random.Next
    /// leaves out its upper bound.
    /// </summary>
    private const int FirstSong = 10100,
        LastSong = 10130;

    /// <returns>The kills carried out.</returns>
    public static async Task<int> Run(int count, int seed, Tally tally)
    {
        var done = 0;
        // Spreads a small count over the workers: with 8 of them, 20 kills make chunks of 2, while
        // 200 would make 25 and are held to 10. The lower bound of 1 matters because Chunk throws
        // on a size of 0.
        var perHome = Math.Clamp(count / Tally.Workers, 1, KillsPerHome);
        await Parallel.ForEachAsync(
            Enumerable.Range(0, count).Chunk(perHome),
            new ParallelOptions { MaxDegreeOfParallelism = Tally.Workers },
            async (kills, _) =>
            {
                // The chunk's first kill number sets the name and the seed, so homes differ yet
                // can be repeated. The chunk size depends on the number of workers, so a seed
                // repeats the same choices only with the same number.
                var (name, random, work) = ($"kills-{kills[0]}", new Random(seed + kills[0]), new SavedWork());
                await tally.Round(
                    name,
                    new DriverOptions(),
                    async app =>
                    {
                        await app.Start();
                        await app.SignUp();
                        // The first kill may come at once, so the new account is saved before it.
                        await app.Run(() => Lore.Storage.SaveAsync());
                        foreach (var kill in kills)
                        {
                            await KillAtWork(app, work, random);
                            // Counted before the restart, so a kill still counts if the checks
                            // after it throw.
                            Interlocked.Increment(ref done);
                            await app.Start();
                            await SavedWork.UntilLoggedIn(app);
                            // ToList finishes the look at the recordings before TakeMissing starts
                            // to work the app.
                            foreach (
                                var what in work.MissingRecordings(app).ToList().Concat(await work.TakeMissing(app))
                            )
                                tally.Lost($"kills-{kill}", app, what);
                        }
                    }
                );
            }
        );
        return done;
    }

    /// <returns>The kills carried out while practising.</returns>
    public static async Task<int> RunPractice(int count, int seed, Tally tally)
    {
        var done = 0;
        var perHome = Math.Clamp(count / Tally.Workers, 1, KillsPerHome);
        await Parallel.ForEachAsync(
            Enumerable.Range(0, count).Chunk(perHome),
            new ParallelOptions { MaxDegreeOfParallelism = Tally.Workers },
            async (kills, _) =>
            {
                var (name, random, work) = (
                    $"practice-kills-{kills[0]}",
                    new Random(seed + kills[0]),
                    new PracticeWork()
                );
                await tally.Round(
                    name,
                    new DriverOptions(),
                    async app =>
                    {
                        await app.Start();
                        await app.SignUp();
                        await app.DownloadSong(PracticeWork.Song);
                        foreach (var kill in kills)
                        {
                            // Every other kill falls inside a step of a kind in turn, at a moment within its last length.
                            if (kill % 2 == 1)
                            {
                                // Kills 1, 3 and 5 give kinds 0, 1 and 2, wrapping round at Kinds.
                                // Kill numbers run on from home to home, so the kinds are spread
                                // over the whole run.
                                var kind = (kill / 2) % PracticeWork.Kinds;
                                // The random source handed over is ignored, as the kind is already
                                // fixed. A step that ends before the drawn moment is followed by
                                // the kill at once.
                                await KillAt(
                                    app,
                                    PracticeWork.Lasted(kind),
                                    random,
                                    _ => work.Step(app, kind),
                                    work.NoteKill
                                );
                            }
                            else
                                await KillAt(
                                    app,
                                    LongestPracticeMilliseconds,
                                    random,
                                    next => Practise(app, work, next),
                                    work.NoteKill
                                );
                            Interlocked.Increment(ref done);
                            await app.Start();
                            // A score asked for before the first screen has settled would be let go by it.
                            await UploadWork.Settle(app);
                            foreach (var what in await work.TakeMissing(app))
                                tally.Lost($"practice-kills-{kill}", app, what);
                        }
                    }
                );
            }
        );
        return done;
    }

    /// <returns>The kills that fell inside an upload.</returns>
    public static async Task<int> RunUploads(int count, int seed, Tally tally)
    {
        var done = 0;
        // Each home goes through every kind of stop, starting at a kind of its own.
        var perHome = UploadWork.Kinds.Length;
        await Parallel.ForEachAsync(
            Enumerable.Range(0, count).Chunk(perHome),
            new ParallelOptions { MaxDegreeOfParallelism = Tally.Workers },
            async (kills, _) =>
            {
                var (name, random) = ($"upload-kills-{kills[0]}", new Random(seed + kills[0]));
                // Opened before the round, which needs its proxy's address, and kept until after
                // it, so the service's errors can still be read.
                await using var work = await UploadWork.Open();
                await tally.Round(
                    name,
                    new DriverOptions { ServiceUrl = work.Proxy.Url },
                    async app =>
                    {
                        await work.SetUp(app);
                        var first = random.Next(UploadWork.Kinds.Length);
                        foreach (var kill in kills)
                        {
                            // Consecutive numbers give each kind once in a full chunk: with 4
                            // kinds, a first of 2 and kills 8 to 11, the order is 2, 3, 0, 1.
                            var kind = UploadWork.Kinds[(first + kill) % UploadWork.Kinds.Length];
                            // A false result only leaves the kill out of the count; the restart
                            // and the check follow all the same.
                            if (await work.KillInside(app, kind, random))
                                Interlocked.Increment(ref done);
                            await app.Start();
                            await UploadWork.Settle(app);
                            foreach (var what in await work.TakeMissing(app, kind))
                                tally.Lost($"upload-kills-{kill}-{kind}", app, what);
                        }
                    }
                );
                // Printed for the reader only; these lines add nothing to the tally.
                foreach (var error in work.ServiceErrors.Where(line => line.Contains("fail", StringComparison.Ordinal)))
                    Console.Error.WriteLine($"service error in {name}: {error}");
            }
        );
        return done;
    }

    private static Task KillAtWork(AppDriver app, SavedWork work, Random random) =>
        KillAt(app, LongestRunMilliseconds, random, next => Work(app, work, next));

    /// <summary>
    /// Races the work against a random moment and kills the app at whichever comes first, returning
    /// only when the work has ended too.
    /// </summary>
    private static async Task KillAt(
        AppDriver app,
        int longest,
        Random random,
        Func<Random, Task> work,
        Action? beforeKill = null
    )
    {
        var moment = Task.Delay(random.Next(longest));
        // The work draws from a source of its own, so how far it gets before the kill does not
        // shift the caller's later draws.
        var working = work(new Random(random.Next()));
        // Work that ended first is awaited so that its own failure reaches the round, rather than
        // being swallowed below as an effect of the kill.
        if (await Task.WhenAny(working, moment) == working)
            await working;
        // Called while the interrupted step may still be running, before the kill makes it fail.
        beforeKill?.Invoke();
        await app.Kill();
        // Calls to a killed app are expected to throw, so that is ignored. Waiting here keeps old
        // work from touching the app once the caller starts it again.
        await working.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
    }

    /// <summary>Goes on until the app is gone.</summary>
    private static async Task Practise(AppDriver app, PracticeWork work, Random random)
    {
        // Only an exception ends this loop, and KillAt waits for that end, so a failed step must
        // not be caught here.
        while (true)
            await work.Next(app, random);
    }

    /// <summary>Goes on until the app is gone.</summary>
    private static async Task Work(AppDriver app, SavedWork work, Random random)
    {
        // One step at a time; draws 3 and 4 both download, so two steps in five do on average.
        while (true)
            await (
                random.Next(5) switch
                {
                    0 => work.CreateFolder(app),
                    1 => work.SetTempo(app),
                    2 => app.Run(() => AutoSynchManagerBehaviour.Instance.AutoSynch()),
                    _ => work.Download(app, random.Next(FirstSong, LastSong + 1)),
                }
            );
    }
}
