namespace Zembrin.App.Instruments.Keyboard;

/// <summary>The three keyboards: 49 keys from C2, 73 from C1, and the whole 88.</summary>
public enum VisualPianoSize
{
    Small,
    Medium,
    Full,
}
