namespace Zembrin.App.Recognition;

public enum HandMode
{
    Left,
    Right,
    Both,
}

public static class HandModeExtensions
{
    public static string GetHandName(this HandMode hand) => Enum.GetName(hand) ?? "Unknown";

    public static HandMode GetHandModeFromNoteNamesSelectedStaff(int staff) =>
        staff switch
        {
            1 => HandMode.Right,
            2 => HandMode.Left,
            _ => HandMode.Both,
        };
}
