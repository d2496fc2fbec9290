using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>On a desktop wider than 4:3, keeps the picture of its element to a centred 4:3 band.</summary>
public sealed class AspectRatioLimiterBehaviour : Behaviour
{
    private System.Numerics.Vector2 lastSize;

    protected override void OnUpdate()
    {
        var size = (Element.Parent ?? Element).Size;
        if (size == lastSize)
            return;
        lastSize = size;
        UpdateSideBorders();
    }

    public void UpdateSideBorders()
    {
        if (!MyPlatform.IsDesktopPlatform)
            return;
        var size = (Element.Parent ?? Element).Size;
        LimitWidth(PopupScale.HiddenWidth(size.X, size.Y));
    }

    /// <param name="hidden">The share of the width left out, half on each side.</param>
    public void LimitWidth(float hidden)
    {
        Element.Style.Set("left", FormattableString.Invariant($"{hidden / 2 * 100}%"));
        Element.Style.Set("right", FormattableString.Invariant($"{hidden / 2 * 100}%"));
    }
}
