namespace Zembrin.App.Core;

/// <summary>A state of a <see cref="StateMachine"/>.</summary>
public interface IState
{
    /// <summary>Raised by the state itself when it is done.</summary>
    event Action<IState>? StateExited;

    bool CanEnter();
    void EnterState();
    void ExitState();
    void Update();
}
