using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Utils;

public static class UiUtils
{
    /// <summary>
    /// The point of the content that lies under a point of the view, in the content's own units from its top left
    /// corner, y up (so negative).
    /// </summary>
    /// <param name="anchor">Shares of the view from its bottom left corner.</param>
    /// <param name="includeOvershoot">Follows the content while it is pulled past an end.</param>
    public static Vector2 GetScrollViewPoint(this ScrollView scrollView, Vector2 anchor, bool includeOvershoot = false)
    {
        var offset = includeOvershoot
            ? scrollView.Offset
            : Vector2.Clamp(scrollView.Offset, Vector2.Zero, scrollView.MaxOffset);
        var shownSize = Vector2.Max(scrollView.Content.BoundsIn(scrollView).Size, new Vector2(float.Epsilon));
        var point = offset + scrollView.ContentBox.Size * new Vector2(anchor.X, 1 - anchor.Y);
        return Vector2.Clamp(point, Vector2.Zero, shownSize) / shownSize * scrollView.Content.Size * new Vector2(1, -1);
    }

    /// <inheritdoc cref="GetScrollViewPoint"/>
    public static Vector2 GetScrollViewCenter(this ScrollView scrollView, bool includeOvershoot = false) =>
        scrollView.GetScrollViewPoint(new Vector2(0.5f), includeOvershoot);

    public static Task WaitFrameAndRequestRender(CancellationToken cancellationToken = default)
    {
        Fps.Render();
        return Wait.NextFrame(cancellationToken);
    }
}
