namespace Zembrin.Engine.Elements;

/// <summary>The pseudo-classes of style sheets: <c>:focus-within</c> is <see cref="FocusWithin"/>.</summary>
[Flags]
public enum ElementStates
{
    None = 0,
    Hover = 1,
    Active = 2,
    Focus = 4,

    /// <summary>Focus that came from the keyboard.</summary>
    FocusVisible = 8,
    FocusWithin = 16,
    Disabled = 32,
    Checked = 64,
    Root = 128,
}
