using SDL;
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Scenes;
using static SDL.SDL_EventType;
using static SDL.SDL3;

namespace Zembrin.Engine.Windowing;

/// <summary>Runs the engine in a window, on the real clock.</summary>
public sealed unsafe class WindowHost : IDisposable
{
    private const int MinimumSide = 360;
    private const string Icon = "pictures/window-icon.png";

    private static readonly TimeSpan DrainLimit = TimeSpan.FromSeconds(2);

    // Seconds that the longest step of compiling the window's programs takes on software OpenGL.
    private const double WarmUpStep = 0.04;

    /// <summary>Seconds between looks at the window's events while a frame at the full rate is awaited.</summary>
    private const double PressLookInterval = 0.005;

    private readonly GlWindow window;
    private readonly InputTranslator input = new();
    private readonly WindowRequests requests;
    private bool isMinimised;

    /// <summary>Opens the window and starts the engine on the calling thread.</summary>
    /// <exception cref="WindowException">There is no display or no OpenGL.</exception>
    public WindowHost(LaunchOptions options)
        : this(options.IsPhone, () => options) { }

    /// <summary>Opens the window, then starts the engine on the calling thread with the options.</summary>
    /// <param name="options">
    /// Asked for once the window is open, so that what they wait for, such as a service that takes its ports, gets
    /// ready meanwhile. What it throws closes the window again and passes on.
    /// </param>
    /// <exception cref="WindowException">There is no display or no OpenGL.</exception>
    public WindowHost(bool isPhone, Func<LaunchOptions> options)
    {
        NativeHeap.ReleaseLargeBlocks();
        // Opening the window is mostly waiting for the system, time in which the icon can be decoded and the reader of
        // the preferences, which the engine opens next, set up.
        var icon = Task.Run(() => Assets.LoadTexture(Icon));
        Background.Run(Preferences.Prepare).Forget();
        var (width, height) = Display.InitialSize(isPhone);
        // Before the window, so that the driver's drawing threads, which it starts from this one, take it too.
        FramePriority.Raise();
        window = new GlWindow(width, height, offscreen: false);
        LaunchOptions chosen;
        try
        {
            chosen = options();
        }
        catch
        {
            window.Dispose();
            throw;
        }
        requests = new WindowRequests(window.Handle);
        Shell.Current = new DesktopShell();
        FrameLoop.Begin(chosen, isVirtual: false);

        (width, height) = WindowPlacement.Restore((width, height));
        FitToScreen(width, height);
        SDL_SetWindowMinimumSize(window.Handle, MinimumSide, MinimumSide);
        SDL_GL_SetSwapInterval(1);
        SetIcon(icon.GetAwaiter().GetResult());
        SDL_ShowWindow(window.Handle);
        ReadSize();
    }

    /// <summary>Returns when a request to quit has passed every veto.</summary>
    public void Run(IStartup startup)
    {
        SceneManager.Start(startup);
        Action present = Present;
        var nextFrame = Clock.RealTime;
        while (!Application.IsQuitting)
        {
            PollEvents();
            FrameLoop.RunFrame(0, present);
            requests.Apply(input.Scale);
            // What waits for the next frame goes first. The window's programs are compiled in frames that nobody hurries,
            // and not while something waits for a task or an answer that may come at any moment, or a sharp wait is
            // about to end: a step takes tens of milliseconds on software OpenGL, and what waits would wait for it too.
            if (
                !FrameLoop.IsHurried
                && !InputQueue.HasPress
                && !Wait.AwaitsTask
                && !FrameLoop.IsAnswerNear
                && Wait.SharpDue - Clock.RealTime > WarmUpStep
            )
                window.WarmUp();

            // Frames that draw nothing have no buffer swap to slow them down.
            nextFrame = Math.Max(nextFrame + 1.0 / Math.Max(FrameLoop.TargetFrameRate, 1), Clock.RealTime);
            if (!AwaitNextFrame(nextFrame))
                nextFrame = Clock.RealTime;
        }
    }

