namespace Zembrin.Engine.Documents;

/// <summary>
/// Fills a field or property with the element of that name in the class's layout, or with a behaviour on it. Case,
/// dashes and underscores do not count, so <c>tempoSlider</c> finds "tempo-slider".
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class BindAttribute(string? name = null) : Attribute
{
    public string? Name => name;

    /// <summary>Leaves the member null when the layout has no such element.</summary>
    public bool Optional { get; init; }
}
