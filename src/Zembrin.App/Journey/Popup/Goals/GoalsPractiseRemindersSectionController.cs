/*
 * Shows the reminder weekdays, the time and the push and email toggles, and reports the user's
 * changes as events. The constructor binds the elements by name, SetData fills them from stored
 * values, and day clicks change the selected set, which is the state that RefreshDays and
 * UpdateRowStates draw from. Nothing is stored here: GoalsTabController listens to the events and
 * writes the settings.
 */
using Zembrin.App.Controls;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using static Zembrin.App.Journey.Popup.JourneyTabController;

namespace Zembrin.App.Journey.Popup.Goals;

/// <summary>The weekdays, the time and the two ways of being reminded.</summary>
public sealed class GoalsPractiseRemindersSectionController
{
    /// <summary>
    /// Paired by index with DayValues and with the days array: index 0 is Monday in all three.
    /// Changing the order of one alone would make a click toggle a different weekday.
    /// </summary>
    public static readonly string[] DayElementNames =
    [
        "goals-practise-reminders-day-mo",
        "goals-practise-reminders-day-tu",
        "goals-practise-reminders-day-we",
        "goals-practise-reminders-day-th",
        "goals-practise-reminders-day-fr",
        "goals-practise-reminders-day-sa",
        "goals-practise-reminders-day-su",
    ];
    public static readonly DayOfWeek[] DayValues =
    [
        DayOfWeek.Monday,
        DayOfWeek.Tuesday,
        DayOfWeek.Wednesday,
        DayOfWeek.Thursday,
        DayOfWeek.Friday,
        DayOfWeek.Saturday,
        DayOfWeek.Sunday,
    ];
    public const string DaySelectedClass = "goals-practise-reminders-day--selected";
    public const string RowDisabledClass = "goals-practise-reminders-row--disabled";

    private readonly HashSet<DayOfWeek> selected = [];
    /// <summary>
    /// Stays empty when the root is null, so the loop in RefreshDays then has nothing to do.
    /// </summary>
    private readonly Element?[] days = [];
    private readonly Element? timeRow,
        pushRow,
        emailRow;
    private readonly Label? timeLabel;
    private readonly SlideToggle? pushToggle,
        emailToggle;

    public GoalsPractiseRemindersSectionController(Element? root)
    {
        if (root is null)
        {
            ZemDebug.LogError("GoalsPractiseRemindersSectionController: Root is null.");
            return;
        }
        days = [.. DayElementNames.Select(root.Find<Element>)];
        for (var i = 0; i < days.Length; i++)
        {
            // The loop has one i for all its passes. Without this copy, a click would pass 7, the
            // value of i after the loop, and overrun DayValues.
            var index = i;
            days[i]?.Clicked += () => HandleDayClicked(index);
        }
        timeRow = root.Find<Element>("goals-practise-reminders-time-row");
        timeLabel = root.Find<Label>("goals-practise-reminders-time-value-label");
        pushToggle = root.Find<SlideToggle>("goals-practise-reminders-push-toggle");
        emailToggle = root.Find<SlideToggle>("goals-practise-reminders-email-toggle");
        pushRow = root.Find<Element>("goals-practise-reminders-push-row");
        emailRow = root.Find<Element>("goals-practise-reminders-email-row");
        var isSupported = Lore.Settings.IsPushNotifSupported;
        SetActive(pushRow, isSupported);
        SetActive(root.Find<Element>("goals-practise-reminders-push-divider"), isSupported);
        timeRow?.Clicked += () => TimeClicked();
        pushToggle?.Changed += isOn => PushNotificationsChanged(isOn);
        emailToggle?.Changed += isOn => EmailRemindersChanged(isOn);
    }

    public event Action<IReadOnlySet<DayOfWeek>> DaysChanged = delegate { };
    public event Action TimeClicked = delegate { };
    public event Action<bool> PushNotificationsChanged = delegate { };
    public event Action<bool> EmailRemindersChanged = delegate { };

    public void SetData(IEnumerable<DayOfWeek>? weekdays, string? timeText, bool isPushEnabled, bool isEmailEnabled)
    {
        selected.Clear();
        // Null weekdays count as none selected.
        selected.UnionWith(weekdays ?? []);
        RefreshDays();
        SetTimeText(timeText);
        // The toggles are set without notifying, because a Changed event here would reach the tab
        // as if the user had made the choice.
        pushToggle?.SetWithoutNotify(isPushEnabled);
        emailToggle?.SetWithoutNotify(isEmailEnabled);
        UpdateRowStates();
    }

    public void SetTimeText(string? text) => SetText(timeLabel, text ?? "");

    public void SetPushEnabled(bool isOn) => pushToggle?.SetWithoutNotify(isOn);

    private void HandleDayClicked(int index)
    {
        // Remove returns false when the day was not selected, and only then is it added. With
        // Monday selected, a click on index 0 clears it and the next click selects it again.
        if (!selected.Remove(DayValues[index]))
            selected.Add(DayValues[index]);
        RefreshDays();
        UpdateRowStates();
        // Subscribers get a copy, so a set that they keep does not change with later clicks or
        // with the Clear in SetData.
        DaysChanged(new HashSet<DayOfWeek>(selected));
    }

    private void RefreshDays()
    {
        for (var i = 0; i < days.Length; i++)
            days[i]?.SetClass(DaySelectedClass, selected.Contains(DayValues[i]));
    }

    private void UpdateRowStates()
    {
        // Without a weekday there is nothing to be reminded of, so the rows are marked disabled
        // and the toggles locked. The toggles keep their on or off values, which count again once
        // a day is selected.
        var isOff = selected.Count == 0;
        foreach (var row in new[] { timeRow, pushRow, emailRow })
            row?.SetClass(RowDisabledClass, isOff);
        pushToggle?.IsEnabled = !isOff;
        emailToggle?.IsEnabled = !isOff;
    }
}
