using System.Collections.Concurrent;
using System.Reflection;

namespace Zembrin.Engine.Hosting;

/// <summary>The per-frame hooks that a kind of behaviour fills in.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>Calls the per-frame hooks of the running behaviours, in the order they were enabled.</summary>
internal static class BehaviourRunner
{
    private static readonly List<Behaviour> Scheduled = [];
    private static readonly ConcurrentDictionary<Type, FrameHooks> HooksByType = [];

    /// <summary>Whether a behaviour was enabled since the last call of the start hooks.</summary>
    public static bool HasUnstarted { get; private set; }

    public static void Schedule(Behaviour behaviour)
    {
        HasUnstarted = true;
        if (behaviour.IsScheduled)
            return;
        behaviour.IsScheduled = true;
        Scheduled.Add(behaviour);
    }

    /// <summary>Only a behaviour enabled since the last call can be owed its start.</summary>
    public static void Start()
    {
        if (!HasUnstarted)
            return;
        HasUnstarted = false;
        ForEach(FrameHooks.None, static behaviour => behaviour.Start());
    }

    public static void FixedUpdate() => ForEach(FrameHooks.FixedUpdate, static behaviour => behaviour.FixedUpdate());

    public static void Update() => ForEach(FrameHooks.Update, static behaviour => behaviour.Update());

    public static void LateUpdate() => ForEach(FrameHooks.LateUpdate, static behaviour => behaviour.LateUpdate());

    /// <summary>The hooks that a type overrides; those it leaves empty are not called.</summary>
    public static FrameHooks HooksOf(Type type) =>
        HooksByType.GetOrAdd(
            type,
            static type =>
                (Overrides(type, "OnFixedUpdate") ? FrameHooks.FixedUpdate : FrameHooks.None)
                | (Overrides(type, "OnUpdate") ? FrameHooks.Update : FrameHooks.None)
                | (Overrides(type, "OnLateUpdate") ? FrameHooks.LateUpdate : FrameHooks.None)
        );

    public static void DropStopped() =>
        Scheduled.RemoveAll(static behaviour => !(behaviour.IsScheduled = behaviour.IsRunning));

    // By index, because a hook may enable more behaviours.
    private static void ForEach(FrameHooks wanted, Action<Behaviour> hook)
    {
        for (var i = 0; i < Scheduled.Count; i++)
            if (wanted == FrameHooks.None || (Scheduled[i].Hooks & wanted) != 0)
                hook(Scheduled[i]);
    }

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType
        != typeof(Behaviour);
}
