/*
 * Holds waiting notifications in a list and lets one at a time have its turn. Scheduling,
 * resuming, a completed notification and a popup that has finished hiding all lead to
 * ProcessNotificationQueue, which launches the first ready one if none is current. The current one
 * ends its turn by raising NotificationCompleted, which frees the place and runs the queue again.
 * Initialize must come before anything can launch, and Dispose stops launching for good unless it
 * is called again.
 */
using Zembrin.App.Journey.Reminders;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>Runs alerts, toasts and tips one at a time: always the first in the queue that is ready.</summary>
public sealed class NotificationManager : IDisposable
{
    private PopupManager? popups;

    /// <summary>Raised with null when the current notification is over.</summary>
    public event Action<Notification?>? NotificationLaunched;

    public List<Notification> NotificationQueue { get; } = [];

    public Notification? CurrentNotification
    {
        get;
        private set
        {
            // Setting null when nothing is current raises no event.
            if (field == value)
                return;
            // Only the current notification is listened to, so one that was let go can complete
            // later without disturbing the queue.
            field?.NotificationCompleted -= OnNotificationCompleted;
            field = value;
            field?.NotificationCompleted += OnNotificationCompleted;
            NotificationLaunched?.Invoke(value);
        }
    }

    public bool AreNotificationsPaused
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            // Resuming starts what was held back. When pausing, this call launches nothing, and
            // the current notification runs on to its end.
            ProcessNotificationQueue();
        }
    }

    /// <summary>
    /// The popup manager is null before Initialize and after Dispose. Notifications scheduled then
    /// stay in the queue until a later call processes it.
    /// </summary>
    public bool CanLaunchNewNotification =>
        popups is not null && !AreNotificationsPaused && CurrentNotification is null;

    /// <summary>The practice reminders; null until the manager has been initialised.</summary>
    public PracticeReminderNotificationService? PracticeReminderNotifications { get; private set; }

    public void Initialize()
    {
        popups = PopupManager.Instance;
        // Call Initialize once: a second call would add this handler again and replace the
        // reminder service without disposing of the first.
        popups.PopupFinishedHiding += OnPopupFinishedHiding;
        PracticeReminderNotifications = new PracticeReminderNotificationService();
        PracticeReminderNotifications.Initialize();
    }

    public void RunInitialSequence() => PracticeReminderNotifications?.RunInitialSequence();

    public void Dispose()
    {
        // PopupManager outlives scenes, so without this it would keep calling a disposed manager.
        popups?.PopupFinishedHiding -= OnPopupFinishedHiding;
        popups = null;
        PracticeReminderNotifications?.Dispose();
    }

    public void ScheduleNotification(Notification notification)
    {
        NotificationQueue.Add(notification);
        ProcessNotificationQueue();
    }

    /// <summary>
    /// The alert may already be on screen when it is returned, because scheduling launches it at
    /// once if nothing stands in its way.
    /// </summary>
    public AlertNotification ScheduleAlertNotification(string? title, string? message)
    {
        AlertNotification alert = new(title, message);
        ScheduleNotification(alert);
        return alert;
    }

    /// <param name="duration">Seconds.</param>
    public void ScheduleToastNotification(
        string message,
        ToastMessageIcon icon = ToastMessageIcon.None,
        float duration = ToastData.DefaultDuration,
        bool clearPreviousToasts = true
    ) => ScheduleToastNotification(new ToastData(message, icon, duration), clearPreviousToasts);

    public void ScheduleToastNotification(ToastData toastData, bool clearPreviousToasts = true)
    {
        ZemDebug.Log($"Scheduling toast notification: {toastData.Message}");
        // A current toast only begins to leave here, so the new one waits in the queue until it is
        // gone.
        if (clearPreviousToasts)
            DropToasts();
        ScheduleNotification(new ToastNotification(toastData));
    }

    public void ClearToasts()
    {
        DropToasts();
        ProcessNotificationQueue();
    }

    /// <summary>What is on screen stays, but no longer holds the queue up.</summary>
    public void RemoveAllNotifications()
    {
        CurrentNotification = null;
        NotificationQueue.Clear();
    }

    public void LoadNotifications(INotificationsProvider? notificationProvider)
    {
        // No provider leaves the queue and the current notification as they are; an empty list
        // from one clears both.
        if (notificationProvider is null)
            return;
        RemoveAllNotifications();
        NotificationQueue.AddRange(notificationProvider.GetDefaultNotifications());
        ProcessNotificationQueue();
    }

    /// <summary>Nothing polls the queue: call this when a waiting notification may have become ready.</summary>
    public void ProcessNotificationQueue()
    {
        // Launches at most one. With a toast held back by a blurred popup and an alert behind it,
        // the alert goes first and the toast keeps its place.
        if (
            CanLaunchNewNotification && NotificationQueue.Find(notification => notification.IsReadyToLaunch) is { } next
        )
            LaunchNotification(next);
    }

    private void LaunchNotification(Notification notification)
    {
        ZemDebug.Log($"Launching notification: {notification.GetType().Name}");
        NotificationQueue.Remove(notification);
        // Must precede Launch, so that a notification that completes inside Launch is heard and
        // recognised as the current one.
        CurrentNotification = notification;
        try
        {
            notification.Launch();
        }
        catch (Exception exception)
        {
            // It will never complete, and must not silence all that come after it.
            ZemDebug.LogException(exception);
            OnNotificationCompleted(notification);
        }
    }

    private void OnNotificationCompleted(Notification notification)
    {
        if (notification != CurrentNotification)
        {
            ZemDebug.LogError("Completed notification is not the current notification.");
            return;
        }
        // The place must be free before the queue is processed, or CanLaunchNewNotification would
        // be false and the queue would stall.
        CurrentNotification = null;
        ProcessNotificationQueue();
    }

    /// <summary>
    /// PopupManager raises this after taking the popup off its stack, so a toast that waited for a
    /// blurred popup to go now finds itself ready.
    /// </summary>
    private void OnPopupFinishedHiding(PopupBase popup) => ProcessNotificationQueue();

    private void DropToasts()
    {
        // Waiting toasts go first, because the end of the current one processes the queue and
        // could launch one of them.
        NotificationQueue.RemoveAll(notification => notification is ToastNotification);
        (CurrentNotification as ToastNotification)?.CompleteNotification();
    }
}
