using SkiaSharp;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Scenes;
using Zembrin.Engine.Windowing;

namespace Zembrin.Engine.Hosting;

/// <summary>The engine without a window, on the virtual clock: a frame runs when it is asked for and takes no real time.</summary>
public sealed class VirtualLoop : IDisposable
{
    /// <summary>Seconds that a frame lasts.</summary>
    public const double FrameTime = 1.0 / 60;

    private static readonly TimeSpan DrainLimit = TimeSpan.FromSeconds(2);

    private readonly SynchronizationContext? outerContext = SynchronizationContext.Current;
    private GlWindow? offscreen;
    private SKSurface? frameSurface;

    /// <summary>Starts the engine on the calling thread.</summary>
    /// <param name="usesRealClock">For benchmarks: time runs as it does in the window, so work that spreads itself
    /// over frames by the time they took does so here too.</param>
    public VirtualLoop(LaunchOptions options, bool usesRealClock = false)
    {
        NativeHeap.ReleaseLargeBlocks();
        Platform.Shell.Current = Shell;
        FrameLoop.Begin(options, isVirtual: !usesRealClock);
    }

    public RecordingShell Shell { get; } = new();

    /// <summary>Draws screenshots as the window does, instead of in software. The context is made on first use.</summary>
    public bool UsesOpenGl { get; init; }

    /// <summary>Calls the product's start-up hooks and loads its first scene.</summary>
    public void Start(IStartup startup) => SceneManager.Start(startup);

    /// <summary>Lets background work finish, then runs one frame.</summary>
    /// <param name="isDone">When this turns true during the wait, the frame is not run.</param>
    public void Step(Func<bool>? isDone = null)
    {
        while (Background.HoldsClock)
        {
            MainThread.WaitForPost(milliseconds: 1);
            MainThread.RunPosted();
            if (isDone?.Invoke() == true)
                return;
        }
        FrameLoop.RunFrame(FrameTime, present: null);
    }

    /// <summary>Draws the tree as the last frame left it, into a picture in memory.</summary>
    public Texture Screenshot()
    {
        var info = new SKImageInfo(Display.Width, Display.Height, SKColorType.Rgba8888);
        if (UsesOpenGl)
            offscreen ??= new GlWindow(1, 1, offscreen: true);
        if (offscreen is null)
        {
            using var raster = SKSurface.Create(info);
            FrameLoop.Draw(raster.Canvas);
            return new Texture(raster.Snapshot());
        }

        SKImage picture;
        using (var surface = SKSurface.Create(offscreen.Graphics, false, info))
        {
            FrameLoop.Draw(surface.Canvas);
            using var drawn = surface.Snapshot();
            picture = drawn.ToRasterImage();
        }
        offscreen.ReleaseLastDrawing();
        return new Texture(picture);
    }

    /// <summary>
    /// Draws the tree into a picture kept on the graphics card and waits until the card has drawn it, as a window's
    /// frame does: for timing a frame without the cost of reading the picture back.
    /// </summary>
    public void DrawFrame()
    {
        var info = new SKImageInfo(Display.Width, Display.Height, SKColorType.Rgba8888);
        if (!UsesOpenGl)
        {
            using var raster = SKSurface.Create(info);
            FrameLoop.Draw(raster.Canvas);
            return;
        }
        offscreen ??= new GlWindow(1, 1, offscreen: true);
        if (frameSurface is null || frameSurface.Canvas.DeviceClipBounds.Size != new SKSizeI(info.Width, info.Height))
        {
            frameSurface?.Dispose();
            frameSurface = SKSurface.Create(offscreen.Graphics, false, info);
        }
        FrameLoop.Draw(frameSurface.Canvas);
        frameSurface.Flush();
        offscreen.Graphics.Flush(submit: true, synchronous: true);
    }

    public void Dispose()
    {
        frameSurface?.Dispose();
        FrameLoop.End();
        // As the window does: what is left under way may still use the native libraries that the process's end tears down.
        Background.Drain(DrainLimit);
        offscreen?.Dispose();
        SynchronizationContext.SetSynchronizationContext(outerContext);
    }
}
