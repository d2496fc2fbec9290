using Zembrin.App.Popups;

namespace Zembrin.App.Journey.Popup.Goals;

public sealed class TimePickerOptions : PopupOptions
{
    public int Hour { get; init; }
    public int Minute { get; init; }

    /// <summary>Called with the hour and the minute when the user saves.</summary>
    public Action<int, int>? OnTimeSelected { get; init; }
}
