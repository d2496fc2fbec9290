using System.Numerics;

namespace Zembrin.Engine.Platform;

/// <summary>The window's drawing area, in pixels.</summary>
public static class Display
{
    public static event Action? Resized;

    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 960;

    /// <summary>Pixels to a point: 2 on a typical high-resolution screen.</summary>
    public static float PixelDensity { get; private set; } = 1;

    public static Vector2 Size => new(Width, Height);
    public static float Dpi => 96 * PixelDensity;
    public static bool IsLandscape => Width > Height;

    /// <summary>The part that no notch or system bar covers, which in a window is all of it.</summary>
    public static Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>The window follows a change at the end of the frame.</summary>
    public static bool IsFullScreen { get; set; }

    /// <summary>Keeps the screen saver away, as while music plays.</summary>
    public static bool KeepAwake { get; set; }

    /// <summary>Which way the window is to stand, until it has been told.</summary>
    internal static bool? RequestedLandscape { get; set; }

    /// <summary>Turns the window on its side or upright, as a phone is turned. A window system may refuse.</summary>
    public static void RequestOrientation(bool isLandscape)
    {
        if (!Clock.IsVirtual)
            RequestedLandscape = isLandscape;
        else if (isLandscape != IsLandscape)
            ReportSize(Height, Width, PixelDensity);
    }

    /// <summary>Tells the engine the size the window has now.</summary>
    public static void ReportSize(int width, int height, float pixelDensity = 1)
    {
        var changed = (width, height, pixelDensity) != (Width, Height, PixelDensity);
        (Width, Height, PixelDensity) = (width, height, pixelDensity);
        Elements.Ui.NoteResize();
        FrameLoop.RequestDraw();
        if (changed)
            EngineLog.Guard(Resized);
    }

    /// <summary>The size in points that the window opens with.</summary>
    internal static (int Width, int Height) InitialSize(bool isPhone) => isPhone ? (430, 932) : (1280, 960);

    internal static void Reset(bool isPhone)
    {
        (Resized, IsFullScreen, KeepAwake) = (null, false, false);
        var (width, height) = InitialSize(isPhone);
        ReportSize(width, height);
    }
}
