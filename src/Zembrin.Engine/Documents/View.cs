using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Documents;

/// <summary>An element built from the layout and style sheet that are named after its class.</summary>
public abstract class View : Element
{
    /// <summary>The layout is loaded and bound by the time the subclass's constructor runs.</summary>
    protected View() => Document.Load(this);
}
