using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

/// <summary>Shows the values of an enumeration as style classes of its element.</summary>
public class StateController<TState> : VisualElementController
    where TState : struct, Enum
{
    /// <summary>A state without an entry has no class.</summary>
    public virtual Dictionary<TState, string> StateStyles { get; set; } = [];

    public TState CurrentState
    {
        get;
        set
        {
            field = value;
            foreach (var (state, styleClass) in StateStyles)
                Element.SetClass(styleClass, state.Equals(value));
        }
    }
}
