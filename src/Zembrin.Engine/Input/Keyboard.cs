namespace Zembrin.Engine.Input;

/// <summary>
/// The keys as a behaviour polls them. A stroke that an element handled or that someone took is consumed: from its
/// press to its release nobody else sees it, so one Escape never closes two things.
/// </summary>
public static class Keyboard
{
    private static readonly HashSet<Key> Held = [];
    private static readonly List<Key> Pressed = [];
    private static readonly HashSet<Key> Released = [];
    private static readonly HashSet<Key> Consumed = [];

    private static KeyModifiers heldModifiers;
    private static KeyModifiers? pressModifiers;

    /// <summary>
    /// Those held at the last press of this frame, or else now. A quick Control+P can let go of Control in the frame
    /// in which P went down, and is still a shortcut.
    /// </summary>
    public static KeyModifiers Modifiers => pressModifiers ?? heldModifiers;

    /// <summary>The keys that went down in this frame and are not consumed. Copy it before consuming in a loop.</summary>
    public static IReadOnlyList<Key> PressedKeys => Pressed;

    public static bool IsHeld(Key key) => Held.Contains(key);

    public static bool WasPressed(Key key) => Pressed.Contains(key);

    public static bool WasReleased(Key key) => Released.Contains(key) && !Consumed.Contains(key);

    /// <summary>Whether the key went down in this frame; if so it is consumed.</summary>
    public static bool TakePress(Key key) => ConsumeIf(WasPressed(key), key);

    /// <summary>Whether the key came up in this frame; if so it is consumed.</summary>
    public static bool TakeRelease(Key key) => ConsumeIf(WasReleased(key), key);

    public static void Consume(Key key)
    {
        Consumed.Add(key);
        Pressed.Remove(key);
    }

    internal static bool IsConsumed(Key key) => Consumed.Contains(key);

    internal static void Apply(KeyInput input)
    {
        heldModifiers = input.Modifiers;
        if (input.IsRepeat)
            return;
        if (input.IsDown)
        {
            pressModifiers = input.Modifiers;
            Held.Add(input.Key);
            Consumed.Remove(input.Key);
            Pressed.Add(input.Key);
        }
        else if (Held.Remove(input.Key))
            Released.Add(input.Key);
    }

    internal static void BeginFrame()
    {
        pressModifiers = null;
        Pressed.Clear();
        Released.Clear();
    }

    internal static void Reset()
    {
        BeginFrame();
        Held.Clear();
        Consumed.Clear();
        heldModifiers = KeyModifiers.None;
    }

    private static bool ConsumeIf(bool condition, Key key)
    {
        if (condition)
            Consume(key);
        return condition;
    }
}
