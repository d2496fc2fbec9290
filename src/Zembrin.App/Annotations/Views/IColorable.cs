using Zembrin.Engine;

namespace Zembrin.App.Annotations.Views;

/// <summary>A view whose colour the editing tools change.</summary>
public interface IColorable
{
    void SetColor(Color color);

    /// <summary>Applies the stored colour again, as after a change of theme.</summary>
    void UpdateColor();
}
