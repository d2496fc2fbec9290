using System.Security.Cryptography;
using Zembrin.App.Accounts;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Screens;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Input;
using Zembrin.Listening;
using Zembrin.LocalService;

namespace Zembrin.Benchmarks.Faults;

/// <summary>
/// A student who sends takes and a sheet to his teacher, on a service of their own that runs apart from the app, as
/// <c>--serve</c> runs it, behind a proxy that stops one upload on its way so that the kill falls inside it. Afterwards
/// each take must be on disk as it was and play; it must show as sent only when the service holds all of it, and
/// otherwise go when shared again; the service must hold no object that is not a whole take; and the sheet must keep
/// every stamp that was saved.
/// </summary>
internal sealed class UploadWork : IAsyncDisposable
{
    public const string TeacherEmail = "teacher@example.test";
    public const string StudentEmail = "student@example.test";

    /// <summary>The stops, each a kind of kill: which upload, and where in it.</summary>
    public static readonly string[] Kinds =
    [
        "take_sent",
        "take_answered",
        "take_part_sent",
        "take_parts_joined",
        "sheet_sent",
        "sheet_answered",
        "logs_sent",
        "logs_answered",
    ];

    private const int Song = PracticeWork.Song;
    private const string Bucket = "zembrin-recordings";
    private const string LogsBucket = "zembrin-note-recognition";

    // Longer than the shortest session whose logs are sent.
    private const double ListeningSeconds = 11;
    private const int FirstCopyId = 900;

    // Above the size from which the storage client sends a file in parts.
    private const double LargeTakeSeconds = 100;

    private static readonly Lazy<string> largeTake = new(() =>
        Sound
            .Tone(440, LargeTakeSeconds)
            .Save(Path.Combine(Path.GetTempPath(), $"zembrin-large-take-{Environment.ProcessId}.wav"))
    );

    private static readonly int[] killed = new int[Kinds.Length];
    private static int missed;
    private static int resent;

    private readonly string folder;
    private readonly ServiceHost service;
    private readonly List<string> serviceErrors = [];
    private readonly PracticeWork practice = new();
    private readonly Dictionary<int, Take> takes = [];
    private Take? recorded;

    // The take of the last kill, which is shared again after it.
    private Take? sent;

    private UploadWork(string folder, ServiceHost service)
    {
        (this.folder, this.service) = (folder, service);
        Proxy = new HoldingProxy(service.Address.GetLeftPart(UriPartial.Authority));
    }

    /// <summary>Kills that fell where they were meant to, by kind.</summary>
    public static IEnumerable<(string Kind, int Count)> Killed => Kinds.Zip(killed);

    /// <summary>Kills for which the upload never reached its stop.</summary>
    public static int Missed => missed;

    /// <summary>Takes shared again after a kill, and received whole.</summary>
    public static int Resent => resent;

    public HoldingProxy Proxy { get; }

    /// <summary>What the service logged as failed.</summary>
    public IReadOnlyList<string> ServiceErrors
    {
        get
        {
            lock (serviceErrors)
                return [.. serviceErrors];
        }
    }

    public static async Task<UploadWork> Open()
    {
        var folder = Directory.CreateTempSubdirectory("zembrin-faults-service-").FullName;
        var errors = new List<string>();
        var service = await ServiceHost.StartAsync(
            folder,
            Assets.PathOf("catalog"),
            line =>
            {
                lock (errors)
                    errors.Add(line);
            }
        );
        var work = new UploadWork(folder, service);
        lock (errors)
            work.serviceErrors.AddRange(errors);
        return work;
    }

