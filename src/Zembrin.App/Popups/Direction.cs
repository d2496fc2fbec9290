namespace Zembrin.App.Popups;

/// <summary>The side from which a popup slides in.</summary>
public enum Direction
{
    Left,
    Right,
    Up,
    Down,
}
