using System.Numerics;
using Zembrin.Engine;

namespace Zembrin.App.Studio.Annotations;

/// <summary>Where a comment's bubble goes beside its badge on a phone, in the badge's units with y up.</summary>
public readonly record struct CommentPlacement(int Side, float Y, float ResizerShift)
{
    /// <summary>The share of the view's height, from its bottom, at which a phone's bubbles are centred.</summary>
    public const float PhoneViewShare = 1 / 2.2f;

    /// <param name="badge">The badge's centre on the screen, in pixels, y down.</param>
    /// <param name="view">The score's view on the screen.</param>
    /// <param name="unitsPerPixel">The badge's units in a pixel of the screen.</param>
    /// <param name="maxOffset">How far above or below the badge the bubble may go, in units.</param>
    /// <param name="badgeHeight">In units.</param>
    /// <param name="bubbleHeight">In units.</param>
    public static CommentPlacement OnPhone(
        Vector2 badge,
        Rect view,
        float unitsPerPixel,
        float maxOffset,
        float badgeHeight,
        float bubbleHeight
    )
    {
        // A badge on the right half of the view opens its bubble to its left.
        var side = badge.X >= view.X + view.Width / 2 ? -1 : 1;
        var target = view.Y + view.Height * (1 - PhoneViewShare);
        var y = Math.Clamp((badge.Y - target) * unitsPerPixel, -maxOffset, maxOffset);
        // On the left, the resizer is on the edge next to the badge: level with it, it moves a sixth of the bubble away.
        var shift = side < 0 && MathF.Abs(y) < badgeHeight * 1.2f ? (y > 0 ? 1 : -1) * bubbleHeight / 6 : 0;
        return new(side, y, shift);
    }
}
