using Zembrin.Engine.Elements;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Controls;

/// <summary>The dimmed and blurred backdrop of popups. It fades by itself, and takes the pointer only while it is wanted.</summary>
public sealed class BlurController : Element
{
    private const float AnimationTime = 0.2f;

    private bool isWanted;
    private Tween? fade;

    public BlurController()
    {
        (IsActive, IsPickable, Opacity) = (false, false, 0);
        SetClass("blurs", Lore.Settings.IsDevicePowerful);
    }

    public void SetActive(bool active)
    {
        if (active == isWanted)
            return;
        isWanted = IsPickable = active;
        IsActive = true;
        fade?.Kill();
        fade = Tween
            .To(Opacity, active ? 1 : 0, AnimationTime, value => Opacity = value)
            .BindTo(this)
            .OnComplete(() => IsActive = isWanted);
    }
}