    public async ValueTask DisposeAsync()
    {
        Proxy.Dispose();
        await service.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The teacher signs up in a home of his own and invites the student, who records a take and stores a sheet.</summary>
    public async Task SetUp(AppDriver student)
    {
        await using (var teacher = new AppDriver(new DriverOptions { ServiceUrl = Proxy.Url, ExpectedErrors = [""] }))
        {
            await teacher.Start();
            await teacher.SignUp(TeacherEmail, level: UserLevel.Teacher);
            await teacher.VerifyAsTeacher();
            await teacher.InviteStudent(StudentEmail, "Anna");
            await teacher.Quit();
        }
        await student.Start();
        await student.SignUp(StudentEmail);
        await student.DownloadSong(Song);
        await practice.Annotate(student);
        await practice.RecordTake(student);
        await student.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
        await Settle(student);
        foreach (var (id, path) in await Recordings(student))
            takes[id] = new Take(id, path, Sha256(path), Sound.Load(path).Seconds, IsLarge: false);
        recorded =
            takes.Values.SingleOrDefault() ?? throw new DriverException("The recorded take is not in the library.");
    }

    /// <summary>Lets the app open what it opens by itself after a start, before anything is done in it.</summary>
    public static async Task Settle(AppDriver app)
    {
        await app.WaitUntil(() =>
            ScreenManager.HasInstance && Lore.UserManager.IsProfileSelected && Lore.AppState.InitialChecksReady
        );
        await app.Pass(3);
    }

    /// <summary>A take that was never sent: a copy of the recorded one, or a long one that goes in parts.</summary>
    private async Task<Take> NewTake(AppDriver app, bool isLarge)
    {
        var id = FirstCopyId + takes.Count;
        var source = isLarge ? largeTake.Value : recorded!.Path;
        await app.AddRecording(Song, id, $"Take_{id}", source);
        var path = (await Recordings(app)).Single(pair => pair.Id == id).Path;
        var take = new Take(id, path, Sha256(path), isLarge ? LargeTakeSeconds : recorded!.Seconds, isLarge);
        takes[id] = take;
        return take;
    }

    /// <summary>Starts an upload of the kind, kills the app once the proxy holds it, and tells whether it was held.</summary>
    public async Task<bool> KillInside(AppDriver app, string kind, Random random)
    {
        var share = kind.EndsWith("_sent", StringComparison.Ordinal) ? 0.02 + 0.96 * random.NextDouble() : 1;
        var isTake = kind.StartsWith("take", StringComparison.Ordinal);
        sent = isTake ? await NewTake(app, isLarge: kind.StartsWith("take_part", StringComparison.Ordinal)) : null;
        var stop = kind switch
        {
            "take_sent" or "take_answered" => new Stop(
                IsRecording(target => !target.Contains("uploadId=", StringComparison.Ordinal), "PUT"),
                null,
                () => Share(app, sent!.Id)
            ),
            "take_part_sent" => new Stop(
                IsRecording(target => target.Contains("partNumber=", StringComparison.Ordinal), "PUT"),
                null,
                () => Share(app, sent!.Id)
            ),
            "take_parts_joined" => new Stop(
                IsRecording(target => target.Contains("uploadId=", StringComparison.Ordinal), "POST"),
                null,
                () => Share(app, sent!.Id)
            ),
            "logs_sent" or "logs_answered" => new Stop(
                (method, target) => method == "PUT" && target.StartsWith($"/{LogsBucket}/", StringComparison.Ordinal),
                null,
                () => PracticeWork.Listen(app, ListeningSeconds),
                IsSentAfter: true
            ),
            _ => new Stop((method, _) => method == "POST", "action=iSetAnnotationSheet", () => practice.Annotate(app)),
        };
        var held = Proxy.Arm(stop.Matches, stop.Mark, share);
        var work = stop.Work();
        var limit = Task.Delay(TimeSpan.FromSeconds(90));
        var first = await Task.WhenAny(held, work, limit);
        // The logs of a session go once it has ended.
        if (first == work && stop.IsSentAfter && work.IsCompletedSuccessfully)
            first = await Task.WhenAny(held, limit);
        await app.Kill();
        Proxy.Disarm();
        await work.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (Environment.GetEnvironmentVariable("FAULTS_TRACE") is not null)
            Console.Error.WriteLine($"kill {kind}: {(first == held ? held.Result.ToString() : "not held")}");
        if (first == held && held.Result.IsInFlight)
        {
            Interlocked.Increment(ref killed[Array.IndexOf(Kinds, kind)]);
            return true;
        }
        Interlocked.Increment(ref missed);
        Console.Error.WriteLine(
            $"upload kill {kind} missed its stop: "
                + (
                    first == held ? $"{held.Result}"
                    : work.IsFaulted ? work.Exception!.InnerException!.Message
                    : "the work ended first"
                )
        );
        return false;
    }

    /// <summary>After the restart: what is lost or passes as what it is not. Takes of the kind are shared again.</summary>
    public async Task<List<string>> TakeMissing(AppDriver app, string kind)
    {
        var missing = new List<string>();
        var kept = (await Recordings(app)).ToDictionary(pair => pair.Id, pair => pair.Path);
        foreach (var take in takes.Values)
        {
            if (!kept.TryGetValue(take.Id, out var path) || !File.Exists(path))
                missing.Add($"take {take.Id} is not in the library or not on disk");
            else if (Sha256(path) != take.Sha256)
                missing.Add($"take {take.Id} changed on disk");
            else if (take == sent && Sound.Load(path).Seconds < take.Seconds - 0.1)
                missing.Add($"take {take.Id} no longer plays whole");
        }
        missing.AddRange(await SentButNotWhole(app));
        missing.AddRange(StoredButNoTake());
        if (kind.StartsWith("logs", StringComparison.Ordinal))
            missing.AddRange(await LogsMissing(app));

        if (sent is { Id: var id })
        {
            try
            {
                await Share(app, id);
                var address = (await Addresses(app)).GetValueOrDefault(id, "");
                if (KeyOf(address) is not { } key || StoredSha256(Bucket, key) != takes[id].Sha256)
                    missing.Add($"take {id} was sent again but the service holds no whole copy of it");
                else if (SharesOf(key) == 0)
                    missing.Add($"take {id} was sent again but is not shared with the teacher");
                else
                    Interlocked.Increment(ref resent);
            }
            catch (DriverException failure)
            {
                missing.Add($"take {id} could not be sent again: {failure.Message.Split('\n')[0]}");
            }
        }
        else
        {
            // The stamps are looked for once the score has been in step with the service again.
            await app.OpenScore(Song);
            await app.Run(() => ScorePlayer.Instance.AnnotationSheetsManager.SynchronizeAnnotations(default, false));
            missing.AddRange(await practice.TakeMissing(app));
            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
            await Settle(app);
        }
        return missing;
    }

    /// <summary>
    /// The logs of every session long enough to send are on disk until they are sent, go again after the start, and
    /// what the service holds of them is whole.
    /// </summary>
    private async Task<List<string>> LogsMissing(AppDriver app)
    {
        var missing = new List<string>();
        var sessions = await Sessions(app);
        foreach (var session in sessions.Where(session => !session.IsUploaded && !File.Exists(session.Zip)))
            missing.Add($"the logs of session {session.Folder} went before they were sent");
        try
        {
            await app.WaitUntil(() =>
                Lore.CloudStorageManager.NoteRecognitionLogsUploader.Sessions.MetadataFile!.Sessions.All(entry =>
                    entry.IsUploaded
                    || !entry.IsComplete
                    || entry.SessionDuration
                        < App.Recognition.Logging.NoteRecognitionLogsUploader.MinimumSessionDurationToUpload
                )
            );
        }
        catch (DriverException)
        {
            missing.Add("the logs of a session were not sent again after the start");
        }
        foreach (var session in await Sessions(app))
            if (
                session.IsUploaded
                && File.Exists(session.Zip)
                && StoredSha256(LogsBucket, session.Key) != Sha256(session.Zip)
            )
                missing.Add($"the logs of session {session.Folder} show as sent, but the service holds no whole copy");
        var zips = Directory
            .GetFiles(Path.Combine(app.DataFolder, "NoteRecognitionLogs"), "*.zip", SearchOption.AllDirectories)
            .Select(Sha256)
            .ToHashSet();
        missing.AddRange(
            StoredObjects(LogsBucket)
                .Where(row => !zips.Contains(row.Sha256) || StoredSha256(LogsBucket, row.Key) != row.Sha256)
                .Select(row => $"the service holds {row.Key}, which is no whole log archive")
        );
        return missing;
    }

    /// <summary>The sessions long enough for their logs to be sent.</summary>
    private static async Task<LogSession[]> Sessions(AppDriver app) =>
        [
            .. (
                await app.Get(async () =>
                {
                    var sessions = Lore.CloudStorageManager.NoteRecognitionLogsUploader.Sessions;
                    await sessions.Initialize(default);
                    return sessions
                        .MetadataFile!.Sessions.Where(entry =>
                            entry.IsComplete
                            && entry.SessionDuration
                                >= App.Recognition.Logging.NoteRecognitionLogsUploader.MinimumSessionDurationToUpload
                        )
                        .Select(entry =>
                            new[]
                            {
                                entry.FolderName,
                                entry.IsUploaded ? "sent" : "",
                                App.Recognition.Logging.SessionMetadata.PathInLoggingDir(entry.ZipPath) ?? "",
                                App.Recognition.Logging.NoteRecognitionLogsUploader.CreateStorageKey(entry),
                            }
                        )
                        .ToArray();
                })
            ).Select(row => new LogSession(row[0], row[1] == "sent", row[2], row[3])),
        ];

    private static Func<string, string, bool> IsRecording(Func<string, bool> target, string method) =>
        (asked, path) => asked == method && path.StartsWith($"/{Bucket}/", StringComparison.Ordinal) && target(path);

    /// <summary>From the library, as a student shares a take with his teacher.</summary>
    private static async Task Share(AppDriver app, int id)
    {
        await app.OpenLibrary();
        await app.Click($"song-{Song} > recordings-tag");
        await app.Click($"recording-{id} > share-button");
        await app.Click(".share-user-line");
        await app.Click("share-in-cabinet-panel > share-button");
        await app.WaitFor("Upload successful");
        await app.Press(Key.Escape);
        await app.WaitForGone("Upload successful");
    }

    /// <summary>Takes that the library calls sent, whose object the service does not hold whole.</summary>
    private async Task<List<string>> SentButNotWhole(AppDriver app) =>
        [
            .. (await Addresses(app))
                .Where(pair => pair.Value.Length > 0 && takes.ContainsKey(pair.Key))
                .Where(pair => KeyOf(pair.Value) is not { } key || StoredSha256(Bucket, key) != takes[pair.Key].Sha256)
                .Select(pair => $"take {pair.Key} shows as sent, but the service holds no whole copy of it"),
        ];

    /// <summary>Objects that the service would serve as whole, and that are not what any take holds.</summary>
    private List<string> StoredButNoTake()
    {
        var hashes = takes.Values.Select(take => take.Sha256).ToHashSet();
        return
        [
            .. StoredObjects(Bucket)
                .Where(row => !hashes.Contains(row.Sha256) || StoredSha256(Bucket, row.Key) != row.Sha256)
                .Select(row => $"the service holds {row.Key}, which is no whole take"),
        ];
    }

    /// <summary>What the service counts as stored whole, with the hash that it took of each as it came.</summary>
    private List<(string Key, string Sha256)> StoredObjects(string bucket) =>
        service.Database!.Transact(() =>
            service.Database.Query(
                $"SELECT object_key, sha256 FROM stored_objects WHERE bucket = {bucket} AND size IS NOT NULL",
                row => (Key: row.GetString(0), Sha256: row.GetString(1).ToLowerInvariant())
            )
        );

    /// <summary>The hash of the object's file as the service would send it, or null when it holds none.</summary>
    private string? StoredSha256(string bucket, string key)
    {
        var isStored = service.Database!.Transact(() =>
            service.Database.Number(
                $"SELECT 1 FROM stored_objects WHERE bucket = {bucket} AND object_key = {key} AND size IS NOT NULL"
            )
        );
        var path = Path.Combine(folder, "objects", bucket, key);
        return isStored is null || !File.Exists(path) ? null : Sha256(path);
    }

    private int SharesOf(string key) =>
        service.Database!.Transact(() =>
            service.Database.Number($"SELECT COUNT(*) FROM recording_shares WHERE object_key = {key}") ?? 0
        );

    private static string? KeyOf(string address) =>
        address.Split($"/{Bucket}/", 2) is [_, var key] && key.Length > 0 ? key : null;

    private static async Task<(int Id, string Path)[]> Recordings(AppDriver app) =>
        [
            .. (
                await app.Get(() =>
                    Lore.SongManager.SongStorage.GetProfileSong(Song)
                        ?.RecordingsDatas?.Select(take => new[] { $"{take.Id}", take.GetAbsoluteLocalAddress() })
                        .ToArray()
                    ?? []
                )
            ).Select(pair => (int.Parse(pair[0], System.Globalization.CultureInfo.InvariantCulture), pair[1])),
        ];

    private static async Task<Dictionary<int, string>> Addresses(AppDriver app) =>
        (
            await app.Get(() =>
                Lore.SongManager.SongStorage.GetProfileSong(Song)
                    ?.RecordingsDatas?.Select(take => new[] { $"{take.Id}", take.ServerURL })
                    .ToArray()
                ?? []
            )
        ).ToDictionary(pair => int.Parse(pair[0], System.Globalization.CultureInfo.InvariantCulture), pair => pair[1]);

    private static string Sha256(string path)
    {
        using var file = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(file));
    }

    private sealed record Stop(
        Func<string, string, bool> Matches,
        string? Mark,
        Func<Task> Work,
        bool IsSentAfter = false
    );

    private sealed record LogSession(string Folder, bool IsUploaded, string Zip, string Key);

    private sealed record Take(int Id, string Path, string Sha256, double Seconds, bool IsLarge);
}
