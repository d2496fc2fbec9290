using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Scenes;
using static SDL.SDL3;

namespace Zembrin.Engine.Windowing;

/// <summary>A window with an OpenGL context that Skia draws through.</summary>
internal sealed unsafe class GlWindow : IDisposable
{
    private const int StencilBits = 8;
    private const uint Rgba8 = 0x8058;
    private const long TextureBudget = 384 << 20;

    // Enough drawings, in pixels on a side and in pairs of targets, for every queue of software OpenGL; a millisecond
    // or two in all.
    private const int ReleaseSide = 64;
    private const int ReleaseRounds = 4;

    // Software OpenGL opens another queue for a drawing whenever those it has are all busy, up to 64, and takes the
    // first free one for the next, so that queues opened in a busy moment are seldom used again and keep what they
    // last drew: after a wait-mode score, 60 MB of its lines. A large drawing at the head of the line keeps the first
    // queues busy while small ones pass through the others: 20 to 30 ms on a loaded machine, at rest.
    private const int DriverQueues = 64;
    private const int HoldSide = 512;
    private const int HoldLayers = 8;

    private static readonly SKPaint HalfSeen = new() { Color = new SKColor(0, 0, 0, 128) };
    private static readonly SKSamplingOptions Nearest = new(SKFilterMode.Nearest);

    private readonly SDL_GLContextState* context;
    private GRBackendRenderTarget? target;
    private SKSurface? surface;
    private readonly ShaderWarmUp warmUp;

    // Whether anything has gone through the driver since it last let go, which a launch's first scenes find it has not.
    private bool hasDrawn;

    // Whether anything has gone through the driver since every one of its queues last let go.
    private bool queuesHold;

    // Whether the drawing is done by the processor, in the process's own memory, where what the driver keeps counts.
    private readonly bool softwareDriver;

    private static SKImage Blank => blank ??= SKImage.FromPixelCopy(new SKImageInfo(1, 1), new byte[4])!;
    private static SKImage? blank;

