namespace Zembrin.App.Journey.Popup.Activity;

/// <summary>The run of weeks drawn beside the calendar: rows from the top, and the row that carries the flame.</summary>
public readonly record struct StreakColumnLayout(int FirstRow, int FlameRow, int StreakCount)
{
    public static readonly StreakColumnLayout None = new(-1, -1, 0);

    public bool HasBadge => FlameRow >= 0;
}
