/*
 * Records the lifecycle hooks that the engine calls on a behaviour, so that a test can compare
 * their order as one line of text. Each hook but the fixed update adds a word to a shared list,
 * which Take joins and empties.
 */
namespace Zembrin.Engine.Tests;

/// <summary>Notes which hooks were called, in order.</summary>
internal sealed class Probe : Behaviour
{
    private readonly List<string> calls = [];

    /// <summary>
    /// Runs after "update" has been noted, so hooks that it sets off are listed behind that word.
    /// </summary>
    public Action? EachUpdate { get; init; }
    /// <summary>
    /// Counted apart from the list, so the number of fixed steps in a frame does not alter the text
    /// that Take returns.
    /// </summary>
    public int FixedSteps { get; private set; }

    /// <summary>The calls since the last time this was asked.</summary>
    public string Take()
    {
        var text = string.Join(' ', calls);
        calls.Clear();
        return text;
    }

    protected override void OnCreate() => calls.Add("create");

    protected override void OnEnable() => calls.Add("enable");

    protected override void OnStart() => calls.Add("start");

    protected override void OnFixedUpdate() => FixedSteps++;

    protected override void OnUpdate()
    {
        calls.Add("update");
        EachUpdate?.Invoke();
    }

    protected override void OnLateUpdate() => calls.Add("late");

    protected override void OnDisable() => calls.Add("disable");

    protected override void OnDestroy() => calls.Add("destroy");
}