    /// <param name="offscreen">Needs no display and shows nothing; for drawing into images.</param>
    public GlWindow(int width, int height, bool offscreen)
    {
        SDL_SetAppMetadata(Application.Name, Application.Version, Application.Identifier);
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_QUIT_ON_LAST_WINDOW_CLOSE, "0");
        SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition");
        if (offscreen)
            SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "offscreen", SDL_HintPriority.SDL_HINT_OVERRIDE);

        // With no display SDL falls back to a driver that shows nothing, and the program would seem to hang.
        if (
            !SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO)
            || (SDL_GetCurrentVideoDriver() is "offscreen" or "dummy" && SDL_GetHint(SDL_HINT_VIDEO_DRIVER) is null)
        )
            throw new WindowException("There is no display to open a window on. Start Zembrin from a desktop session.");

        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, StencilBits);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        Handle = SDL_CreateWindow(
            Application.Name,
            width,
            height,
            SDL_WindowFlags.SDL_WINDOW_OPENGL
                | SDL_WindowFlags.SDL_WINDOW_RESIZABLE
                | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY
                | SDL_WindowFlags.SDL_WINDOW_HIDDEN
        );
        context = Handle is null ? null : SDL_GL_CreateContext(Handle);
        if (context is null)
            throw NoOpenGl(SDL_GetError());

        if (SDL_GL_GetProcAddress("glGetIntegerv") is var getIntegers and not 0)
        {
            // GL_MAX_TEXTURE_SIZE: the largest picture the driver takes, which decides the quality of big clips.
            int largest;
            ((delegate* unmanaged<uint, int*, void>)getIntegers)(0x0D33, &largest);
            Platform.Device.MaxTextureSize = largest;
        }
        softwareDriver = IsSoftwareRenderer();

        // Under GLX every name gets an address, so Skia would call EGL functions that are not there.
        var functions = GRGlInterface.CreateOpenGl(name =>
            name.StartsWith("egl", StringComparison.Ordinal) ? 0 : SDL_GL_GetProcAddress(name)
        );
        Graphics =
            (functions is null ? null : GRContext.CreateGl(functions))
            ?? throw NoOpenGl("the driver lacks functions that drawing needs");
        Graphics.SetResourceCacheLimit(TextureBudget);
        if (!offscreen)
            Shown = Graphics;
        warmUp = new ShaderWarmUp(Graphics);
        SceneManager.Loaded += OnSceneLoaded;
        GraphicsMemory.Released += ReleaseGonePictures;
    }

    public SDL_Window* Handle { get; }
    public GRContext Graphics { get; }

    /// <summary>The context of the window on the screen, current on the main thread; null without one.</summary>
    internal static GRContext? Shown { get; private set; }

    /// <summary>Draws a frame of the display's size and shows it.</summary>
    public void Present()
    {
        if (target?.Width != Display.Width || target.Height != Display.Height)
        {
            ReleaseSurface();
            target = new GRBackendRenderTarget(
                Display.Width,
                Display.Height,
                0,
                StencilBits,
                new GRGlFramebufferInfo(0, Rgba8)
            );
            surface = SKSurface.Create(Graphics, target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        }
        FrameLoop.Draw(surface!.Canvas);
        Graphics.Flush();
        SDL_GL_SwapWindow(Handle);
        hasDrawn = queuesHold = true;
    }

    /// <summary>
    /// Has the driver let go of the targets and pictures of earlier drawings. Software OpenGL keeps them, in the
    /// process's own memory, though Skia has deleted them: those of the last drawing until something else is drawn,
    /// which between screenshots nothing is, and those that went through one of its other queues until that queue
    /// is used again, which may not happen for many scores. A few small drawings reach the queues that are used
    /// most; <see cref="ReleaseEveryDrawing"/> reaches the others.
    /// </summary>
    public void ReleaseLastDrawing()
    {
        queuesHold = true;
        for (var round = 0; round < ReleaseRounds; round++)
        {
            using var first = SKSurface.Create(Graphics, false, new SKImageInfo(ReleaseSide, ReleaseSide));
            using var second = SKSurface.Create(Graphics, false, new SKImageInfo(ReleaseSide, ReleaseSide));
            first.Canvas.DrawImage(Blank, SKRect.Create(ReleaseSide, ReleaseSide), Nearest);
            first.Flush();
            using (var drawn = first.Snapshot())
                second.Canvas.DrawImage(drawn, 0, 0, Nearest);
            second.Canvas.DrawImage(Blank, SKRect.Create(ReleaseSide, ReleaseSide), Nearest);
            second.Flush();
            Graphics.Flush(submit: true, synchronous: false);
        }
        // Until the driver has carried the drawings out, it holds on to what came before.
        Graphics.Flush(submit: true, synchronous: true);
        hasDrawn = false;
    }

    /// <summary>
    /// As <see cref="ReleaseLastDrawing"/>, and has every queue of software OpenGL let go, not only those that small
    /// drawings reach: after a busy moment, such as a score whose lines were drawn while the driver was still at
    /// earlier frames, the textures of those lines stay in later queues.
    /// </summary>
    public void ReleaseEveryDrawing()
    {
        var targets = new List<SKSurface>(DriverQueues);
        try
        {
            var hold = SKSurface.Create(Graphics, false, new SKImageInfo(HoldSide, HoldSide));
            targets.Add(hold);
            for (var layer = 0; layer < HoldLayers; layer++)
                hold.Canvas.DrawImage(Blank, SKRect.Create(HoldSide, HoldSide), Nearest, HalfSeen);
            hold.Flush();
            Graphics.Flush(submit: true, synchronous: false);
            // Each to a target of its own: the driver may pass over a drawing that follows one to the same target.
            while (targets.Count < DriverQueues)
            {
                var target = SKSurface.Create(Graphics, false, new SKImageInfo(ReleaseSide, ReleaseSide));
                targets.Add(target);
                target.Canvas.DrawImage(Blank, SKRect.Create(ReleaseSide, ReleaseSide), Nearest);
                target.Flush();
                Graphics.Flush(submit: true, synchronous: false);
            }
            Graphics.Flush(submit: true, synchronous: true);
        }
        finally
        {
            targets.ForEach(target => target.Dispose());
        }
        // The held drawing's own queue is the first, which the next drawing takes.
        ReleaseLastDrawing();
        queuesHold = false;
    }

    /// <summary>Compiles one more of the graphics programs that the first screens need, until all are.</summary>
    public void WarmUp()
    {
        if (warmUp.IsDone || surface is null)
            return;
        warmUp.Step(surface);
        hasDrawn = queuesHold = true;
    }

    public void Dispose()
    {
        SceneManager.Loaded -= OnSceneLoaded;
        GraphicsMemory.Released -= ReleaseGonePictures;
        KeptLayer.ReleaseAll();
        KeptChildren.ReleaseAll();
        SharedPicture.ReleaseAll();
        ReleaseSurface();

        if (Shown == Graphics)
            Shown = null;
        // Images that outlive the window must not touch its context when they are finalised.
        Graphics.AbandonContext(releaseResources: true);
        Graphics.Dispose();
        SDL_GL_DestroyContext(context);
        SDL_DestroyWindow(Handle);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
    }

    private static WindowException NoOpenGl(string? reason) =>
        new($"Zembrin needs OpenGL, which is not available: {reason}. On Debian, install libgl1 and libgl1-mesa-dri.");

    // A disposed picture leaves its texture in the cache for reuse, up to the budget: with software OpenGL that is the
    // process's own memory, and the pictures of a new scene seldom have the sizes of the old one's.
    private void OnSceneLoaded(string name)
    {
        KeptLayer.ReleaseAll();
        KeptChildren.ReleaseAll();
        SharedPicture.ReleaseAll();
        ReleaseGonePictures();
        NativeHeap.Trim();
    }

    private void ReleaseGonePictures()
    {
        // The flush is what hears of the pictures that have gone, and of the drawings cached for their shapes. Not only
        // the spare textures go: what Skia keeps under its own keys for drawings of shapes and pictures nobody draws any
        // more stays otherwise, up to the whole budget, and a popup of staff pictures opened again and again filled it.
        Graphics.Flush();
        Graphics.PurgeUnlockedResources(scratchResourcesOnly: false);
        // Before the first frame of a launch the driver holds nothing, and the small drawings would only compile the
        // programs that they use, on software OpenGL some milliseconds each, while the start waits for them.
        // A change of scene is where a busy moment ends, and the rest after it may be minutes away: both reach every
        // queue.
        if (queuesHold && softwareDriver)
            ReleaseEveryDrawing();
        else if (hasDrawn)
            ReleaseLastDrawing();
    }

    // GL_RENDERER: the rasterizers that draw on the processor name themselves so.
    private static bool IsSoftwareRenderer()
    {
        if (SDL_GL_GetProcAddress("glGetString") is not (var getString and not 0))
            return true;
        var name = Marshal.PtrToStringUTF8((nint)((delegate* unmanaged<uint, byte*>)getString)(0x1F01)) ?? "";
        EngineLog.Info($"Drawing with {name}.");
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("software", StringComparison.OrdinalIgnoreCase)
            || name.Length == 0;
    }

    private void ReleaseSurface()
    {
        surface?.Dispose();
        target?.Dispose();
    }
}
