using System.Globalization;
using System.Text.Json;
using Zembrin.Engine.Files;

namespace Zembrin.Engine.Platform;

/// <summary>
/// Notifications at a local time of day, each shown once. The schedule is kept here, in a file of the home. Where the
/// user's service manager answers on the session bus, each notification is also one of its timers
/// (<see cref="ReminderTimers"/>), which shows it whether or not the app runs; elsewhere what falls due is handed to
/// <see cref="Shell"/> from the frame loop, on <see cref="Clock"/>, and only while the app runs. Either way, one that
/// fell due while the machine was off, or the app closed without a timer, is never shown late.
/// </summary>
public static class NotificationScheduler
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    private static readonly List<Entry> Pending = [];

    // The desktop's ids of what was shown, by our ids, so that a cancel can take a shown one back.
    private static readonly Dictionary<int, uint> Shown = [];

    private static string? file;
    private static bool isWatching;

    // The user's timers: how to write them, the manager that runs them once it has answered, and which ids have one.
    private static ReminderTimers? timers;
    private static string? timerBus;
    private static Task<SystemdUserManager?>? manager;
    private static HashSet<int> timed = [];
    private static bool isTimerSyncQueued;
    private static Task syncing = Task.CompletedTask;

    // Counts the openings, so that what a sync for an earlier one finds is not taken for this one's.
    private static int opening;

    // Seconds that closing the app waits for the user's manager to take the last change.
    private static readonly TimeSpan ClosingPatience = TimeSpan.FromSeconds(3);

    // The soonest time of the pending ones, so that a frame with nothing due only compares two times.
    private static DateTime nextDue = DateTime.MaxValue;

    /// <summary>The channel's name, which the desktop shows as the sender; empty until one is set up.</summary>
    public static string ChannelName { get; private set; } = "";

    public static bool IsOpen => file is not null;

    /// <summary>What is still to be shown, soonest first, as (id, title, local time).</summary>
    public static IReadOnlyList<(int Id, string Title, DateTime Time)> Scheduled =>
        [.. Pending.OrderBy(entry => entry.Time).Select(entry => (entry.Id, entry.Title, entry.Time))];

    /// <summary>The bus of the user's service manager when it is not the session's.</summary>
    public static string? TimerBus { get; set; }

    /// <summary>The folder of the user's units when it is not the usual one.</summary>
    public static string? TimerUnitFolder { get; set; }

    /// <summary>Whether the user's service manager shows the notifications, also while the app is closed.</summary>
    public static bool UsesTimers => manager is { IsCompletedSuccessfully: true, Result: not null };

    /// <summary>
    /// Reads the schedule that the last run left, drops, with a log line, what fell due meanwhile, and brings the
    /// user's timers in line with what is left.
    /// </summary>
    /// <param name="timers">Where the timers go; by default the user's own unit folder, run by this program.</param>
    /// <param name="bus">The bus of the user's manager; the session's when null.</param>
    public static void Open(string path, ReminderTimers? timers = null, string? bus = null)
    {
        file = path;
        Pending.Clear();
        Shown.Clear();
        // A loop of its own each time: what watched the last one's frames watches nothing now.
        FrameLoop.Updated -= PostDue;
        isWatching = false;
        Pending.AddRange(Read(path));
        var now = Clock.Now;
        var missed = Pending.RemoveAll(entry => entry.Time <= now);
        if (missed > 0)
            EngineLog.Info($"Dropped {missed} notification(s) whose time passed while the app was closed.");
        bus ??= TimerBus;
        // The offline shell of tests and the driver stands for a desktop with no user manager, unless a bus is named.
        NotificationScheduler.timers =
            timers
            ?? (
                bus is null && Shell.Current is RecordingShell
                    ? null
                    : new ReminderTimers(
                        TimerUnitFolder ?? ReminderTimers.DefaultUnitFolder,
                        path,
                        ReminderTimers.ThisProgram
                    )
            );
        (timerBus, manager, isTimerSyncQueued, syncing) = (bus, null, false, Task.CompletedTask);
        opening++;
        SetTimed([]);
        Application.Quitting += Flush;
        Save();
        Watch();
    }

    /// <summary>Waits a little for the user's manager to take the last change, as the app closes.</summary>
    public static void Flush()
    {
        if (isTimerSyncQueued)
            SyncTimers();
        if (!syncing.Wait(ClosingPatience))
            EngineLog.Warning("The user's service manager did not take the last change of the reminders in time.");
    }

    /// <summary>
    /// What this program does when a timer starts it: shows the notification that the arguments name and exits.
    /// </summary>
    /// <param name="bus">The notification server's bus; the session's when null.</param>
    /// <returns>The exit status, or null when the arguments ask for something else.</returns>
    public static int? RunFromTimer(string[] args, string? bus = null) =>
        args is [ReminderTimers.PostOption, var path, var id]
            ? int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                ? Task.Run(() => PostFromTimer(path, number, bus)).GetAwaiter().GetResult()
                : 2
            : null;

    private static async Task<int> PostFromTimer(string path, int id, string? bus)
    {
        var entry = Read(path).Find(entry => entry.Id == id);
        if (entry is null)
        {
            await Console.Error.WriteLineAsync($"Notification {id} is no longer scheduled.");
            return 0;
        }
        if (DateTime.Now - entry.Time > ReminderTimers.LateLimit)
        {
            await Console.Error.WriteLineAsync($"Notification {id} was due at {entry.Time:u}, and is not shown late.");
            return 0;
        }
        await using var server = await DesktopNotifications.Connect(Application.Name, bus);
        if (server is null)
            return 1;
        try
        {
            await server.Notify(entry.Title, entry.Text);
            return 0;
        }
        catch (Exception error) when (SessionBus.IsFailure(error))
        {
            await Console.Error.WriteLineAsync($"The notification could not be shown: {error.Message}");
            return 1;
        }
    }

    /// <summary>The desktop knows no channels; the name goes with every notification as its sender.</summary>
    public static void SetUpChannel(string id, string name, string description) => ChannelName = name;

    /// <summary>Shows a notification once, at that local time.</summary>
    /// <returns>The id that it was scheduled under, to cancel it with.</returns>
    public static int Schedule(int id, string title, string text, DateTime localTime)
    {
        Forget(id);
        Pending.Add(new Entry(id, title, text, DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified)));
        (Shell.Current as RecordingShell)?.Scheduled.Add(
            string.Create(CultureInfo.InvariantCulture, $"{id} {title} at {localTime:yyyy-MM-dd HH:mm}")
        );
        Save();
        Watch();
        return id;
    }

    /// <summary>Forgets a notification that is still to come, and takes it back from the desktop if it is showing.</summary>
    public static void Cancel(int id)
    {
        Forget(id);
        (Shell.Current as RecordingShell)?.Cancelled.Add(id);
    }

    private static void Forget(int id)
    {
        var removed = Pending.RemoveAll(entry => entry.Id == id) > 0;
        if (Shown.Remove(id, out var shown))
            Shell.Current.CloseNotification(shown).Forget();
        if (removed)
            Save();
    }

    // Only while something waits, so that an idle app pays nothing per frame.
    private static void Watch()
    {
        if (isWatching || Pending.Count == 0)
            return;
        isWatching = true;
        FrameLoop.Updated += PostDue;
    }

    private static void PostDue()
    {
        if (Pending.Count == 0)
        {
            FrameLoop.Updated -= PostDue;
            isWatching = false;
            return;
        }
        var now = Clock.Now;
        if (now < nextDue || manager is { IsCompleted: false })
            return;
        // A timer's notification stays in the schedule a while past its time, for the program that the timer starts
        // to read; the others are shown here.
        var due = Pending.FindAll(entry => DueAt(entry) <= now);
        if (due.Count == 0)
            return;
        Pending.RemoveAll(due.Contains);
        Save();
        foreach (var entry in due.Where(entry => !timed.Contains(entry.Id)))
            Post(entry).Forget();
    }

    // After every change, once the change is complete: a pass that schedules 21 reminders reloads the manager once.
    private static void QueueTimerSync()
    {
        if (isTimerSyncQueued || timers is null)
            return;
        isTimerSyncQueued = true;
        MainThread.Post(SyncTimers);
    }

    private static void SyncTimers()
    {
        if (!isTimerSyncQueued || timers is not { } units)
            return;
        isTimerSyncQueued = false;
        // As background work, so that a test's virtual clock stands still while the bus answers, as for any other.
        manager ??= Background.Run(() => SystemdUserManager.Connect(timerBus));
        var connecting = manager;
        var now = Clock.Now;
        var wanted = Pending
            .Where(entry => entry.Time > now)
            .Select(entry => (entry.Id, entry.Title, entry.Time))
            .ToList();
        var before = syncing;
        var thisOpening = opening;
        void Found(HashSet<int> ids) =>
            MainThread.Post(() =>
            {
                if (opening == thisOpening)
                    SetTimed(ids);
            });
        syncing = Background.Run(async () =>
        {
            await before;
            if (await connecting is not { } running)
            {
                Found([]);
                return;
            }
            try
            {
                Found(await units.Sync(running, wanted));
            }
            catch (Exception error) when (SessionBus.IsFailure(error) || error is UnauthorizedAccessException)
            {
                EngineLog.Warning($"The reminders could not be handed to the user's service manager: {error.Message}");
                Found([]);
            }
        });
        if (before == Task.CompletedTask)
            LogWhoShows(connecting).Forget();
    }

    private static void SetTimed(HashSet<int> ids)
    {
        timed = ids;
        nextDue = Pending.Count == 0 ? DateTime.MaxValue : Pending.Min(DueAt);
    }

    // When an entry leaves the schedule: at its time, or, for a timer's, once the program it starts has read it.
    private static DateTime DueAt(Entry entry) =>
        timed.Contains(entry.Id) ? entry.Time + ReminderTimers.LateLimit : entry.Time;

    private static async Task LogWhoShows(Task<SystemdUserManager?> connecting) =>
        EngineLog.Info(
            await connecting is null
                ? "No user service manager answers: notifications are shown only while the app runs."
                : "Notifications are the user's timers, shown also while the app is closed."
        );

    private static async Task Post(Entry entry)
    {
        var shown = await Shell.Current.Notify(entry.Title, entry.Text);
        if (shown != 0)
            Shown[entry.Id] = shown;
    }

    private static void Save()
    {
        nextDue = Pending.Count == 0 ? DateTime.MaxValue : Pending.Min(DueAt);
        QueueTimerSync();
        if (file is not null)
            AtomicFile.WriteAllText(file, JsonSerializer.Serialize(Pending.Select(Stored.Of).ToList(), Json));
    }

    private static List<Entry> Read(string path)
    {
        try
        {
            return File.Exists(path)
                ?
                [
                    .. (JsonSerializer.Deserialize<List<Stored>>(File.ReadAllText(path), Json) ?? []).Select(stored =>
                        stored.ToEntry()
                    ),
                ]
                : [];
        }
        catch (Exception error) when (error is JsonException or IOException or FormatException)
        {
            EngineLog.Warning($"The schedule of notifications could not be read, and starts empty: {error.Message}");
            return [];
        }
    }

    private sealed record Entry(int Id, string Title, string Text, DateTime Time);

    // Times as local wall-clock times, which is what a reminder at 18:30 means whatever the offset then.
    private sealed record Stored(int Id, string Title, string Text, string Time)
    {
        public static Stored Of(Entry entry) =>
            new(
                entry.Id,
                entry.Title,
                entry.Text,
                entry.Time.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture)
            );

        public Entry ToEntry() =>
            new(Id, Title, Text, DateTime.ParseExact(Time, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
    }
}
