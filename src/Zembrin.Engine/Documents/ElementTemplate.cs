using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Documents;

/// <summary>What a &lt;Template&gt; tag becomes: outside the tree, it makes copies of the element inside it.</summary>
public sealed class ElementTemplate : Element
{
    private readonly Func<Element> factory;

    internal ElementTemplate(Func<Element> build) => factory = build;

    /// <summary>A new copy, not yet in the tree.</summary>
    public Element Instantiate() => factory();

    public T Instantiate<T>()
        where T : Element => (T)factory();
}
