using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Popups;

/// <summary>Slides a container in from a side by its own size, in real time. A hide starts from wherever it is.</summary>
/// <param name="delay">Seconds of game time before it appears.</param>
public sealed class SideAppearAnimation(Element container, Direction direction, float delay = 0) : PopupAnimationBase
{
    public const float AnimationDuration = 0.25f;

    private Vector2 HiddenPosition =>
        container.Size
        * direction switch
        {
            Direction.Left => -Vector2.UnitX,
            Direction.Right => Vector2.UnitX,
            Direction.Up => -Vector2.UnitY,
            _ => Vector2.UnitY,
        };

    public override async Task Show(PopupBase popup, CancellationToken token)
    {
        popup.Element.IsActive = container.IsDisplayed = true;
        container.Style.Translate = HiddenPosition;
        // The frame that built the popup is a long one, and would swallow the start of the motion.
        await Wait.Seconds(delay, token);
        await Slide(Vector2.Zero, Ease.OutCubic, token);
    }

    public override async Task Hide(PopupBase popup, CancellationToken token)
    {
        if (container.Style.Translate != HiddenPosition)
            await Slide(HiddenPosition, Ease.InCubic, token);
        container.IsDisplayed = false;
    }

    private async Task Slide(Vector2 target, Ease ease, CancellationToken token)
    {
        var (from, start) = (container.Style.Translate, Clock.RealTime);
        for (var t = 0f; t < 1; t = (float)(Clock.RealTime - start) / AnimationDuration)
        {
            container.Style.Translate = Vector2.Lerp(from, target, ease.Evaluate(t));
            await Wait.NextFrame(token);
        }
        container.Style.Translate = target;
    }
}
