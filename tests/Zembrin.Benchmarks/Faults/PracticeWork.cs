using Zembrin.App.Annotations;
using Zembrin.App.Core;
using Zembrin.App.Course.Downloads;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Sheets;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Benchmarks.Faults;

/// <summary>
/// A student's practice in the app: stamps on a sheet that goes to the service, takes recorded and saved (and sent on),
/// a listening session that keeps its logs, a course module downloaded and a reminder scheduled. Each piece is
/// remembered from the moment the app has called it saved.
/// </summary>
internal sealed class PracticeWork
{
    public const int Song = 10101;
    private const int Module = 101;

    private static readonly string[] kinds = ["stamps", "takes", "sessions", "modules", "reminders"];

    // How far the practice got before its kills, over all homes: steps finished, and steps a kill fell in, by kind.
    private static readonly int[] finished = new int[5];
    private static readonly int[] interrupted = new int[5];

    // How long each kind of step last took, in milliseconds of real time.
    private static readonly int[] lasted = [1, 1, 1, 1, 1];

    // The step under way, or -1.
    private int running = -1;

    public static int Kinds => kinds.Length;

    /// <summary>How long a step of the kind last took, in milliseconds.</summary>
    public static int Lasted(int kind) => Volatile.Read(ref lasted[kind]);

    public static IEnumerable<(string Kind, int Count)> Finished => kinds.Zip(finished);

    public static IEnumerable<(string Kind, int Count)> Interrupted => kinds.Zip(interrupted);

    private readonly List<float> stamps = [];
    private readonly List<string> takes = [];
    private bool hasModule;
    private int serial;

    public Task Next(AppDriver app, Random random) =>
        Step(
            app,
            random.Next(6) switch
            {
                0 or 1 => 0,
                var other => other - 1,
            }
        );

    /// <summary>One step of the kind.</summary>
    public Task Step(AppDriver app, int kind) =>
        kind switch
        {
            0 => Count(0, () => Annotate(app)),
            1 => Count(1, () => RecordTake(app)),
            2 => Count(2, () => Listen(app)),
            3 => Count(3, () => DownloadModule(app)),
            _ => Count(4, () => ScheduleReminder(app)),
        };

    /// <summary>Counts the step that is under way, as the app is about to be killed.</summary>
    public void NoteKill()
    {
        if (Volatile.Read(ref running) is >= 0 and var kind)
            Interlocked.Increment(ref interrupted[kind]);
    }

