/*
 * Moves the popup's element between its resting place and one full height below it, using the
 * duration that SideAppearAnimation defines. Show switches the element on before the slide, and
 * Hide switches it off after.
 */
using Zembrin.Engine.Elements;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Popups;

/// <summary>Slides the whole popup up from below, in game time and always over the full distance.</summary>
public sealed class BottomAppearAnimation : PopupAnimationBase
{
    public override Task Show(PopupBase popup, CancellationToken token)
    {
        popup.Element.IsActive = true;
        // Puts the element at its starting offset before the tween takes its first step.
        popup.Element.Style.TranslateY = popup.Element.Height;
        return Slide(popup.Element, popup.Element.Height, 0, Ease.OutCubic, token);
    }

    public override async Task Hide(PopupBase popup, CancellationToken token)
    {
        await Slide(popup.Element, 0, popup.Element.Height, Ease.InCubic, token);
        // Not reached if the slide is cancelled with an exception; the element then stays active.
        popup.Element.IsActive = false;
    }

    private static Task Slide(Element element, float from, float to, Ease ease, CancellationToken token) =>
        element.Animate(
            from,
            to,
            SideAppearAnimation.AnimationDuration,
            ease,
            (target, y) => target.Style.TranslateY = y,
            token
        );
}
