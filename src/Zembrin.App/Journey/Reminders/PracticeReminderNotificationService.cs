/*
 * Keeps practice reminders in step with the settings, the profile and the language. Initialize
 * opens the scheduler, hooks the change events and marks the service ready; until it succeeds, the
 * guarded operations only log that they were skipped. A sync cancels the remembered reminders,
 * checks that reminders are wanted and allowed, plans the days with PlanReminders and schedules
 * one notification for each. The list of scheduled ids and the date of the last practice live in
 * Preferences, so they outlast the run and link one pass to the next.
 */
using System.Globalization;
using Newtonsoft.Json;
using Zembrin.App.Accounts;
using Zembrin.App.Localisation;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Journey.Reminders;

/// <summary>
/// Turns the reminder settings into notifications: one on each chosen weekday at the chosen time, over the next 21
/// days, each shown once. Whatever matters changes, everything it scheduled is cancelled and scheduled afresh. Once
/// the user has practised today, today's reminder goes, and none comes for today again.
/// </summary>
public sealed class PracticeReminderNotificationService
{
    /// <summary>
    /// Each pass numbers its reminders upward from here, one per day at most, so with 21 days the
    /// ids run from 92100000 to 92100020.
    /// </summary>
    public const int ReservedIdBase = 92100000;
    /// <summary>
    /// Nothing is planned beyond this window: only another sync moves it forward.
    /// </summary>
    public const int ScheduleHorizonDays = 21;
    /// <summary>
    /// One below the reserved range, so it never meets the id of a real reminder. It is not
    /// remembered either, so a sync leaves a pending test reminder alone.
    /// </summary>
    public const int DebugReminderId = 92099999;
    public static readonly TimeSpan DefaultReminderTime = new(9, 0, 0);

    // Kept on the device, not with a profile: a profile switch must still cancel what the last profile had.
    public const string ScheduledIdsKey = "PracticeReminderScheduledIds";
    public const string LastPracticedDateKey = "PracticeReminderLastPracticedDate";

    /// <summary>
    /// Set only as the last step of Initialize, and read through IsReady.
    /// </summary>
    private bool _isReady;

    public void Initialize()
    {
        try
        {
            NotificationScheduler.SetUpChannel(
                PushNotificationsManager.ChannelId,
                PushNotificationsManager.ChannelName,
                PushNotificationsManager.ChannelDescription
            );
            // An already open scheduler is left as it is, so its file is opened only when needed.
            if (!NotificationScheduler.IsOpen)
                NotificationScheduler.Open(Path.Combine(DataFolder.Home, "scheduled-notifications.json"));
            // Hooked after the scheduler is open, because both handlers start a sync that cancels
            // and schedules through it.
            Lore.UserManager.CurrentProfileChanged += OnProfileChanged;
            Lore.Localization.SelectedLocaleChanged += OnSelectedLocaleChanged;
            _isReady = true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Only file errors end here. The service then stays not ready and the app goes on
            // without reminders; other exceptions reach the caller.
            ZemDebug.LogError("Practice reminder notifications are unavailable, initialization failed");
            ZemDebug.LogException(exception);
        }
    }

    /// <summary>
    /// Relies on Initialize having succeeded; otherwise the sync is skipped with a log line.
    /// </summary>
    public void RunInitialSequence() => SyncPracticeReminderNotifications();

    public void Dispose()
    {
        if (!IsReady(nameof(Dispose)))
            return;
        // Only the handlers are removed. Scheduled reminders and their remembered ids stay, so
        // that a later run can still cancel them.
        Lore.UserManager.CurrentProfileChanged -= OnProfileChanged;
        Lore.Localization.SelectedLocaleChanged -= OnSelectedLocaleChanged;
    }

    /// <summary>Cancels every reminder and schedules them afresh from the settings.</summary>
    public void SyncPracticeReminderNotifications() =>
        Guard(
            nameof(SyncPracticeReminderNotifications),
            "Failed to schedule practice reminder notifications",
            SchedulePracticeReminderNotifications
        );

    /// <summary>The user has practised: today's reminder goes.</summary>
    public void NotifyPracticedToday() =>
        Guard(
            nameof(NotifyPracticedToday),
            "Failed to cancel today's practice reminder notifications",
            CancelTodaysReminders
        );

