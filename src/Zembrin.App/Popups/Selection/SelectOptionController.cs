using Zembrin.App.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>One option of a selection popup. A button of the class "option-tile" has the look of each state.</summary>
public class SelectOptionController<TData> : ViewItemController<TData>
{
    private readonly SelectOptionStateController stateController = new();

    public event Action<SelectOptionController<TData>>? Clicked;

    public virtual SelectOptionStateController.State CurrentState
    {
        get => stateController.CurrentState;
        set => stateController.CurrentState = value;
    }

    public override void Set(Element element, TData data)
    {
        stateController.SetElement(element);
        base.Set(element, data);
        element.Clicked += () => Clicked?.Invoke(this);
    }
}
