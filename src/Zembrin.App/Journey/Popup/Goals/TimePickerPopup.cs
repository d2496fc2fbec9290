/*
 * Lets the user pick an hour and a minute and hands both to the opener through OnTimeSelected.
 * SetupPopup starts the columns at the values in the options, or at 0 without options; saving
 * reads the columns, calls back and hides the popup.
 */
using Zembrin.App.Controls;
using Zembrin.App.Popups;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Journey.Popup.Goals;

/// <summary>The time of day of the practice reminders, an hour column and a minute column. It closes on saving.</summary>
public sealed class TimePickerPopup : BottomSlidingPopup<TimePickerOptions>
{
    public const string HourColumnName = "time-picker-hour-column";
    public const string MinuteColumnName = "time-picker-minute-column";
    public const string SaveButtonName = "time-picker-save-button";

    private TimePickerColumn? hours,
        minutes;

    protected override void SetupPopup()
    {
        base.SetupPopup();
        if (Element.Find<Element>(HourColumnName) is { } hourColumn)
            hours = new TimePickerColumn(hourColumn, 0, 23, Options?.Hour ?? 0);
        if (Element.Find<Element>(MinuteColumnName) is { } minuteColumn)
            minutes = new TimePickerColumn(minuteColumn, 0, 59, Options?.Minute ?? 0);
        Element.Find<Element>(SaveButtonName)?.Clicked += OnSaveClicked;
    }

    private void OnSaveClicked()
    {
        // A missing column counts as 0, so hour 9 without a minute column gives 9 and 0.
        Options?.OnTimeSelected?.Invoke(hours?.SelectedValue ?? 0, minutes?.SelectedValue ?? 0);
        Hide();
    }
}
