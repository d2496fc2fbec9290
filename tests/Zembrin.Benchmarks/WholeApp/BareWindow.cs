using System.Diagnostics;
using SDL;
using SkiaSharp;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Windowing;

namespace Zembrin.Benchmarks.WholeApp;

/// <summary>The yardstick: a window of the app's size that draws a page's three lines and a cursor, and does nothing else.</summary>
internal static class BareWindow
{
    public const string Flag = "--bare-window";

    private const int StencilBits = 8;
    private const uint Rgba8 = 0x8058;

    public static unsafe int Run(string home)
    {
        var (width, height) = Display.InitialSize(false);
        using var window = new GlWindow(width, height, offscreen: false);
        // The app fits its window to the screen.
        SDL_Rect screen;
        SDL3.SDL_GetDisplayUsableBounds(SDL3.SDL_GetDisplayForWindow(window.Handle), &screen);
        (width, height) = (Math.Min(width, screen.w), Math.Min(height, screen.h));
        SDL3.SDL_SetWindowSize(window.Handle, width, height);
        using var target = new GRBackendRenderTarget(width, height, 0, StencilBits, new GRGlFramebufferInfo(0, Rgba8));
        using var surface = SKSurface.Create(window.Graphics, target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        using var cursor = new SKPaint { Color = SKColors.Red };
        SKImage[] lines = [];
        void Draw(int frame)
        {
            surface.Canvas.Clear(SKColors.White);
            foreach (var (index, line) in lines.Index())
                surface.Canvas.DrawImage(
                    line,
                    SKRect.Create(0, index * height / 3f, width, line.Height * width / line.Width),
                    new SKSamplingOptions(SKFilterMode.Linear)
                );
            surface.Canvas.DrawRect(frame % width, 0, 4, height / 3f, cursor);
            window.Graphics.Flush();
            SDL3.SDL_GL_SwapWindow(window.Handle);
            FinishDrawing();
        }

        Draw(0);
        Console.WriteLine(AppBenchmark.Ready);

        lines =
        [
            .. Directory
                .GetFiles(Path.Combine(home, "app", $"{AppBenchmark.Song}"), "line-*.png", SearchOption.AllDirectories)
                .Order(StringComparer.Ordinal)
                .Take(3)
                .Select(SKImage.FromEncodedData),
        ];
        Draw(0);
        var (watch, frames) = (Stopwatch.StartNew(), 0);
        while (watch.Elapsed.TotalSeconds < TimedApp.Seconds)
            Draw(frames++);
        AppBenchmark.Tell("bare_frame_ms", watch.Elapsed.TotalMilliseconds / frames);
        return 0;
    }

    /// <summary>With no screen to show it on, the driver may put a frame off or drop it, and the frame would seem free.</summary>
    public static unsafe void FinishDrawing() => ((delegate* unmanaged<void>)SDL3.SDL_GL_GetProcAddress("glFinish"))();
}
