using System.Numerics;

namespace Zembrin.Engine.Input;

/// <summary>Something the user did, as the window reports it. Positions are pixels from the top left corner.</summary>
public abstract record InputEvent;

/// <param name="PointerId"><see cref="MouseId"/>, or from 1 up for fingers.</param>
/// <param name="ClickCount">2 for the second press of a double click, and so on.</param>
public sealed record PointerInput(
    PointerPhase Phase,
    Vector2 Position,
    int PointerId = PointerInput.MouseId,
    MouseButton Button = MouseButton.Left,
    int ClickCount = 1
) : InputEvent
{
    public const int MouseId = 0;

    public bool IsTouch => PointerId != MouseId;
}

/// <param name="Delta">Notches; y is positive away from the user (content moves down), x to the right.</param>
public sealed record WheelInput(Vector2 Position, Vector2 Delta) : InputEvent;

public sealed record KeyInput(Key Key, bool IsDown, KeyModifiers Modifiers = KeyModifiers.None, bool IsRepeat = false)
    : InputEvent;

/// <summary>Text that was typed, or committed by an input method.</summary>
public sealed record TextInput(string Text) : InputEvent;

/// <summary>The text an input method is still composing; empty when composing ends.</summary>
public sealed record CompositionInput(string Text, int Caret) : InputEvent;

public enum PointerPhase
{
    Down,
    Move,
    Up,

    /// <summary>The press ended without a release, as when the window loses the focus.</summary>
    Cancel,

    /// <summary>The mouse left the window.</summary>
    Leave,
}

public enum MouseButton
{
    Left,
    Right,
    Middle,
}

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Command = 8,
}
