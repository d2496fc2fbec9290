using System.Numerics;

namespace Zembrin.Engine.Input;

/// <summary>The mouse as a behaviour polls it, whatever the elements did with its events.</summary>
public static class Mouse
{
    private static int held;
    private static int pressed;
    private static int released;

    /// <summary>Pixels from the top left corner of the window.</summary>
    public static Vector2 Position { get; private set; }

    /// <summary>Notches turned in this frame; y is positive away from the user.</summary>
    public static Vector2 Wheel { get; private set; }

    public static bool IsOverWindow { get; private set; }

    public static bool IsHeld(MouseButton button = MouseButton.Left) => (held & Bit(button)) != 0;

    public static bool WasPressed(MouseButton button = MouseButton.Left) => (pressed & Bit(button)) != 0;

    internal static bool IsAnyHeld => held != 0;

    public static bool WasReleased(MouseButton button = MouseButton.Left) => (released & Bit(button)) != 0;

    internal static void Apply(PointerInput input)
    {
        Position = input.Position;
        IsOverWindow = input.Phase != PointerPhase.Leave;
        if (input.Phase == PointerPhase.Down)
        {
            held |= Bit(input.Button);
            pressed |= Bit(input.Button);
        }
        else if (input.Phase is PointerPhase.Up or PointerPhase.Cancel)
        {
            released |= held & Bit(input.Button);
            held &= ~Bit(input.Button);
        }
    }

    internal static void Apply(WheelInput input)
    {
        Position = input.Position;
        IsOverWindow = true;
        Wheel += input.Delta;
    }

    internal static void BeginFrame() => (pressed, released, Wheel) = (0, 0, default);

    internal static void Reset()
    {
        BeginFrame();
        (held, Position, IsOverWindow) = (0, default, false);
    }

    private static int Bit(MouseButton button) => 1 << (int)button;
}
