/*
 * Shows its element at once but keeps the spinner transparent until the delay is over, then fades
 * it in. Starting, fading out and disabling share one tween field and kill its tween first, so a
 * load that ends within the delay never shows the spinner.
 */
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Controls;

/// <summary>Covers its parent while that loads. The spinner shows only after a delay, so a quick load does not flash it.</summary>
public sealed class PreloaderWithDelayBehaviour : Behaviour
{
    private const float FadeOutSeconds = 0.15f;
    /// <summary>
    /// Indexed by PreloaderDelayType, so MediumDelay waits 0.6 s; a new member needs an entry here.
    /// </summary>
    private static readonly float[] DelaySeconds = [0, 0.4f, 0.6f, 0.8f];

    [Bind("preloader-spinner")]
    private readonly Spinner spinner = null!;

    private Tween? animation;

    public void StartWithDelay(PreloaderDelayType delay = PreloaderDelayType.ShortDelay)
    {
        animation?.Kill();
        (Element.Opacity, spinner.Opacity, Element.IsActive) = (1, 0, true);
        animation = Tween
            .To(0, 1, FadeOutSeconds, value => spinner.Opacity = value)
            .SetDelay(DelaySeconds[(int)delay])
            .BindTo(Element);
    }

    public void FadeOutAndDisable()
    {
        animation?.Kill();
        // Out of sight there is nothing to fade. Otherwise the fade starts from the current
        // opacity, so a repeated call does not jump.
        if (!Element.IsActiveInHierarchy)
            Disable();
        else
            animation = Tween
                .To(Element.Opacity, 0, FadeOutSeconds, value => Element.Opacity = value)
                .BindTo(Element)
                .OnComplete(() => Element.IsActive = false);
    }

    public void Disable()
    {
        animation?.Kill();
        Element.IsActive = false;
    }
}
