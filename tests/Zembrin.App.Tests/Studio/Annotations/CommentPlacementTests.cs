using System.Numerics;
using Zembrin.App.Studio.Annotations;
using Zembrin.Engine;

namespace Zembrin.App.Tests.Studio.Annotations;

public sealed class CommentPlacementTests
{
    // The score's view spans y 100 to 800 on the screen, so bubbles aim at y 481.8 (1 / 2.2 of it from the bottom).
    private static readonly Rect View = new(0, 100, 400, 700);

    [Theory]
    // High on the left: the bubble opens to the right and falls, but no further than the layout's offset.
    [InlineData(100, 200, 1, -420, 0)]
    // Low on the right: it opens to the left and rises, again no further than the offset.
    [InlineData(300, 700, -1, 420, 0)]
    // Near the aim on the right, the resizer would sit on the badge: it moves a sixth of the bubble up or down.
    [InlineData(300, 470, -1, -23.6f, -50)]
    [InlineData(300, 490, -1, 16.4f, 50)]
    // On the right of the badge the resizer is on the far edge and stays.
    [InlineData(100, 490, 1, 16.4f, 0)]
    // The middle of the view counts as its right half.
    [InlineData(200, 300, -1, -363.6f, 0)]
    public void A_phone_bubble_goes_towards_a_little_below_the_middle_of_the_view(
        float x,
        float y,
        int side,
        float offset,
        float shift
    )
    {
        var placement = CommentPlacement.OnPhone(
            new Vector2(x, y),
            View,
            unitsPerPixel: 2,
            maxOffset: 420,
            badgeHeight: 60,
            bubbleHeight: 300
        );

        Assert.Equal(side, placement.Side);
        Assert.Equal(offset, placement.Y, 0.1f);
        Assert.Equal(shift, placement.ResizerShift, 0.01f);
    }
}
