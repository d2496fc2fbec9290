/*
 * Moves a light across its element on every update until the owner hides it, at once or through a
 * fade that ends by deactivating the element.
 */
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Controls;

/// <summary>A sweeping light in the place of a picture that is on its way.</summary>
public sealed class GradientPreloaderBehaviour : Behaviour
{
    private const double SweepSeconds = 1;
    private const float FadeOutSeconds = 0.3f;

    [Bind("shimmer-light")]
    private readonly Element light = null!;

    private Tween? fade;

    public void Show()
    {
        // A fade still running would go on lowering the opacity and then deactivate the element
        // that was just shown.
        fade?.Kill();
        (Element.Opacity, Element.IsActive) = (1, true);
    }

    public void FadeOutAndDisable()
    {
        fade?.Kill();
        if (IsRunning)
            fade = Tween
                .To(1, 0, FadeOutSeconds, value => Element.Opacity = value)
                .BindTo(Element)
                .OnComplete(() => Element.IsActive = false);
        else
            Disable();
    }

    public void Disable() => Element.IsActive = false;

    /// <summary>
    /// The part of the sweep done, 0 to 1, becomes -1 to 1 element widths: after 0.25 s the light
    /// stands at -0.5.
    /// </summary>
    protected override void OnUpdate() =>
        light.Style.Translate = new(Element.Width * (float)(2 * (Clock.Time / SweepSeconds % 1) - 1), 0);
}
