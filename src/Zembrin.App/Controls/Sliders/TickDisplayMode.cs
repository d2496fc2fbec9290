namespace Zembrin.App.Controls;

public enum TickDisplayMode
{
    None,

    /// <summary>One tick, at the default value.</summary>
    Default,
    EachInteger,
}
