namespace Zembrin.App.Player.Rendering;

/// <summary>What stays in place while the zoom changes.</summary>
public enum ZoomFocalMode
{
    Pointer,
    ViewportCenter,
}
