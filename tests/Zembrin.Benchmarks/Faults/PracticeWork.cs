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

    // How far the practice got before its kills, over all homes: steps finished, by kind.
    private static readonly int[] finished = new int[5];

    public static IEnumerable<(string Kind, int Count)> Finished =>
        new[] { "stamps", "takes", "sessions", "modules", "reminders" }.Zip(finished);

    private readonly List<float> stamps = [];
    private readonly List<string> takes = [];
    private bool hasModule;
    private int serial;

    public Task Next(AppDriver app, Random random) =>
        random.Next(6) switch
        {
            0 or 1 => Count(0, Annotate(app)),
            2 => Count(1, RecordTake(app)),
            3 => Count(2, Listen(app)),
            4 => Count(3, DownloadModule(app)),
            _ => Count(4, ScheduleReminder(app)),
        };

    private static async Task Count(int kind, Task step)
    {
        await step;
        Interlocked.Increment(ref finished[kind]);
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
    private static async Task Listen(AppDriver app)
    {
        await OpenScore(app);
        await app.Click("play-mode-button");
        await app.Click("play-mode-item-FeedbackMode");
        await app.WaitUntil(() => ScorePlayer.Instance.PlayModeManager.PlayMode == ScorePlayMode.FeedbackMode);
        await app.Press(Key.Escape);
        await app.WaitUntil(() => !PopupManager.Instance.IsAnyPopupWithBlurOpen);
        await app.Press(Key.Space);
        await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
        await app.Feed(new Sound(Voices.Noise(1.5, -45)));
        await app.Pass(1.5);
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
