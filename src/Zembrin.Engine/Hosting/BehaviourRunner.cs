namespace Zembrin.Engine.Hosting;

/// <summary>Calls the per-frame hooks of the running behaviours, in the order they were enabled.</summary>
internal static class BehaviourRunner
{
    private static readonly List<Behaviour> Scheduled = [];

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

    public static void Start()
    {
        HasUnstarted = false;
        ForEach(static behaviour => behaviour.Start());
    }

    public static void FixedUpdate() => ForEach(static behaviour => behaviour.FixedUpdate());

    public static void Update() => ForEach(static behaviour => behaviour.Update());

    public static void LateUpdate() => ForEach(static behaviour => behaviour.LateUpdate());

    public static void DropStopped() =>
        Scheduled.RemoveAll(static behaviour => !(behaviour.IsScheduled = behaviour.IsRunning));

    // By index, because a hook may enable more behaviours.
    private static void ForEach(Action<Behaviour> hook)
    {
        for (var i = 0; i < Scheduled.Count; i++)
            hook(Scheduled[i]);
    }
}