    private async Task Count(int kind, Func<Task> step)
    {
        Volatile.Write(ref running, kind);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await step();
            Interlocked.Increment(ref finished[kind]);
            var took = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Volatile.Write(ref lasted[kind], Math.Max(1, (int)took));
        }
        finally
        {
            Volatile.Write(ref running, -1);
        }
    }

    /// <summary>Each kind of practice once, so that all of their files are there.</summary>
    public async Task DoEach(AppDriver app)
    {
        await Annotate(app);
        await RecordTake(app);
        await Listen(app);
        await DownloadModule(app);
        await ScheduleReminder(app);
    }

    public PracticeWork Copy()
    {
        var copy = new PracticeWork { serial = serial, hasModule = hasModule };
        copy.stamps.AddRange(stamps);
        copy.takes.AddRange(takes);
        return copy;
    }

    private static async Task OpenScore(AppDriver app)
    {
        if (!await app.Get(() => ScorePlayer.HasInstance && ScorePlayer.IsScoreLoaded))
            await app.OpenScore(Song);
        await app.WaitUntil(() => ScorePlayer.IsScoreLoaded && !PopupManager.Instance.IsAnyPopupWithBlurOpen);
    }

    /// <summary>A stamp at a place of its own on the first line, stored, then the sheet sent to the service.</summary>
    public async Task Annotate(AppDriver app)
    {
        await OpenScore(app);
        var x = 100 + ++serial % 1300;
        var isSaved = await app.Get(async () =>
        {
            var sheets = ScorePlayer.Instance.AnnotationSheetsManager;
            sheets.CreateEditableAnnotationSheetIfNeeded();
            if (sheets.CurrentAnnotationSheet is not { } sheet || ScorePlayer.Instance.Score is not { } score)
                return false;
            var middle = ScoreAnnotationUtils.GetTopYPosOfScoreLine(score, 0) - score.ScoreLines[0].Height / 2;
            sheet.Annotations.Add(new Annotation(1 + x % 186, new(x, middle), 0));
            await Lore.SongManager.SongStorage.SaveAnnotationsSheetsToLocalStorageAsync(score.Id);
            return true;
        });
        if (isSaved)
            stamps.Add(x);
        await app.Run(() =>
            ScorePlayer.Instance.AnnotationSheetsManager.SaveAndUploadCurrentAnnotationSheetAsync(default)
        );
    }

    /// <summary>A short take over the score, kept under its name once the app says it is saved.</summary>
    public async Task RecordTake(AppDriver app)
    {
        await OpenScore(app);
        await app.Click("record-button");
        await app.Click("start-recording-button");
        await app.WaitUntil(() =>
            ScorePlayer.Instance.ScoreRecordingManager.RecordingState == App.Recording.RecordingState.Recording
        );
        await app.Feed(Sound.Tone(660, seconds: 1.5));
        await app.Pass(1);
        await app.Press(Key.Space);
        await app.WaitFor("recording-name-input-field");
        var name = $"Take {++serial}";
        await app.Fill("recording-name-input-field", name);
        await app.Click("save-recording-button");
        await app.WaitFor("recording-saved-container > recording-title-label");
        takes.Add(name);
        await app.Press(Key.Escape);
        await app.WaitForGone("recording-saved-container");
    }

    /// <summary>Wait mode on the score with noise at the microphone: a session that writes its logs.</summary>
    /// <param name="seconds">How long the microphone is listened to.</param>
    public static async Task Listen(AppDriver app, double seconds = 1.5)
    {
        await OpenScore(app);
        await app.Click("play-mode-button");
        await app.Click("play-mode-item-FeedbackMode");
        await app.WaitUntil(() => ScorePlayer.Instance.PlayModeManager.PlayMode == ScorePlayMode.FeedbackMode);
        await app.Press(Key.Escape);
        await app.WaitUntil(() => !PopupManager.Instance.IsAnyPopupWithBlurOpen);
        await app.Press(Key.Space);
        await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
        await app.Feed(new Sound(Voices.Noise(seconds, -45)));
        await app.Pass(seconds);
        await app.Press(Key.Space);
        await app.WaitUntil(() => !ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
    }

    /// <summary>A course module and the songs of its exercises; the module counts once its file is written.</summary>
    private async Task DownloadModule(AppDriver app)
    {
        if (!await app.Get(async () => await Downloader.GetZemLearnModule(Module, default) is not null))
            return;
        await app.WaitUntil(() => File.Exists(ZemLearnStorage.GetFilePath(Module)));
        hasModule = true;
        await app.Get(async () =>
            await Downloader.GetZemLearnModule(Module, default) is { } module
            && await Downloader.DownloadModuleForSong(module, module.Songs[0].Reference.Id, default)
        );
    }

    private static ZemLearnDownloader Downloader => Lore.ZemLearnManager.ZemLearnDownloader;

    private static Task ScheduleReminder(AppDriver app) =>
        app.Run(() =>
            Lore.NotificationManager.PracticeReminderNotifications?.ScheduleDebugReminder(TimeSpan.FromHours(2))
        );

    /// <summary>What the app no longer has, each told once.</summary>
    /// <param name="canFetchAgain">A course module counts as there when the service can give it again.</param>
    public async Task<List<string>> TakeMissing(AppDriver app, bool canFetchAgain = false)
    {
        var (placed, named, module) = (stamps.ToArray(), takes.ToArray(), hasModule);
        var lostStamps = await app.Get(() =>
        {
            var stored = Lore
                .SongManager.SongStorage.LoadSongData(Song)
                ?.Scores.SelectMany(score => score.AnnotationSheets)
                .SelectMany(sheet => sheet.Annotations)
                .Select(stamp => stamp.PositionX)
                .ToHashSet();
            return placed.Where(x => stored?.Contains(x) != true).ToArray();
        });
        var lostTakes = await app.Get(() =>
        {
            var kept =
                Lore.SongManager.SongStorage.GetProfileSong(Song)
                    ?.RecordingsDatas?.Where(take => File.Exists(take.GetAbsoluteLocalAddress()))
                ?? [];
            return named.Where(name => !kept.Any(take => take.Name == name)).ToArray();
        });
        var lostModule =
            module
            && !await app.Get(async () =>
                await (
                    canFetchAgain
                        ? Downloader.GetZemLearnModule(Module, default)
                        : Lore.ZemLearnManager.ZemLearnStorage.GetModuleFromDisk(Module, default)
                )
                    is not null
            );
        stamps.RemoveAll(lostStamps.Contains);
        takes.RemoveAll(lostTakes.Contains);
        if (lostModule)
            hasModule = false;
        return
        [
            .. lostStamps.Select(x => $"stamp at x {x}"),
            .. lostTakes.Select(name => $"recording \"{name}\""),
            .. lostModule ? ["course module " + Module] : Array.Empty<string>(),
        ];
    }
}