    /// <summary>At logout.</summary>
    public void CancelAllPracticeReminderNotifications() =>
        Guard(
            nameof(CancelAllPracticeReminderNotifications),
            "Failed to cancel practice reminder notifications",
            CancelAllScheduledReminders
        );

    /// <summary>A test reminder, that long from now.</summary>
    public void ScheduleDebugReminder(TimeSpan delay) =>
        Guard(
            nameof(ScheduleDebugReminder),
            "Failed to schedule debug practice reminder",
            () => ScheduleDebugReminderInternal(delay)
        );

    /// <summary>The days and ids of one pass, in date order; days already practised or past are left out.</summary>
    public static List<(DateTime Fire, DateTime Day)> PlanReminders(
        IReadOnlySet<DayOfWeek> days,
        TimeSpan time,
        DateTime now,
        bool hasPractisedToday
    )
    {
        // Example: with only Wednesday chosen at 09:00 and now a Wednesday at 08:00, offsets 0, 7
        // and 14 give three reminders. At 10:00 today's has passed and two remain, as they do at
        // 08:00 if the user has already practised.
        var plan = new List<(DateTime, DateTime)>();
        for (var i = 0; i < ScheduleHorizonDays; i++)
        {
            // Counting from midnight keeps the time of day out of the day arithmetic; offsets run
            // from 0, today, to 20.
            var day = now.Date.AddDays(i);
            var fire = day + time;
            // The comparison is strict, so a reminder due exactly now is left out. Having
            // practised affects offset 0 only; later days stay planned.
            if (days.Contains(day.DayOfWeek) && fire > now && !(hasPractisedToday && i == 0))
                plan.Add((fire, day));
        }
        return plan;
    }

    /// <summary>The last day on which the user practised; the earliest date when never, or when unreadable.</summary>
    public static DateTime LastPracticedDate
    {
        // Text that is not a number, a stored 0 and a number that is no valid date all give
        // DateTime.MinValue, which matches no current day, so today's reminder is not held back.
        get =>
            long.TryParse(Preferences.GetString(LastPracticedDateKey), CultureInfo.InvariantCulture, out var binary)
            && binary != 0
                ? SafeFromBinary(binary)
                : DateTime.MinValue;
        set
        {
            // The time of day is dropped before storing, because readers compare the value with a
            // date at midnight.
            Preferences.SetString(LastPracticedDateKey, value.Date.ToBinary().ToString(CultureInfo.InvariantCulture));
            Preferences.Save();
        }
    }

    public static List<ScheduledReminder> LoadScheduledReminders()
    {
        var text = Preferences.GetString(ScheduledIdsKey);
        // Blank text is an empty list, which is no error and is not logged.
        if (string.IsNullOrWhiteSpace(text))
            return [];
        try
        {
            // The JSON text "null" deserializes to null, hence the fallback to an empty list.
            return JsonConvert.DeserializeObject<List<ScheduledReminder>>(text) ?? [];
        }
        catch (JsonException exception)
        {
            // Unreadable text counts as nothing remembered, so the calling pass goes on instead of
            // failing.
            ZemDebug.LogWarning($"The remembered practice reminders could not be read: {exception.Message}");
            return [];
        }
    }

    private static void SaveScheduledReminders(List<ScheduledReminder> reminders)
    {
        Preferences.SetString(ScheduledIdsKey, JsonConvert.SerializeObject(reminders));
        Preferences.Save();
    }

    private void SchedulePracticeReminderNotifications()
    {
        // Comes before every check below, so that switching reminders off, clearing the days or
        // losing the permission also removes what an earlier pass scheduled. It also frees the
        // ids, which start again from the base.
        CancelAllScheduledReminders();
        var journey = Lore.JourneyManager;
        if (!Lore.Settings.IsPushNotifSupported || !journey.ArePushRemindersEnabled)
            return;
        var days = journey.ReminderDays;
        if (days.Count == 0)
            return;
        // Asked after the settings checks, because reading the permission may log a warning about
        // a missing notification service, which is of no interest here to a user without
        // reminders.
        if (!PushNotificationsManager.HasPermission)
        {
            ZemDebug.Log("Practice reminder scheduling skipped: notification permission was not granted.");
            return;
        }
        var time = journey.ReminderTime ?? DefaultReminderTime;
        // The texts are fixed at scheduling time, in the language of that moment. That is why a
        // change of locale needs a full new pass.
        var (title, body) = (
            Vocabulary.PractiseRemindersNotificationTitle.Get(),
            Vocabulary.PractiseRemindersNotificationBody.Get()
        );
        // Read once, so that the plan and the test for having practised today agree on the day
        // even if midnight passes between them.
        var now = Clock.Now;
        var plan = PlanReminders(days, time, now, LastPracticedDate == now.Date);
        var remembered = new List<ScheduledReminder>();
        foreach (var (fire, day) in plan)
        {
            // Remembered before it is scheduled: a pass that fails half-way must still be able to cancel what it
            // scheduled, and cancelling an id that was never scheduled does nothing.
            var id = ReservedIdBase + remembered.Count;
            remembered.Add(new ScheduledReminder { Id = id, Date = day });
            SaveScheduledReminders(remembered);
            NotificationScheduler.Schedule(id, title, body, fire);
        }
        SaveScheduledReminders(remembered);
        ZemDebug.Log($"Scheduled {remembered.Count} practice reminder notifications at {time:hh\\:mm}");
    }

