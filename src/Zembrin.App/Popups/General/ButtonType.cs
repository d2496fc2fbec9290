namespace Zembrin.App.Popups;

/// <summary>Which buttons of a confirmation are highlighted.</summary>
public enum ButtonType
{
    Main,
    Secondary,
    None,
    Both,
}
