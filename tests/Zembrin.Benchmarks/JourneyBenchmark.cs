using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Zembrin.App.Core;
using Zembrin.App.Journey.Popup;
using Zembrin.App.Popups;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Tests.Platform;
using Zembrin.Engine.Windowing;
using Zembrin.LocalService;

namespace Zembrin.Benchmarks;

/// <summary>
/// The practice journey. In the driver's app, with the service warm: <c>journey_open_ms</c> from the click on the
/// profile's journey line until the Overview's content is there, and <c>journey_tab_ms</c>, the slower of switching to
/// Activity (a month of six rows, with its streak column) and to Awards (22 cells). On the service alone, with 20,000
/// sessions of one profile: <c>stats_answer_ms</c>, the slower of its overview and activity. And on the real clock,
/// with a notification server and a user's service manager on a bus of their own: <c>reminder_late_ms</c>, the worst
/// of five, from the time of a reminder that the app scheduled before it closed until the server is asked to show it.
/// </summary>
public sealed class JourneyBenchmark : Benchmark
{
    public const string NotificationServerFlag = "--notification-server";

    private const int Sessions = 20_000;
    private const int Tries = 5;

    // March 2026 starts on a Sunday: its calendar has six rows.
    private static readonly DateTime InMarch = new(2026, 3, 18, 12, 0, 0, DateTimeKind.Utc);

