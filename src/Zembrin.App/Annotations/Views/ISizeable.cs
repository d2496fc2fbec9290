namespace Zembrin.App.Annotations.Views;

/// <summary>A view whose size the editing tools change.</summary>
public interface ISizeable
{
    /// <param name="sizeSecondary">Used by comments only, for their description.</param>
    void SetSize(float size, float sizeSecondary = 0);
}
