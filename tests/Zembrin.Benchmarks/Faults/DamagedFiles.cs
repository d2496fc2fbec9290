using Zembrin.App.Core;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Benchmarks.Faults;

/// <summary>
/// Cuts each stored file in half, or fills it with garbage, and starts the app on it: the library's and the profile's,
/// and those of a student's practice (sheets, takes, a listening session's logs, a course module, the reminders).
/// What that file held may be gone if the file is kept aside and the user is told so; the user's recordings must all
/// be there.
/// </summary>
internal static class DamagedFiles
{
    private const int OpenedSong = 10101;
    private const int OtherSong = 10124;
    private const string NoticeTitle = "Some of your data could not be read";

    /// <param name="share">Of all the pairs of a file and a damage.</param>
    /// <returns>The pairs tried.</returns>
    public static async Task<int> Run(double share, int seed, Tally tally)
    {
        await using var original = new AppDriver();
        var (work, practice) = await Furnish(original);
        // FAULTS_FILES keeps the files whose path holds one of its words (separated by commas).
        var words = Environment.GetEnvironmentVariable("FAULTS_FILES")?.Split(',');
        var cases = StoredFiles(original.Home)
            .Where(file => words is null || words.Any(file.Contains))
            .SelectMany(file => new[] { (file, isCut: true), (file, isCut: false) })
            .ToArray();
        if (Environment.GetEnvironmentVariable("FAULTS_TRACE") is not null)
            foreach (var file in cases.Select(pair => pair.file).Distinct())
                Console.Error.WriteLine($"stored file {file}");
        new Random(seed).Shuffle(cases);
        var chosen = cases.Take((int)Math.Ceiling(cases.Length * share)).ToList();
        foreach (var (file, isCut) in chosen)
            Console.Error.WriteLine($"damaging {file} ({(isCut ? "cut" : "garbage")})");

        await Parallel.ForEachAsync(
            chosen,
            new ParallelOptions { MaxDegreeOfParallelism = Tally.Workers },
            async (damage, _) =>
            {
                var name = $"{(damage.isCut ? "cut" : "garbage")}-{damage.file}";
                await tally.Round(
                    name,
                    new DriverOptions(),
                    async app =>
                    {
                        Copy(original.Home, app.Home);
                        Damage(Path.Combine(app.Home, damage.file), damage.isCut, seed);
                        foreach (var what in await UseAndFindLosses(app, work.Copy(), practice.Copy()))
                            tally.Lost(name, app, what);
                    },
                    nameof(IOException),
                    nameof(InvalidDataException),
                    nameof(FileNotFoundException),
                    "XmlException"
                );
            }
        );
        return chosen.Count;
    }

    private static async Task<(SavedWork, PracticeWork)> Furnish(AppDriver app)
    {
        var (work, practice) = (new SavedWork(), new PracticeWork());
        await app.Start();
        await app.SignUp();
        await work.Download(app, OpenedSong);
        await work.Download(app, OtherSong);
        await work.CreateFolder(app);
        await work.SetTempo(app);
        await app.OpenScore(OpenedSong);
        await practice.DoEach(app);
        await app.Quit();
        return (work, practice);
    }

    private static async Task<List<string>> UseAndFindLosses(AppDriver app, SavedWork work, PracticeWork practice)
    {
        await app.Start();
        await app.WaitUntil(() => Lore.IsInitialized && Lore.AppState.InitialChecksReady);
        await app.Pass(2);
        var isSetAside = Directory.GetFiles(app.Home, "*.damaged*", SearchOption.AllDirectories).Length > 0;
        var isTold = isSetAside && await ReadNotice(app);
        // A service that has lost its database knows no account, and the user registers again.
        if (Directory.GetFiles(Path.Combine(app.Home, "service"), "*.damaged*").Length > 0)
            await app.SignUp();
        else if (!await app.Get(() => Lore.UserManager.IsProfileSelected))
            await app.LogIn();

        var losses = work.MissingRecordings(app).ToList();
        var missing = await work.TakeMissing(app);

        await app.OpenLibrary();
        await app.Run(() => Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.GetProfileSong(OpenedSong)));
        await app.Pass(3);
        await app.ColorAt(0, 0);
        // The sheets come back from the service as the score opens, and a course module can be fetched again.
        missing.AddRange(await practice.TakeMissing(app, canFetchAgain: true));
        // A song's own file is read only as its score opens, and what was set aside then is told then.
        if (!isSetAside && Directory.GetFiles(app.Home, "*.damaged*", SearchOption.AllDirectories).Length > 0)
            (isSetAside, isTold) = (true, await ReadNotice(app));
        if (!isTold)
            losses.AddRange(missing);
        if (isSetAside && !isTold)
            losses.Add("the notice of the files set aside");
        await app.Quit();
        return losses;
    }

    /// <summary>Whether the notice of what was set aside came up; the user reads it and closes it.</summary>
    private static async Task<bool> ReadNotice(AppDriver app)
    {
        try
        {
            await app.WaitForText("general-popup-title", NoticeTitle);
        }
        catch (DriverException)
        {
            return false;
        }
        // It may lie over another notice, such as that of a sign-in the service no longer knows.
        await app.Press(Key.Escape);
        await app.WaitForGone(NoticeTitle);
        return true;
    }

    /// <summary>Everything that the app reads again. Of the many alike, such as a score's lines, one in each folder.</summary>
    private static IEnumerable<string> StoredFiles(string home) =>
        Directory
            .GetFiles(home, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(home, path))
            // The work's stand-in for a recording is no take; the takes of the practice are damaged too.
            .Where(file =>
                Path.GetExtension(file) is not (".log" or ".jsonl")
                && Path.GetFileName(file) != "take.m4a"
                && !file.Contains($"{OtherSong}")
            )
            .Order(StringComparer.Ordinal)
            .DistinctBy(file =>
                Path.GetExtension(file) is ".png" or ".mp3" || file.Contains("Cache")
                    ? Path.GetDirectoryName(file) + Path.GetExtension(file)
                    : file
            );

    private static void Damage(string path, bool isCut, int seed)
    {
        var bytes = File.ReadAllBytes(path);
        if (!isCut)
            new Random(seed).NextBytes(bytes);
        File.WriteAllBytes(path, isCut ? bytes[..(bytes.Length / 2)] : bytes);
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
