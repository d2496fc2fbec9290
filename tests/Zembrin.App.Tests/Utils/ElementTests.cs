/*
 * Exercises two helpers on interface elements, scrolling to a child and long presses, in a running
 * headless host. Elements are built from markup and added to the static root, then frames or
 * seconds are let pass so that layout and input take effect. Results are read only after that
 * wait, as neither layout nor queued input has acted when the call returns.
 */
using System.Numerics;
using Zembrin.App.Utils;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Input;

namespace Zembrin.App.Tests.Utils;

public class ElementTests
{
    [Fact]
    public void An_element_is_centred_once_its_scroll_view_is_shown() =>
        HeadlessHost.Run(async host =>
        {
            var view = (ScrollView)Document.Parse("""<ScrollView style="width: 100px; height: 200px" />""");
            for (var i = 0; i < 10; i++)
                view.Content.Add(Document.Parse("""<Element style="height: 100px" />"""));

            // Called before the view has been laid out, so the request must be kept until sizes
            // are known. Child 5 spans 500 to 600, which puts its middle at 550; y counts upwards,
            // hence -550.
            view.Content.Children[5].ScrollToCenter();
            Element.Root.Add(view);
            await host.Frames(2);

            Assert.Equal(new Vector2(50, -550), view.GetScrollViewCenter());
        });

    /// <summary>
    /// The press becomes long at 0.3 seconds, so 0.1 and 0.4 fall on either side. The strings are
    /// appended, so a press that fired both would read "longclick" and fail.
    /// </summary>
    [Theory]
    [InlineData(0.1, false, "click")]
    [InlineData(0.4, false, "long")]
    [InlineData(0.1, true, "")]
    public void A_long_press_replaces_the_click_and_a_blocker_swallows_it(
        double held,
        bool isBlocked,
        string expected
    ) =>
        HeadlessHost.Run(async host =>
        {
            var happened = "";
            var tile = Element.Root.Add(Document.Parse("""<Element style="width: 100px; height: 100px" />"""));
            tile.Clicked += () => happened += "click";
            using var handler = tile.RegisterLongPress(0.3f, () => happened += "long");
            // The blocker must come first in the hit test, ahead of the tile it covers, or the
            // press would still reach the tile.
            if (isBlocked)
                Assert.Equal([tile.AddBlocker(), tile], Ui.HitTestAll(new Vector2(50)).Take(2));

            InputQueue.Send(new PointerInput(PointerPhase.Down, new Vector2(50)));
            await host.Seconds(held);
            InputQueue.Send(new PointerInput(PointerPhase.Up, new Vector2(50)));
            // Waits well beyond the 0.3 seconds after release, so that a long press still pending
            // after a short click would be caught.
            await host.Seconds(1);

            Assert.Equal(expected, happened);
        });
}