    public override string Name => "journey";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["journey_open_ms"] = AtMost(250),
            ["journey_tab_ms"] = AtMost(100),
            ["stats_answer_ms"] = AtMost(50),
            ["reminder_late_ms"] = AtMost(500),
        };

    public override async Task Run()
    {
        // JOURNEY_ONLY takes "popup", "statistics" or "reminders".
        var only = Environment.GetEnvironmentVariable("JOURNEY_ONLY");
        if (only is null or "popup")
            await MeasurePopup();
        if (only is null or "statistics")
            await MeasureStatistics();
        if (only is null or "reminders")
            await MeasureReminders();
    }

    private static async Task MeasurePopup()
    {
        await using var app = new AppDriver(new DriverOptions { Date = InMarch });
        await app.Start();
        await app.SignUp();
        await app.OpenScore(10101);
        await app.Pass(20);
        await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
        await app.WaitForLog("Submitted session tracking data");
        await app.Click("profile-tab");

        var (opened, tabs) = (new List<double>(), new List<double>());
        for (var i = 0; i < Tries; i++)
        {
            opened.Add(await Time(app, "journey-line", () => IsShown("overview-content-state")));
            tabs.Add(
                Math.Max(
                    await Time(
                        app,
                        "activity-tab-button",
                        () =>
                            IsShown("activity-content-state")
                            && Count(".practice-calendar-day-cell") == 42
                            && StreakRows() == 6
                    ),
                    await Time(
                        app,
                        "awards-tab-button",
                        () => IsShown("awards-content-state") && Count(".award-item") == 22
                    )
                )
            );
            await app.Press(Zembrin.Engine.Input.Key.Escape);
            await app.WaitUntil(() => !PopupManager.Instance.IsPopupOpen<MyJourneyPopup>());
        }
        Report("journey_open_ms", opened.Min());
        Report("journey_tab_ms", tabs.Min());
    }

    private static async Task<double> Time(AppDriver app, string button, Func<bool> isThere)
    {
        var started = Stopwatch.GetTimestamp();
        await app.Click(button);
        await app.WaitUntil(isThere);
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private static bool IsShown(string name) =>
        PopupManager.Instance.GetOpenPopup<MyJourneyPopup>()?.RootVisualElement.Find<Element>(name)?.IsShown == true;

    private static int StreakRows() =>
        PopupManager
            .Instance.GetOpenPopup<MyJourneyPopup>()
            ?.RootVisualElement.Find<Element>("practice-calendar-streak-column")
            ?.Children.Count
        ?? 0;

    private static int Count(string selector) =>
        PopupManager.Instance.GetOpenPopup<MyJourneyPopup>()?.RootVisualElement.Query<Element>(selector).Count ?? 0;

    private static async Task MeasureStatistics()
    {
        var folder = Directory.CreateTempSubdirectory("zembrin-bench-service-");
        var catalog = Path.GetFullPath("assets/catalog");
        await using (var service = await ServiceHost.StartAsync(folder.FullName, catalog, _ => { }))
        {
            using var http = new HttpClient();
            var url = new Uri(service.Address, "/go/index.php");
            async Task<JsonNode> Ask(params string[] fields)
            {
                using var form = new FormUrlEncodedContent(
                    fields.Select(field => field.Split('=', 2)).Select(pair => KeyValuePair.Create(pair[0], pair[1]))
                );
                using var answer = await http.PostAsync(url, form);
                return JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
            }
            var token = (string)
                (
                    await Ask(
                        "action=auth/register",
                        "email=bench@example.test",
                        "password=secret-chord",
                        "instrumentId=42",
                        "userLevelId=0"
                    )
                )["authToken"]!;
            var songs = (await Ask($"token={token}", "action=search/masterpieces", "instrumentId=42", "take=40"))[
                "masterpieces"
            ]!
                .AsArray()
                .Select(work => (int)work!["selectedSong"]!)
                .ToArray();
            var profile = service.Database!.Number($"SELECT id FROM profiles LIMIT 1")!.Value;
            var now = DateTime.UtcNow;
            service.Database.Transact(() =>
            {
                for (var i = 0; i < Sessions; i++)
                    service.Database.Run(
                        $"""
                        INSERT INTO practice_sessions (profile, song, started, duration, play_time)
                        VALUES ({profile}, {songs[i % songs.Length]},
                          {now.AddMinutes(-37 * i).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)},
                          {300 + i % 900}, {120 + i % 300})
                        """
                    );
                return 0;
            });
            var times = new List<double>();
            foreach (var action in (string[])["practice/overview", "practice/activity"])
            {
                var each = new List<double>();
                for (var i = 0; i < Tries + 1; i++)
                {
                    var started = Stopwatch.GetTimestamp();
                    await Ask($"token={token}", $"action={action}");
                    each.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
                // The first answer pays for the statements' preparation.
                times.Add(each.Skip(1).Order().ElementAt(Tries / 2));
            }
            Report("stats_answer_ms", times.Max());
        }
        folder.Delete(recursive: true);
    }

    private static async Task MeasureReminders()
    {
        await using var bus = await PrivateNotificationBus.Start();
        using var server = Process.Start(
            new ProcessStartInfo(Environment.ProcessPath!, [NotificationServerFlag, bus.Address])
            {
                RedirectStandardOutput = true,
            }
        )!;
        await server.StandardOutput.ReadLineAsync();
        var shownAt = new System.Collections.Concurrent.BlockingCollection<DateTime>();
        _ = Task.Run(async () =>
        {
            while (await server.StandardOutput.ReadLineAsync() is { } line)
                shownAt.Add(
                    new DateTime(long.Parse(line.Split(' ')[0], CultureInfo.InvariantCulture), DateTimeKind.Utc)
                );
        });
        var home = Directory.CreateTempSubdirectory("zembrin-bench-");
        var units = Path.Combine(home.FullName, "systemd", "user");
        await using var manager = await StandInUserManager.Start(bus.Address, units);
        var worst = 0.0;
        for (var i = 0; i < Tries; i++)
        {
            DateTime due = default;
            // The engine takes a thread of its own, as in the app: the bus's replies must not wait for its frames.
            var engine = new Thread(() => due = ScheduleAndClose(bus.Address, manager, home.FullName, units, 100 + i));
            engine.Start();
            engine.Join();
            // The app is closed: the user's manager runs this program to show the reminder.
            if (!shownAt.TryTake(out var shown, TimeSpan.FromSeconds(15)))
                throw new TimeoutException("The notification server was never asked to show the reminder.");
            worst = Math.Max(worst, (shown.ToLocalTime() - due).TotalMilliseconds);
        }
        server.Kill();
        home.Delete(recursive: true);
        Report("reminder_late_ms", worst);
    }

    /// <summary>Opens the app's engine idle at ten frames a second, schedules one reminder and closes.</summary>
    /// <returns>The reminder's time.</returns>
    private static DateTime ScheduleAndClose(string bus, StandInUserManager manager, string home, string units, int id)
    {
        var file = Path.Combine(home, "scheduled.json");
        var timers = new ReminderTimers(units, file, ReminderTimers.ThisProgram);
        // A timer counts whole seconds, as reminders at a time of day do.
        var now = DateTime.Now;
        var due = now.Date.AddSeconds(Math.Ceiling((now - now.Date).TotalSeconds) + 2);
        using (var loop = new VirtualLoop(new LaunchOptions { Home = home }, usesRealClock: true))
        {
            Shell.Current = new DesktopShell(bus);
            NotificationScheduler.Open(file, timers, bus);
            NotificationScheduler.Schedule(id, "Time to practise", "Bench", due);
            var waited = Stopwatch.StartNew();
            while (!manager.Waiting.Contains(timers.UnitName(id) + ".timer"))
            {
                if (waited.Elapsed > TimeSpan.FromSeconds(5))
                    throw new TimeoutException(
                        "The user's manager was never asked to start the reminder's timer: "
                            + string.Join(", ", manager.Calls)
                    );
                loop.Step();
                Thread.Sleep(100);
            }
        }
        return due;
    }
}
