using SkiaSharp;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Scenes;
using Zembrin.Engine.Tweening;

namespace Zembrin.Engine;

/// <summary>
/// The order of a frame. Logic runs in every frame; drawing only when something asked for it. A window that shows
/// nothing moving, gets no input and has no await counting frames runs fewer frames (<see cref="IdleFrameRate"/>).
/// </summary>
public static class FrameLoop
{
    /// <summary>Frames a second of a window that is idle.</summary>
    public const int IdleFrameRate = 10;

    // Long presses, double clicks and the next hover are timed on frames, which an idle rate would make coarse.
    private const double AwakeAfterInput = 1;

    // What changed in one frame mostly goes on changing in the next ones, as a cursor or a scroll does.
    private const double AwakeAfterDraw = 0.55;

    // At the start every kind of shape is drawn for the first time, and its program compiled then: a frame takes tens of
    // milliseconds on software OpenGL, and an answer that comes meanwhile waits for it. For these seconds, a frame is
    // not drawn while work begun less than a nearby service's answer ago is under way, for a tenth of a second in a row
    // at most: a busy machine answers later, and one request after another keeps the work fresh.
    private const double StartSeconds = 3;
    private const double NearbyAnswer = 0.05;
    private const double LongestPutOff = 0.1;

    private static readonly Queue<Action> Doomed = [];
    private static double drawPutOffSince = double.NaN;
    private static double fixedTime;
    private static double drawUntil;
    private static double awakeUntil;
    private static bool isAwakeRequested;
    private static volatile bool isDrawRequested;
    private static volatile bool isHurried;
    private static readonly IdleMemory Rest = new();

    /// <summary>Raised in every frame after the behaviours' updates, for objects that are not behaviours.</summary>
    public static event Action? Updated;

    /// <summary>Frames a second that the window aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Frames that have been drawn since the loop began; a frame with nothing asked of it draws nothing.</summary>
    public static long DrawnFrameCount { get; private set; }

    /// <summary>
    /// Has the next frame begin as soon as this one has ended, or at once when the loop is between frames, instead of
    /// at the pace of <see cref="TargetFrameRate"/>. Safe on any thread.
    /// </summary>
    public static void Hurry()
    {
        isHurried = true;
        MainThread.Wake();
    }

    /// <summary>Has this frame drawn, and those of the next real seconds. Changed elements ask by themselves.</summary>
    public static void RequestDraw(double seconds = 0)
    {
        isDrawRequested = true;
        if (seconds > 0)
            drawUntil = Math.Max(drawUntil, Clock.UnscaledTime + seconds);
    }

    /// <summary>
    /// Keeps the next frame, and those of the next real seconds, at the full rate without drawing them: for work that
    /// polls something that changes without a visible sign, such as a library's tick. Main thread only.
    /// </summary>
    public static void StayAwake(double seconds = 0)
    {
        isAwakeRequested = true;
        if (seconds > 0)
            awakeUntil = Math.Max(awakeUntil, Clock.UnscaledTime + seconds);
    }

    /// <summary>
    /// Whether the next frame may wait for the idle rate: nothing asked to be drawn or kept awake, nothing was drawn
    /// and no input came lately, no button is held, no transition, tween or scene load runs, and no await counts frames.
    /// </summary>
    internal static bool IsIdle
    {
        get
        {
            if (
                isDrawRequested
                || isAwakeRequested
                || Clock.UnscaledTime <= Math.Max(drawUntil, awakeUntil)
                || Mouse.IsAnyHeld
                || Touches.Count > 0
                || Ui.IsAnimating
                || TweenRunner.IsRunning
                || SceneManager.IsLoading
                || BehaviourRunner.HasUnstarted
                || Wait.AfterUpdate.HoldsFrames
                || Wait.AfterFixedStep.HoldsFrames
                || Wait.AfterDraw.HoldsFrames
            )
                return false;
            lock (Doomed)
                return Doomed.Count == 0;
        }
    }

    /// <summary>When the next frame should start, on the real clock.</summary>
    /// <param name="fullRate">When it would start at the full rate.</param>
    internal static double NextFrameDue(double fullRate) =>
        IsIdle
            ? Math.Max(fullRate, Math.Min(Clock.UnscaledTime + 1.0 / IdleFrameRate, Wait.AfterUpdate.NextDue))
            : fullRate;

    /// <summary>
    /// At the start, on the real clock: background work, such as a request, began a moment ago and may end at any time.
    /// Work of the window's own that would hold up what awaits it had better wait.
    /// </summary>
    internal static bool IsAnswerNear =>
        !Clock.IsVirtual && Clock.RealTime < StartSeconds && Background.HasWorkBegunWithin(NearbyAnswer);

    /// <summary>Something waits for the next frame to come soon: asked for in this frame, or since it.</summary>
    internal static bool IsHurried => isHurried;

    /// <summary>Whether a hurry was asked for since the last call.</summary>
    internal static bool TakeHurry()
    {
        if (!isHurried)
            return false;
        isHurried = false;
        return true;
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
        (fixedTime, drawUntil, awakeUntil, isAwakeRequested, TargetFrameRate, isHurried) = (0, 0, 0, false, 60, false);
        drawPutOffSince = double.NaN;
    }

    /// <param name="virtualStep">Seconds that the frame lasts if the clock is virtual.</param>
    /// <param name="present">Puts the frame on the screen; null where nobody is looking.</param>
    internal static void RunFrame(double virtualStep, Action? present)
    {
        Clock.BeginFrame(virtualStep);
        isAwakeRequested = false;
        // This frame is the one that a hurry asked for.
        isHurried = false;
        if (InputQueue.HasPending)
            StayAwake(AwakeAfterInput);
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
        // A scene asked for in this frame replaces the one that it would show at the start of the next, which comes at
        // once: the window keeps its last picture until then, and the new scene asks to be drawn as it loads.
        if (
            (isDrawRequested || Clock.UnscaledTime <= drawUntil)
            && !SceneManager.IsLoading
            && !PutsOffDrawing(IsAnswerNear, Clock.RealTime)
        )
        {
            isDrawRequested = false;
            StayAwake(AwakeAfterDraw);
            EngineLog.Guard(present);
            DrawnFrameCount++;
        }

        Wait.AfterDraw.Resume();
        DestroyDoomed();
        BehaviourRunner.DropStopped();
        Preferences.SaveWhenDue();
        Rest.AfterFrame(IsIdle, Clock.UnscaledTime, GC.GetTotalAllocatedBytes());
    }

    internal static void Draw(SKCanvas canvas)
    {
        KeptLayer.BeginDrawing();
        SharedPicture.BeginDrawing();
        KeptChildren.BeginDrawing(canvas.Surface);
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
        Preferences.Flush();
        Preferences.Open(null);
        MainThread.Detach();
    }

    /// <summary>
    /// Whether a frame that is to be drawn is put off, to be drawn by one of the next with what came of the answer. One
    /// is drawn in the end however many answers come, once the first frame put off is a tenth of a second old.
    /// </summary>
    /// <param name="now">Real seconds.</param>
    internal static bool PutsOffDrawing(bool isAnswerNear, double now)
    {
        if (isAnswerNear && !(now - drawPutOffSince >= LongestPutOff))
        {
            if (double.IsNaN(drawPutOffSince))
                drawPutOffSince = now;
            return true;
        }
        drawPutOffSince = double.NaN;
        return false;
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
