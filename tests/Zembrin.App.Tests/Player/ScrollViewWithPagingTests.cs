/*
 * Drags a paged scroll view with simulated pointer input and checks which page it settles on. The
 * test builds four pages side by side, starts on page 1, moves the pointer in steps with frames
 * between them, lets go and waits for the view to come to rest.
 */
using System.Numerics;
using Zembrin.App.Player.Controls;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.App.Tests.Player;

public sealed class ScrollViewWithPagingTests
{
    private const float PageWidth = 400;

    /// <summary>
    /// The view starts at offset 400. A drag of -150 leads to 550, or 1.375 pages, and falls back
    /// to 1; -260 leads to 1.65 and goes on to 2. In the last case 1.25 pages would also fall back
    /// to 1, but with no rest before the release it counts as a flick to 2.
    /// </summary>
    [Theory]
    [InlineData(-150, 30, 1)]
    [InlineData(-260, 30, 2)]
    [InlineData(260, 30, 0)]
    [InlineData(-100, 0, 2)]
    public void A_released_view_settles_on_the_nearest_page_or_the_one_flicked_to(
        float drag,
        int restFrames,
        int page
    ) =>
        TestApp.Run(async host =>
        {
            var view = Element.Root.Add(new ScrollView { Direction = ScrollDirection.Horizontal, SortOrder = 2000 });
            (view.Style.Width, view.Style.Height) = (PageWidth, 100);
            // Without FlexShrink 0 the four pages could be squeezed into the width of the view,
            // leaving nothing to scroll.
            for (var i = 0; i < 4; i++)
                view.Content.Add(
                    new Element
                    {
                        Style =
                        {
                            Width = PageWidth,
                            Height = 100,
                            FlexShrink = 0,
                        },
                    }
                );
            var paging = view.AddBehaviour(
                new ScrollViewWithPaging { PagingController = Element.Root.Add(new PagingController()) }
            );
            // The pages need their layout before the jump, and before ScreenBounds is read.
            await host.Frames(2);
            paging.GoToPage(1, immediate: true);

            var start = view.ScreenBounds.Center;
            InputQueue.Send(new PointerInput(PointerPhase.Down, start));
            for (var step = 1; step <= 10; step++)
            {
                await host.Frames();
                InputQueue.Send(new PointerInput(PointerPhase.Move, start + new Vector2(drag * step / 10, 0)));
            }
            // The extra frame lets the last move be handled before the release, even with no rest.
            await host.Frames(restFrames + 1);
            InputQueue.Send(new PointerInput(PointerPhase.Up, start + new Vector2(drag, 0)));
            await host.Seconds(2);
            Assert.Equal((page, page * PageWidth), (paging.CurrentPage, MathF.Round(view.Offset.X)));
        });
}
