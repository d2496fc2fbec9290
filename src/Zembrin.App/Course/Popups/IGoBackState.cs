using Zembrin.App.Core;

namespace Zembrin.App.Course.Popups;

/// <summary>A state of the course runner whose popup has a back button.</summary>
public interface IGoBackState : IState
{
    event Action<IState> GoBackRequested;
}
