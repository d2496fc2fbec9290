namespace Zembrin.App.Core;

/// <summary>How fine a screen is. The web service takes the number to choose the size of score images.</summary>
public enum Retina
{
    NonRetina,
    Retina,
    SuperRetina,
}
