using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

/// <summary>The logic of one item of a list, and the value that it shows.</summary>
public class ViewItemController<TData> : VisualElementController
{
    public TData Data { get; private set; } = default!;

    public virtual void Set(Element element, TData data)
    {
        SetElement(element);
        Set(data);
    }

    /// <summary>Override it to fill the element.</summary>
    public virtual void Set(TData data) => Data = data;
}
