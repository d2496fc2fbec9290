/*
 * Compares what the engine wants of the window with what was last passed on, and calls SDL only
 * for the differences. WindowHost calls Apply after each frame, and ReportFullScreen when the
 * system itself changes the full-screen state. The fields hold the last values sent or reported,
 * so each setter must update its field or the same call would repeat every frame.
 */
using SDL;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Styling.Values;
using static SDL.SDL_SystemCursor;
using static SDL.SDL3;

namespace Zembrin.Engine.Windowing;

/// <summary>Passes on to the window system what the frame changed: full screen, screen saver, text input, pointer shape.</summary>
internal sealed unsafe class WindowRequests(SDL_Window* window)
{
    /// <summary>
    /// System cursors by shape, made on first use and then reused.
    /// </summary>
    private readonly Dictionary<Cursor, nint> cursors = [];
    private bool isFullScreen;
    private bool keepsAwake;
    private Rect? caret;
    private Cursor cursor;

    /// <summary>
    /// Sets both sides of the comparison in Apply, so that a change made by the system is not sent
    /// back to it as a request.
    /// </summary>
    public void ReportFullScreen(bool value) => Display.IsFullScreen = isFullScreen = value;

    /// <param name="scale">Pixels to one unit of the window's coordinates.</param>
    public void Apply(float scale)
    {
        if (isFullScreen != Display.IsFullScreen)
            SDL_SetWindowFullscreen(window, isFullScreen = Display.IsFullScreen);
        // RequestedLandscape is nullable, and null equals neither true nor false, so this passes
        // only for a request that differs from the present orientation. The sides are swapped and
        // turned into window units: 800 by 600 pixels at scale 2 becomes 300 by 400.
        if (Display.RequestedLandscape == !Display.IsLandscape)
            Turn((int)(Display.Height / scale), (int)(Display.Width / scale));
        // Cleared even when no turn was needed, so that a request counts for one frame only.
        Display.RequestedLandscape = null;
        if (keepsAwake != Display.KeepAwake)
            SetKeepAwake(Display.KeepAwake);
        if (caret != Ui.TextInputArea)
            SetCaret(Ui.TextInputArea, scale);
        if (cursor != Ui.Cursor)
            SetCursor(Ui.Cursor);
    }

    // A window turned where it stands may reach past the screen's edge, and with it the bar at its bottom.
    private void Turn(int width, int height)
    {
        SDL_Rect usable;
        if (!SDL_GetDisplayUsableBounds(SDL_GetDisplayForWindow(window), &usable))
        {
            // Without known bounds the size is set unclamped and the position left alone.
            SDL_SetWindowSize(window, width, height);
            return;
        }
        (width, height) = (Math.Min(width, usable.w), Math.Min(height, usable.h));
        SDL_SetWindowSize(window, width, height);
        int x,
            y;
        if (!SDL_GetWindowPosition(window, &x, &y))
            return;
        // Shifts the window just enough to fit: 1000 wide at x 1200 on a usable width of 1920 from
        // 0 goes to 920. Clamp throws when its upper limit is below the lower, which the cut to
        // the usable size above rules out.
        var (left, top) = (
            Math.Clamp(x, usable.x, usable.x + usable.w - width),
            Math.Clamp(y, usable.y, usable.y + usable.h - height)
        );
        if ((left, top) != (x, y))
            SDL_SetWindowPosition(window, left, top);
    }

    private static SDL_SystemCursor ToSystem(Cursor shape) =>
        shape switch
        {
            Cursor.Pointer or Cursor.Grab => SDL_SYSTEM_CURSOR_POINTER,
            Cursor.Text => SDL_SYSTEM_CURSOR_TEXT,
            Cursor.Move => SDL_SYSTEM_CURSOR_MOVE,
            Cursor.Crosshair => SDL_SYSTEM_CURSOR_CROSSHAIR,
            Cursor.EwResize => SDL_SYSTEM_CURSOR_EW_RESIZE,
            Cursor.NsResize => SDL_SYSTEM_CURSOR_NS_RESIZE,
            Cursor.NotAllowed => SDL_SYSTEM_CURSOR_NOT_ALLOWED,
            _ => SDL_SYSTEM_CURSOR_DEFAULT,
        };

    private void SetKeepAwake(bool value)
    {
        keepsAwake = value;
        if (value)
            SDL_DisableScreenSaver();
        else
            SDL_EnableScreenSaver();
    }

    // The input method is on only while a field has the focus; otherwise it would swallow the shortcuts.
    private void SetCaret(Rect? value, float scale)
    {
        if (value is { } box)
        {
            // The caret's box is in pixels, SDL's area in window units.
            var area = new SDL_Rect
            {
                x = (int)(box.X / scale),
                y = (int)(box.Y / scale),
                w = (int)(box.Width / scale),
                h = (int)(box.Height / scale),
            };
            SDL_SetTextInputArea(window, &area, 0);
            // Here the field still holds the previous value: text input starts only when there was
            // no caret before, and a caret that merely moves just updates the area.
            if (caret is null)
                SDL_StartTextInput(window);
        }
        else
            SDL_StopTextInput(window);
        // Stored last, because the test above needs the old value.
        caret = value;
    }

    private void SetCursor(Cursor shape)
    {
        cursor = shape;
        if (!cursors.TryGetValue(shape, out var handle))
            cursors[shape] = handle = (nint)SDL_CreateSystemCursor(ToSystem(shape));
        SDL_SetCursor((SDL_Cursor*)handle);
    }
}