    /// <summary>
    /// Sleeps until a frame is due, going on meanwhile with work that other threads have finished, as the virtual
    /// loop does: a file read or a picture decoded in the background then costs no frame of its own. While the app is
    /// idle the frame comes later, but input and finished work bring it at once, and the timed awaits on time. A hurry,
    /// a press or a release, or a sharp wait that ends before the full rate's time, brings it sooner still: a tap is
    /// answered in the frame that it starts, not after waiting for the next frame's turn.
    /// </summary>
    /// <param name="fullRate">When the frame is due at the full rate, in seconds on the real clock.</param>
    /// <returns>False when the frame comes before the full rate's time, and the pace is to count from it.</returns>
    private bool AwaitNextFrame(double fullRate)
    {
        const double Margin = 0.002;
        var paced = FrameLoop.NextFrameDue(fullRate);
        while (!FrameLoop.TakeHurry() && !InputQueue.HasPress)
        {
            var due = Math.Min(paced, Wait.SharpDue);
            var left = due - Clock.RealTime;
            if (left <= Margin)
            {
                // The event's timeout is in whole milliseconds and may overshoot, so the end is slept exactly.
                if (left > 0)
                    SDL_DelayNS((ulong)(left * 1e9));
                return due >= fullRate;
            }
            // Idle, the window's events are looked at as often as frames would come, so that input is answered as soon;
            // between frames at the full rate, a few times a frame, for a press.
            var idle = due > fullRate;
            var slice = Math.Min(
                left,
                idle ? Math.Max(1.0 / Math.Max(FrameLoop.TargetFrameRate, 1), 1.0 / 60) : PressLookInterval
            );
            MainThread.WaitForPost(Math.Max((int)Math.Ceiling((slice - Margin) * 1000), 1));
            if (MainThread.RunPosted() | PollEvents())
                paced = fullRate;
        }
        return false;
    }

    /// <summary>Hands the window's events on; true when there was one.</summary>
    private bool PollEvents()
    {
        var any = false;
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            Handle(e);
            any = true;
        }
        return any;
    }

    public void BringToFront() => SDL_RaiseWindow(window.Handle);

    public void Dispose()
    {
        WindowPlacement.Remember();
        FrameLoop.End();
        // Work still under way may be decoding a picture or writing a file. The native libraries it calls are taken
        // down as the process ends, under its feet, and a file could be left half written.
        Background.Drain(DrainLimit);
        window.Dispose();
    }

    private void Present()
    {
        if (!isMinimised)
            window.Present();
    }

    private void Handle(SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EVENT_QUIT or SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                Application.Quit();
                break;
            case SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                ReadSize();
                break;
            case SDL_EVENT_WINDOW_MINIMIZED:
                isMinimised = true;
                break;
            case SDL_EVENT_WINDOW_EXPOSED or SDL_EVENT_WINDOW_RESTORED:
                isMinimised = false;
                FrameLoop.RequestDraw();
                break;
            case SDL_EVENT_WINDOW_FOCUS_GAINED or SDL_EVENT_WINDOW_FOCUS_LOST:
                Application.ReportFocus(e.Type == SDL_EVENT_WINDOW_FOCUS_GAINED);
                break;
            case SDL_EVENT_WINDOW_ENTER_FULLSCREEN or SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                requests.ReportFullScreen(e.Type == SDL_EVENT_WINDOW_ENTER_FULLSCREEN);
                break;
            case SDL_EVENT_LOW_MEMORY:
                Application.ReportLowMemory();
                break;
            case SDL_EVENT_KEY_DOWN when e.key.key == SDL_Keycode.SDLK_F11:
                if (!e.key.repeat)
                    Display.IsFullScreen = !Display.IsFullScreen;
                break;
            default:
                if (input.Translate(e) is { } translated)
                    InputQueue.Send(translated);
                break;
        }
    }

    // On X11 and Windows window sizes are pixels, so a scaled desktop needs a larger window for the same points.
    private void FitToScreen(int width, int height)
    {
        var screen = SDL_GetDisplayForWindow(window.Handle);
        var scale = Math.Max(SDL_GetDisplayContentScale(screen), 1);
        SDL_Rect usable;
        if (!SDL_GetDisplayUsableBounds(screen, &usable))
            return;
        SDL_SetWindowSize(
            window.Handle,
            Math.Min((int)(width * scale), usable.w),
            Math.Min((int)(height * scale), usable.h)
        );
        SDL_SetWindowPosition(window.Handle, (int)SDL_WINDOWPOS_CENTERED, (int)SDL_WINDOWPOS_CENTERED);
    }

    private void SetIcon(Texture icon)
    {
        fixed (byte* pixels = icon.ReadPixels())
        {
            var surface = SDL_CreateSurfaceFrom(
                icon.Width,
                icon.Height,
                SDL_PIXELFORMAT_RGBA32,
                (nint)pixels,
                4 * icon.Width
            );
            SDL_SetWindowIcon(window.Handle, surface);
            SDL_DestroySurface(surface);
        }
    }

    private void ReadSize()
    {
        int width,
            height;
        SDL_GetWindowSizeInPixels(window.Handle, &width, &height);
        input.Scale = SDL_GetWindowPixelDensity(window.Handle);
        Display.ReportSize(Math.Max(width, 1), Math.Max(height, 1), SDL_GetWindowDisplayScale(window.Handle));
        WindowPlacement.Remember();
    }
}
