namespace Zembrin.App.Core;

/// <summary>States in order of priority: whenever the current one is done, the first that can be entered follows.</summary>
public sealed class StateMachine
{
    private List<IState> states = [];

    public IState? CurrentState { get; private set; }

    /// <summary>Carries the state that is current once entry has finished, which a state may have changed meanwhile.</summary>
    public event Action<IState?>? StateEntered;
    public event Action<IState>? StateExited;

    public void Start(IEnumerable<IState> possibleStates)
    {
        states = [.. possibleStates];
        if (states.Count == 0)
            ZemDebug.LogError("No states have been added to the state machine.");
        else if (CurrentState is not null)
            ZemDebug.LogError("State machine has already been started.");
        else
            EnterFirstPossibleState();
    }

    /// <summary>Moves to <paramref name="state"/> without asking whether it can be entered.</summary>
    public void ChangeState(IState state)
    {
        if (!states.Contains(state))
        {
            ZemDebug.LogError("Target state is not present in the possible state list.");
            return;
        }
        ExitState(CurrentState);
        EnterState(state);
    }

    public void ChangeState<T>()
        where T : IState
    {
        if (states.Find(state => state is T) is { } target)
            ChangeState(target);
        else
            ZemDebug.LogError($"Target state type ({typeof(T).Name}) is not present in the possible state list.");
    }

    /// <summary>Exits the state but leaves <see cref="CurrentState"/> as it is.</summary>
    public void ExitState(IState? state)
    {
        if (state is null)
            return;
        state.StateExited -= OnStateExited;
        state.ExitState();
        StateExited?.Invoke(state);
    }

    public void Stop()
    {
        if (CurrentState is not { } state)
            return;
        state.StateExited -= OnStateExited;
        state.ExitState();
        CurrentState = null;
    }

    public void Update() => CurrentState?.Update();

    public void ClearStates() => states.Clear();

    private void EnterState(IState state)
    {
        CurrentState = state;
        state.StateExited += OnStateExited;
        state.EnterState();
        StateEntered?.Invoke(CurrentState);
    }

    private void OnStateExited(IState state)
    {
        state.StateExited -= OnStateExited;
        if (CurrentState == state)
            CurrentState = null;
        StateExited?.Invoke(state);
        EnterFirstPossibleState();
    }

    private void EnterFirstPossibleState()
    {
        if (states.Find(state => state.CanEnter()) is { } next && next != CurrentState)
            EnterState(next);
    }
}
