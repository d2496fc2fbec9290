/*
 * Maps SDL events to the engine's input records, with positions in pixels. WindowHost passes on
 * the events it does not handle itself and queues what Translate returns; null means there is
 * nothing to queue. Mouse positions are multiplied by Scale, which the host sets whenever it reads
 * the window's size, while touches are scaled by the display's size. Only touches keep state
 * between events: a finger holds one small number from its Down to its Up or Cancel.
 */
using System.Numerics;
using SDL;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using static SDL.SDL_EventType;

namespace Zembrin.Engine.Windowing;

/// <summary>Turns the window system's events into the engine's.</summary>
internal sealed class InputTranslator
{
    /// <summary>
    /// Numbers of the fingers now down, counted from 1, by SDL's id.
    /// </summary>
    private readonly Dictionary<SDL_FingerID, int> fingers = [];

    /// <summary>Pixels to one unit of the window's coordinates.</summary>
    public float Scale { get; set; } = 1;

    /// <summary>
    /// A key that KeyMap gives as None fails the guard and ends as null, like an unlisted event.
    /// The leave event has no coordinates, so the last mouse position stands in. A negative start
    /// of a composition becomes 0.
    /// </summary>
    public InputEvent? Translate(SDL_Event e) =>
        e.Type switch
        {
            SDL_EVENT_MOUSE_MOTION => new PointerInput(PointerPhase.Move, new Vector2(e.motion.x, e.motion.y) * Scale),
            SDL_EVENT_MOUSE_BUTTON_DOWN => Button(PointerPhase.Down, e.button),
            SDL_EVENT_MOUSE_BUTTON_UP => Button(PointerPhase.Up, e.button),
            SDL_EVENT_WINDOW_MOUSE_LEAVE => new PointerInput(PointerPhase.Leave, Mouse.Position),
            SDL_EVENT_MOUSE_WHEEL => new WheelInput(
                new Vector2(e.wheel.mouse_x, e.wheel.mouse_y) * Scale,
                new Vector2(e.wheel.x, e.wheel.y)
            ),
            SDL_EVENT_FINGER_DOWN => Finger(PointerPhase.Down, e.tfinger),
            SDL_EVENT_FINGER_MOTION => Finger(PointerPhase.Move, e.tfinger),
            SDL_EVENT_FINGER_UP => Finger(PointerPhase.Up, e.tfinger),
            SDL_EVENT_FINGER_CANCELED => Finger(PointerPhase.Cancel, e.tfinger),
            SDL_EVENT_KEY_DOWN or SDL_EVENT_KEY_UP when KeyMap.ToKey(e.key.key) is not Key.None and var key =>
                new KeyInput(key, e.key.down, KeyMap.ToModifiers(e.key.mod), e.key.repeat),
            SDL_EVENT_TEXT_INPUT => new TextInput(e.text.GetText() ?? ""),
            SDL_EVENT_TEXT_EDITING => new CompositionInput(e.edit.GetText() ?? "", Math.Max(e.edit.start, 0)),
            _ => null,
        };

    private PointerInput? Button(PointerPhase phase, SDL_MouseButtonEvent e)
    {
        // Other buttons, such as the side ones, give null and so no input.
        MouseButton? button = e.Button switch
        {
            SDLButton.SDL_BUTTON_LEFT => MouseButton.Left,
            SDLButton.SDL_BUTTON_RIGHT => MouseButton.Right,
            SDLButton.SDL_BUTTON_MIDDLE => MouseButton.Middle,
            _ => null,
        };
        return button is null
            ? null
            : new PointerInput(phase, new Vector2(e.x, e.y) * Scale, PointerInput.MouseId, button.Value, e.clicks);
    }

    private PointerInput? Finger(PointerPhase phase, SDL_TouchFingerEvent e)
    {
        // A touch pad reports fingers too, but they are nowhere on the screen.
        if (SDL3.SDL_GetTouchDeviceType(e.touchID) != SDL_TouchDeviceType.SDL_TOUCH_DEVICE_DIRECT)
            return null;
        // Takes the lowest free number: with 1 and 3 down, the range 1 to 3 without those leaves
        // 2. One more candidate than there are fingers means that First always finds one.
        if (phase == PointerPhase.Down)
            fingers[e.fingerID] = Enumerable.Range(1, fingers.Count + 1).Except(fingers.Values).First();
        // A move or release without a recorded Down is dropped.
        if (!fingers.TryGetValue(e.fingerID, out var id))
            return null;
        // Removed only after the lookup, so that the last event still carries the finger's number.
        if (phase is PointerPhase.Up or PointerPhase.Cancel)
            fingers.Remove(e.fingerID);
        // SDL gives touches as fractions of the window, 0 to 1, so Scale does not apply: 0.5
        // across 800 pixels is 400.
        return new PointerInput(phase, new Vector2(e.x, e.y) * Display.Size, id);
    }
}
