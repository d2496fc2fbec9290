using Zembrin.Engine.Elements;

namespace Zembrin.App.Utils;

/// <summary>Base of the logic behind a part of someone else's layout.</summary>
public abstract class VisualElementController : IDisposable
{
    /// <summary>Null before <see cref="SetElement"/> and after <see cref="Dispose"/>.</summary>
    public Element Element { get; private set; } = null!;

    public void SetElement(Element element)
    {
        Element = element;
        Initialize();
    }

    public virtual void Dispose() => Element = null!;

    protected virtual void Initialize() { }
}
