namespace Zembrin.Engine.Styling;

/// <summary>What has to be done again when a property changes, besides drawing.</summary>
[Flags]
internal enum StyleEffects
{
    None = 0,
    Layout = 1,
    Text = 2,
    Inherited = 4,
    Order = 8,
    Transform = 16,
}

/// <summary>One longhand property of style sheets. <see cref="Properties"/> lists them.</summary>
public sealed class StyleProperty
{
    internal StyleProperty(
        string name,
        int index,
        object? initial,
        Func<string, object?> parse,
        StyleEffects effects
    ) => (Name, Index, Initial, Parse, Effects) = (name, index, initial, parse, effects);

    public string Name { get; }
    internal int Index { get; }
    internal object? Initial { get; }
    internal Func<string, object?> Parse { get; }
    internal StyleEffects Effects { get; }
}
