/*
 * Connects the goal card and the reminder section to the settings held by JourneyManager. Refresh
 * initialises the tab, which builds both sections through BuildSections, and then fills them from
 * the stored values. User changes come back as section events or popup callbacks, and the handlers
 * write them to Journey. Changes to the days, the time or the push choice also call Resync after
 * the write, so that the practice notifications follow.
 */
using Zembrin.App.Journey.Reminders;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Journey.Popup.Goals;

/// <summary>The weekly goal and the reminders, read from and written to the profile's journey settings.</summary>
public sealed class GoalsTabController(Element? root, string? layout) : JourneyTabController(root, layout)
{
    public static readonly TimeSpan DefaultReminderTime = new(9, 0, 0);

    /// <summary>
    /// Both sections are null until BuildSections has run, hence the null checks at their uses.
    /// </summary>
    private GoalsPractiseGoalSectionController? goal;
    private GoalsPractiseRemindersSectionController? reminders;

    public override MyJourneyTabType TabType => MyJourneyTabType.Goals;
    protected override string EmptyStateName => "goals-empty-state";
    protected override string ContentStateName => "goals-content-state";

    private static JourneyManager Journey => Lore.JourneyManager;

    public override void Refresh()
    {
        Initialize();
        // Initialize only logs when the root or the layout is null, so this flag is what tells
        // whether the sections exist.
        if (!IsInitialized)
            return;
        ShowContentState();
        RefreshSections();
    }

    public override void Dispose()
    {
        // Mirrors the subscriptions in BuildSections; a handler added there needs its removal
        // here. The section may be null, as the tab can be disposed before it was built.
        goal?.OnCardClicked -= HandlePractiseGoalCardClicked;
        if (reminders is not null)
        {
            reminders.TimeClicked -= HandleTimeRowClicked;
            reminders.DaysChanged -= HandleReminderDaysChanged;
            reminders.PushNotificationsChanged -= HandlePushNotificationsChanged;
            reminders.EmailRemindersChanged -= HandleEmailRemindersChanged;
        }
        base.Dispose();
    }

    protected override void BuildSections(Element root)
    {
        // Initialize calls this after the layout is in the root, which the sections need to find
        // their elements by name.
        goal = new GoalsPractiseGoalSectionController(root);
        goal.OnCardClicked += HandlePractiseGoalCardClicked;
        reminders = new GoalsPractiseRemindersSectionController(root);
        reminders.TimeClicked += HandleTimeRowClicked;
        reminders.DaysChanged += HandleReminderDaysChanged;
        reminders.PushNotificationsChanged += HandlePushNotificationsChanged;
        reminders.EmailRemindersChanged += HandleEmailRemindersChanged;
    }

    // The states are left as the layout has them.
    protected override void HidesStatesAtFirst() { }

    private void RefreshSections()
    {
        var seconds = Math.Max(0, Journey.GoalPracticeSeconds);
        // Whole minutes, rounded down: 2700 seconds give 45. Negative and zero seconds give null,
        // and 1 to 59 give 0, which SetData also shows as no goal.
        goal?.SetData(seconds >= 1 ? seconds / 60 : null);
        var hasPermission = PushNotificationsManager.HasPermission;
        var isPushOn = Journey.ArePushRemindersEnabled;
        // Permission taken back in the desktop's settings: the stored choice goes, and the user is told once.
        if (Lore.Settings.IsPushNotifSupported && isPushOn && !hasPermission)
        {
            // With the stored choice cleared, the next Refresh skips this branch, which is what
            // keeps the notice from being repeated.
            Journey.ArePushRemindersEnabled = false;
            Resync();
            GeneralPopups.ShowNotificationPopup(
                Vocabulary.PractiseRemindersPermissionTitle,
                Vocabulary.PractiseRemindersPermissionDisabledHint
            );
        }
        // isPushOn was read before the reset above and may still be true, so hasPermission is
        // needed to show the toggle as off. A time that was never chosen shows as 9:00am without
        // being stored.
        reminders?.SetData(
            Journey.ReminderDays,
            JourneyFormats.FormatReminderTime(Journey.ReminderTime ?? DefaultReminderTime),
            hasPermission && isPushOn,
            Journey.AreEmailRemindersEnabled
        );
    }

