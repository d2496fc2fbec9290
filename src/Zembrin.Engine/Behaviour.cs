using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;

namespace Zembrin.Engine;

/// <summary>
/// Logic attached to an element. It wakes when the element is first active in the live tree and runs while both
/// stay on. An exception in a hook is logged and the frame goes on.
/// </summary>
public abstract class Behaviour
{
    private Element? element;
    private CancellationTokenSource? destruction;
    private CancellationTokenSource? routines;
    private bool isCreated;
    private bool isStarted;
    private bool isDestroying;

    protected Behaviour() => Hooks = BehaviourRunner.HooksOf(GetType());

    /// <summary>The element this is attached to. Not yet known in the constructor.</summary>
    public Element Element =>
        element ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an element.");

    public bool Enabled
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    } = true;

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    public bool IsRunning { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Cancelled just before <see cref="OnDestroy"/>.</summary>
    public CancellationToken DestroyToken => isDestroying ? new CancellationToken(true) : (destruction ??= new()).Token;

    /// <summary>Cancelled when the element is deactivated, by <see cref="StopAllRoutines"/>, and on destruction.</summary>
    public CancellationToken RoutineToken =>
        isDestroying || element is not { IsActiveInHierarchy: true }
            ? new CancellationToken(true)
            : (routines ??= new()).Token;

    /// <summary>Whether the frame loop's list holds this behaviour, running or not.</summary>
    internal bool IsScheduled { get; set; }

    internal FrameHooks Hooks { get; }

    /// <summary>Starts work that ends with this behaviour's destruction. A failure is logged.</summary>
    public void StartTask(Func<CancellationToken, Task> work) => Launch(work, DestroyToken).Forget(GetType().Name);

    /// <summary>Starts work that ends when the element is deactivated. On an inactive element it never begins.</summary>
    public Routine StartRoutine(Func<CancellationToken, Task> work) =>
        new(token => Launch(work, token), GetType().Name, RoutineToken);

    public void StopAllRoutines() => Cancel(ref routines);

    /// <summary>Removes this behaviour at the end of the frame's updates; the element stays.</summary>
    public void Destroy() => FrameLoop.DestroyLater(DestroyImmediately);

    public void DestroyImmediately()
    {
        if (isDestroying)
            return;
        isDestroying = true;
        Refresh();
        Cancel(ref destruction);
        if (isCreated)
            Call(static self => self.OnDestroy());
        IsDestroyed = true;
        element?.RemoveBehaviour(this);
    }

    /// <summary>Once, when the element is first active in the live tree, even if this behaviour is disabled.</summary>
    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    /// <summary>Once, before the first update.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every <see cref="Clock.FixedDeltaTime"/> seconds of game time.</summary>
    protected virtual void OnFixedUpdate() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnLateUpdate() { }

    protected virtual void OnDisable() { }

    /// <summary>Only for a behaviour that was created.</summary>
    protected virtual void OnDestroy() { }

    internal void Attach(Element owner) =>
        element = element is null
            ? owner
            : throw new InvalidOperationException($"{GetType().Name} is already attached.");

    /// <summary>Calls the hooks that a change of the element's or this behaviour's state is owed.</summary>
    internal void Refresh()
    {
        if (!isCreated && IsAwake)
        {
            isCreated = true;
            Call(static self => self.OnCreate());
        }
        if (!IsAwake)
            StopAllRoutines();
        if (IsRunning == (IsAwake && Enabled))
            return;

        IsRunning = !IsRunning;
        if (IsRunning)
        {
            BehaviourRunner.Schedule(this);
            Call(static self => self.OnEnable());
        }
        else
            Call(static self => self.OnDisable());
    }

    internal void Start()
    {
        if (isStarted || !IsRunning)
            return;
        isStarted = true;
        Call(static self => self.OnStart());
    }

    internal void FixedUpdate() => Tick(static self => self.OnFixedUpdate());

    internal void Update() => Tick(static self => self.OnUpdate());

    internal void LateUpdate() => Tick(static self => self.OnLateUpdate());

    private bool IsAwake => !isDestroying && element is { IsActiveInHierarchy: true };

    private static async Task Launch(Func<CancellationToken, Task> work, CancellationToken token)
    {
        if (!token.IsCancellationRequested)
            await work(token);
    }

    private static void Cancel(ref CancellationTokenSource? source)
    {
        var cancelled = source;
        source = null;
        if (cancelled is not null)
            EngineLog.Guard(cancelled.Cancel);
    }

    private void Tick(Action<Behaviour> hook)
    {
        if (isStarted && IsRunning)
            Call(hook);
    }

    private void Call(Action<Behaviour> hook)
    {
        try
        {
            hook(this);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, GetType().Name);
        }
    }
}
