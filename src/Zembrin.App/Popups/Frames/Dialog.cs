using Zembrin.Engine.Tweening;

namespace Zembrin.App.Popups;

/// <summary>A card in the middle of the window.</summary>
public class Dialog : PopupFrame
{
    private const float AppearSeconds = 0.15f;

    public Dialog()
    {
        Style.Scale = 0.96f;
        Tween.To(0.96f, 1, AppearSeconds, scale => Style.Scale = scale).BindTo(this);
    }
}
