using SDL;
using Zembrin.Engine.Platform;
using static SDL.SDL3;

namespace Zembrin.Engine.Windowing;

/// <summary>Passes on to the window system what the frame changed: full screen, screen saver, text input, pointer shape.</summary>
internal sealed unsafe class WindowRequests(SDL_Window* window)
{
    private bool isFullScreen;
    private bool keepsAwake;

    public void ReportFullScreen(bool value) => Display.IsFullScreen = isFullScreen = value;

    /// <param name="scale">Pixels to one unit of the window's coordinates.</param>
    public void Apply(float scale)
    {
        if (isFullScreen != Display.IsFullScreen)
            SDL_SetWindowFullscreen(window, isFullScreen = Display.IsFullScreen);
        if (keepsAwake != Display.KeepAwake)
            _ = (keepsAwake = Display.KeepAwake) ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();
    }
}
