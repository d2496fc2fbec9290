/*
 * Translates SDL's key codes and modifier bits into the engine's own, without keeping any state.
 * InputTranslator calls both methods for each key event and drops the event when the key comes out
 * as None.
 */
using SDL;
using Zembrin.Engine.Input;
using static SDL.SDL_Keycode;

namespace Zembrin.Engine.Windowing;

internal static class KeyMap
{
    /// <summary>
    /// The ranges add the distance from the range's first code to the first engine key, so Key must
    /// list these runs without gaps and in SDL's order: SDLK_C is 2 past SDLK_A and gives Key.A +
    /// 2. Keypad 0 has an arm of its own because SDL numbers it after keypad 9, not before 1. Codes
    /// follow the keyboard layout, not the key's place.
    /// </summary>
    public static Key ToKey(SDL_Keycode code) =>
        code switch
        {
            >= SDLK_A and <= SDLK_Z => Key.A + (int)(code - SDLK_A),
            >= SDLK_0 and <= SDLK_9 => Key.Digit0 + (int)(code - SDLK_0),
            >= SDLK_KP_1 and <= SDLK_KP_9 => Key.Keypad1 + (int)(code - SDLK_KP_1),
            >= SDLK_F1 and <= SDLK_F12 => Key.F1 + (int)(code - SDLK_F1),
            SDLK_KP_0 => Key.Keypad0,
            SDLK_KP_ENTER => Key.KeypadEnter,
            SDLK_KP_PLUS => Key.KeypadPlus,
            SDLK_KP_MINUS => Key.KeypadMinus,
            SDLK_ESCAPE => Key.Escape,
            SDLK_RETURN => Key.Enter,
            SDLK_TAB => Key.Tab,
            SDLK_SPACE => Key.Space,
            SDLK_BACKSPACE => Key.Backspace,
            SDLK_DELETE => Key.Delete,
            SDLK_INSERT => Key.Insert,
            SDLK_HOME => Key.Home,
            SDLK_END => Key.End,
            SDLK_PAGEUP => Key.PageUp,
            SDLK_PAGEDOWN => Key.PageDown,
            SDLK_LEFT => Key.Left,
            SDLK_RIGHT => Key.Right,
            SDLK_UP => Key.Up,
            SDLK_DOWN => Key.Down,
            SDLK_PLUS => Key.Plus,
            SDLK_MINUS => Key.Minus,
            SDLK_EQUALS => Key.Equal,
            SDLK_COMMA => Key.Comma,
            SDLK_PERIOD => Key.Period,
            SDLK_SLASH => Key.Slash,
            SDLK_BACKSLASH => Key.Backslash,
            SDLK_SEMICOLON => Key.Semicolon,
            SDLK_APOSTROPHE => Key.Quote,
            SDLK_GRAVE => Key.Backquote,
            SDLK_LEFTBRACKET => Key.LeftBracket,
            SDLK_RIGHTBRACKET => Key.RightBracket,
            SDLK_LSHIFT => Key.LeftShift,
            SDLK_RSHIFT => Key.RightShift,
            SDLK_LCTRL => Key.LeftControl,
            SDLK_RCTRL => Key.RightControl,
            SDLK_LALT => Key.LeftAlt,
            SDLK_RALT => Key.RightAlt,
            SDLK_LGUI => Key.LeftCommand,
            SDLK_RGUI => Key.RightCommand,
            _ => Key.None,
        };

    /// <summary>
    /// Each SDL mask holds the left and the right key's bit, so a test for non-zero accepts either
    /// one: right shift alone gives Shift. Bits outside these four masks, such as caps lock, are
    /// left out.
    /// </summary>
    public static KeyModifiers ToModifiers(SDL_Keymod held)
    {
        KeyModifiers If(SDL_Keymod mask, KeyModifiers modifier) => (held & mask) != 0 ? modifier : KeyModifiers.None;
        return If(SDL_Keymod.SDL_KMOD_SHIFT, KeyModifiers.Shift)
            | If(SDL_Keymod.SDL_KMOD_CTRL, KeyModifiers.Control)
            | If(SDL_Keymod.SDL_KMOD_ALT, KeyModifiers.Alt)
            | If(SDL_Keymod.SDL_KMOD_GUI, KeyModifiers.Command);
    }
}
