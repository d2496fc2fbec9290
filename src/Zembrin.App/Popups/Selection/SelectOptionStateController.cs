using Zembrin.App.Controls;

namespace Zembrin.App.Popups;

public sealed class SelectOptionStateController : StateController<SelectOptionStateController.State>
{
    public SelectOptionStateController() =>
        StateStyles = new() { [State.Selected] = "selected", [State.NotSelected] = "not-selected" };

    public enum State
    {
        Default,
        Selected,
        NotSelected,
    }
}