    private void HandlePractiseGoalCardClicked()
    {
        var seconds = Math.Max(0, Journey.GoalPracticeSeconds);
        PopupManager.Instance.ShowPopup<WeeklyPractiseGoalPopup>(
            new WeeklyPractiseGoalOptions
            {
                CurrentGoalMinutes = seconds >= 1 ? seconds / 60 : null,
                OnGoalSelected = HandleGoalSelected,
            }
        );
    }

    private void HandleGoalSelected(int minutes)
    {
        // Stored in seconds, so 90 minutes become 5400. The popup stays open and calls this at
        // each choice, so the card behind it is updated directly rather than by a Refresh.
        Journey.GoalPracticeSeconds = minutes * 60;
        goal?.SetData(minutes);
    }

    private void HandleTimeRowClicked()
    {
        // Uses the same default as RefreshSections, so the picker opens at the time that the row
        // shows.
        var time = Journey.ReminderTime ?? DefaultReminderTime;
        PopupManager.Instance.ShowPopup<TimePickerPopup>(
            new TimePickerOptions
            {
                Hour = time.Hours,
                Minute = time.Minutes,
                OnTimeSelected = HandleReminderTimeSelected,
            }
        );
    }

    private void HandleReminderTimeSelected(int hour, int minute)
    {
        var time = new TimeSpan(hour, minute, 0);
        Journey.ReminderTime = time;
        // Only the time text is renewed; the days and the toggles are unaffected by this choice.
        reminders?.SetTimeText(JourneyFormats.FormatReminderTime(time));
        Resync();
    }

    private void HandleReminderDaysChanged(IReadOnlySet<DayOfWeek> days)
    {
        Journey.ReminderDays = days;
        Resync();
    }

    private void HandleEmailRemindersChanged(bool isOn) => Journey.AreEmailRemindersEnabled = isOn;

    /// <summary>
    /// Turning off is accepted at once. Turning on passes three gates in order: platform support,
    /// permission already given, and a manager that can ask for it. Where the first or the second
    /// fails, the toggle goes back to off.
    /// </summary>
    private void HandlePushNotificationsChanged(bool isOn)
    {
        if (!isOn)
        {
            Journey.ArePushRemindersEnabled = false;
            Resync();
            return;
        }
        if (!Lore.Settings.IsPushNotifSupported)
        {
            ZemDebug.LogWarning("GoalsTabController: push reminders are not supported on this platform.");
            reminders?.SetPushEnabled(false);
            return;
        }
        if (PushNotificationsManager.HasPermission)
        {
            Journey.ArePushRemindersEnabled = true;
            Resync();
            return;
        }
        // The toggle goes back before the question is asked, because the callback that could turn
        // it on runs only after the user confirms. If the user declines, the toggle is already
        // right and the stored choice is untouched.
        reminders?.SetPushEnabled(false);
        if (!PushNotificationsManager.HasInstance)
        {
            ZemDebug.LogWarning("GoalsTabController: PushNotificationsManager is not available.");
            ShowEnableLaterNotice();
            return;
        }
        GeneralPopups.ShowConfirmationPopup(
            Vocabulary.PractiseRemindersPermissionTitle.Get(),
            Vocabulary.PractiseRemindersPermissionBody.Get(),
            () => PushNotificationsManager.Instance.RequestPermissionOrOpenSettings(HandlePushPermissionResult),
            Vocabulary.NotificationEnable.Get()
        );
    }

    private void HandlePushPermissionResult()
    {
        // The callback carries no answer, so the permission is read anew, and the stored choice,
        // the toggle and the notifications all follow it.
        var hasPermission = PushNotificationsManager.HasPermission;
        Journey.ArePushRemindersEnabled = hasPermission;
        reminders?.SetPushEnabled(hasPermission);
        Resync();
        if (!hasPermission)
            ShowEnableLaterNotice();
    }

    // A desktop asks no permission: what keeps reminders off there is a missing notification service, and the user
    // is told so rather than sent to a setting that does not exist.
    private static void ShowEnableLaterNotice() =>
        GeneralPopups.ShowNotificationPopup(
            Vocabulary.PractiseRemindersPermissionTitle,
            MyPlatform.IsMobilePlatform
                ? Vocabulary.PractiseRemindersPermissionEnableLaterHint
                : Vocabulary.PractiseRemindersNoNotificationService
        );

    /// <summary>
    /// Passes no values, so callers write their setting to Journey before calling. It does nothing
    /// when PracticeReminderNotifications is null.
    /// </summary>
    private static void Resync() =>
        Lore.NotificationManager.PracticeReminderNotifications?.SyncPracticeReminderNotifications();
}
