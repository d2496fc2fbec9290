using SkiaSharp;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Scenes;
using Zembrin.Engine.Tweening;

namespace Zembrin.Engine;

/// <summary>The order of a frame. Logic runs in every frame; drawing only when something asked for it.</summary>
public static class FrameLoop
{
    private static readonly Queue<Action> Doomed = [];
    private static double fixedTime;
    private static double drawUntil;
    private static volatile bool isDrawRequested;

    /// <summary>Raised in every frame after the behaviours' updates, for objects that are not behaviours.</summary>
    public static event Action? Updated;

    /// <summary>Frames a second that the window aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Has this frame drawn, and those of the next real seconds. Changed elements ask by themselves.</summary>
    public static void RequestDraw(double seconds = 0)
    {
        isDrawRequested = true;
        if (seconds > 0)
            drawUntil = Math.Max(drawUntil, Clock.UnscaledTime + seconds);
    }

    internal static void DestroyLater(Action destroy)
    {
        lock (Doomed)
            Doomed.Enqueue(destroy);
    }

    /// <summary>Makes the calling thread the main one and gives every part of the engine a fresh state.</summary>
    internal static void Begin(LaunchOptions options, bool isVirtual)
    {
        MainThread.Attach();
        Clock.Reset(isVirtual);
        Background.Reset();
        DataFolder.Open(options.Home);
        Preferences.Open(Path.Combine(DataFolder.Home, "preferences.json"));
        Application.Begin(options);
        Display.Reset(options.IsPhone);
        Element.Root.SetClass("phone", options.IsPhone);
        (fixedTime, drawUntil, TargetFrameRate) = (0, 0, 60);
    }

    /// <param name="virtualStep">Seconds that the frame lasts if the clock is virtual.</param>
    /// <param name="present">Puts the frame on the screen; null where nobody is looking.</param>
    internal static void RunFrame(double virtualStep, Action? present)
    {
        Clock.BeginFrame(virtualStep);
        SceneManager.LoadRequested();
        InputQueue.Dispatch(Ui.Route);
        MainThread.RunPosted();
        BehaviourRunner.Start();
        RunFixedSteps();

        BehaviourRunner.Update();
        EngineLog.Guard(Updated);
        TweenRunner.Advance(TweenClock.Frame, Clock.DeltaTime);
        TweenRunner.Advance(TweenClock.UnscaledFrame, Clock.UnscaledDeltaTime);
        Wait.AfterUpdate.Resume();
        BehaviourRunner.Start();
        BehaviourRunner.LateUpdate();
        DestroyDoomed();

        EngineLog.Guard(Ui.Update, Clock.UnscaledDeltaTime);
        if (isDrawRequested || Clock.UnscaledTime <= drawUntil)
        {
            isDrawRequested = false;
            EngineLog.Guard(present);
        }

        Wait.AfterDraw.Resume();
        DestroyDoomed();
        BehaviourRunner.DropStopped();
        Preferences.SaveWhenDue();
    }

    internal static void Draw(SKCanvas canvas)
    {
        canvas.Clear(SKColors.White);
        Ui.Draw(canvas);
    }

    internal static void End()
    {
        Application.End();
        DestroyDoomed();
        Element.Root.DestroyChildren();
        foreach (var behaviour in Element.Root.Behaviours.ToArray())
            behaviour.DestroyImmediately();
        BehaviourRunner.DropStopped();
        Wait.AfterUpdate.Clear();
        Wait.AfterFixedStep.Clear();
        Wait.AfterDraw.Clear();
        InputQueue.Reset();
        Ui.Reset();
        SceneManager.Reset();
        TweenRunner.Reset();
        Updated = null;
        Preferences.Save();
        Preferences.Open(null);
        MainThread.Detach();
    }

    private static void RunFixedSteps()
    {
        while (fixedTime + Clock.FixedDeltaTime <= Clock.Time)
        {
            fixedTime += Clock.FixedDeltaTime;
            BehaviourRunner.FixedUpdate();
            TweenRunner.Advance(TweenClock.FixedStep, Clock.FixedDeltaTime);
            Wait.AfterFixedStep.Resume();
        }
    }

    private static void DestroyDoomed()
    {
        lock (Doomed)
            while (Doomed.TryDequeue(out var destroy))
                EngineLog.Guard(destroy);
    }
}