    private static void CancelAllScheduledReminders()
    {
        // Works from the remembered list alone, so it also finds reminders scheduled by an earlier
        // run or for another profile.
        var remembered = LoadScheduledReminders();
        if (remembered.Count == 0)
            return;
        foreach (var reminder in remembered)
            NotificationScheduler.Cancel(reminder.Id);
        // Cleared only after all cancellations: if one throws, the list stays whole and the next
        // pass tries every id again.
        SaveScheduledReminders([]);
    }

    private static void CancelTodaysReminders()
    {
        var today = Clock.Today;
        // Stored before anything is cancelled, so that even if a cancellation fails, a later sync
        // on the same day plans nothing for today.
        LastPracticedDate = today;
        var remembered = LoadScheduledReminders();
        var kept = remembered.Where(reminder => reminder.Date.Date != today).ToList();
        // The records compare by value, so Except leaves exactly the entries dated today.
        foreach (var reminder in remembered.Except(kept))
            NotificationScheduler.Cancel(reminder.Id);
        // A second call on the same day finds nothing to remove and leaves the list unwritten.
        if (kept.Count < remembered.Count)
            SaveScheduledReminders(kept);
    }

    private static void ScheduleDebugReminderInternal(TimeSpan delay)
    {
        if (!PushNotificationsManager.HasPermission)
        {
            ZemDebug.LogWarning(
                "Debug practice reminder: no notification permission. Use 'Notifications: Request permission' first."
            );
            return;
        }
        // All test reminders share one id, so the pending one is withdrawn first and the new delay
        // replaces the old.
        NotificationScheduler.Cancel(DebugReminderId);
        var fire = Clock.Now + delay;
        NotificationScheduler.Schedule(
            DebugReminderId,
            Vocabulary.PractiseRemindersNotificationTitle.Get(),
            Vocabulary.PractiseRemindersNotificationBody.Get(),
            fire
        );
        ZemDebug.Log(
            string.Format(
                CultureInfo.InvariantCulture,
                "Scheduled debug practice reminder for {0:HH:mm:ss} (id {1}). Background the app to see it.",
                fire,
                DebugReminderId
            )
        );
    }

    private static DateTime SafeFromBinary(long binary)
    {
        try
        {
            // FromBinary throws ArgumentException when the number encodes no valid date; a damaged
            // preference then reads as never practised.
            return DateTime.FromBinary(binary).Date;
        }
        catch (ArgumentException)
        {
            return DateTime.MinValue;
        }
    }

    /// <summary>
    /// The new profile may have other days, another time or reminders off, so the old schedule is
    /// replaced as a whole.
    /// </summary>
    private void OnProfileChanged(UserData? profile) => SyncPracticeReminderNotifications();

    private void OnSelectedLocaleChanged() => SyncPracticeReminderNotifications();

    private bool IsReady(string operation)
    {
        if (!_isReady)
            ZemDebug.Log($"Practice reminder {operation} skipped: reason: not ready");
        return _isReady;
    }

    // Every operation keeps its failures to itself: a reminder must never break what called it.
    private void Guard(string operation, string failure, Action work)
    {
        // Checked before the work starts, so the work can count on an open scheduler.
        if (!IsReady(operation))
            return;
        try
        {
            work();
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // The caller gets no sign of the failure: it is only logged, and what the work had
            // done up to then stays done.
            ZemDebug.LogError(failure);
            ZemDebug.LogException(exception);
        }
    }
}
