/*
 * Moves scroll views by wheel, drag, position and Tab, and checks where their content ends up. The
 * wheel and drag tests share the nested views of ShowPage, a horizontal row inside a vertical
 * page, and let seconds pass so that the motion can run out before they assert. The other two
 * build a single view whose sizes make the expected offsets easy to work out.
 */
using System.Numerics;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Input;

namespace Zembrin.Engine.Tests.Screens;

public class ScrollTests
{
    [Fact]
    public void The_wheel_overshoots_the_end_and_comes_to_rest_there() =>
        HeadlessHost.Run(async host =>
        {
            var (page, _) = ShowPage();
            var lowest = 1f;
            // VerticalPosition is 1 at the top and 0 at the end, so a value below 0 is an
            // overshoot. It is gone once the view rests, hence the lowest value is recorded on
            // each Scrolled.
            page.Scrolled += () => lowest = Math.Min(lowest, page.VerticalPosition);
            await host.Send(new WheelInput(new(50, 50), new(0, -2)));
            await host.Seconds(1);
            Assert.Equal(200, page.Offset.Y, 0.01);

            // At 100 units for each unit of wheel, as the first turn showed, this asks for 2000
            // units, far beyond the end of the page.
            await host.Send(new WheelInput(new(50, 50), new(0, -20)));
            await host.Seconds(2);
            Assert.True(lowest < 0);
            Assert.Equal((0, Vector2.Zero), (Math.Round(page.VerticalPosition, 4), page.Velocity));
        });

    [Theory]
    [InlineData(-80, -10)]
    [InlineData(-10, -80)]
    public void A_drag_goes_to_the_view_of_its_direction_coasts_and_clicks_nothing(float x, float y) =>
        HeadlessHost.Run(async host =>
        {
            var (page, row) = ShowPage();
            row.Get("tile").Clicked += () => EngineLog.Error("clicked");
            // The press lands on the tile, where the button, the row and the page could all claim
            // it. The larger part of the movement decides which view scrolls.
            await host.Drag(new(150, 150), new(x, y));
            await host.Seconds(4);
            var (moved, still) = x < y ? (row, page) : (page, row);
            // The pointer travels only about 80 units, so reaching 200 takes coasting after the
            // release. The range may not be passed at rest.
            Assert.InRange(moved.Offset.Length(), 200, moved.MaxOffset.Length() + 0.01);
            Assert.Equal((Vector2.Zero, Vector2.Zero), (still.Offset, moved.Velocity));
        });

    [Fact]
    public void Anchored_content_scrolls_by_its_position_and_counts_its_scale() =>
        HeadlessHost.Run(_ =>
        {
            var view = (ScrollView)User.Show("""<ScrollView style="height: 300px" />""");
            view.Content.Anchors.PinTo(new(0, 1));
            (view.Content.Anchors.Size, view.Content.Anchors.Scale) = (new(100, 500), new(2));
            // Position 0 is the end. The content is 500 high at scale 2, so 1000, and in a view of
            // 300 that leaves 700 to scroll.
            view.VerticalPosition = 0;
            Assert.Equal(new(0, 700), view.Content.Anchors.Position);
        });

    [Fact]
    public void Tab_brings_a_tile_into_view_with_the_padding_of_its_row_beside_it() =>
        HeadlessHost.Run(async host =>
        {
            var row = (ScrollView)
                User.Show(
                    """
                    <ScrollView direction="horizontal" style="width: 300px; height: 100px">
                      <Button name="first" style="width: 200px" /><Button name="second" style="width: 200px" />
                    </ScrollView>
                    """,
                    ".scroll-content { padding: 0 32px; gap: 16px; }"
                );
            await host.Press(Key.Tab);
            await host.Press(Key.Tab);
            // The content is 32 + 200 + 16 + 200 + 32 = 480 wide, and "second" ends at 448.
            // Showing the padding beside it means an offset of 180, which puts that edge at 268.
            Assert.Equal(300 - 32, row.Get("second").BoundsIn(row).XMax, 0.01);
            await host.Press(Key.Tab, KeyModifiers.Shift);
            Assert.Equal(32, row.Get("first").BoundsIn(row).X, 0.01);
        });

    private static (ScrollView Page, ScrollView Row) ShowPage()
    {
        var top = User.Show(
            """
            <Column style="width: 300px; height: 300px">
              <Column style="flex: 1">
                <ScrollView name="page">
                  <ScrollView name="row" direction="horizontal"><Button name="tile" style="width: 900px; height: 200px" /></ScrollView>
                  <Element style="height: 800px" />
                </ScrollView>
              </Column>
            </Column>
            """
        );
        return (top.Get<ScrollView>("page"), top.Get<ScrollView>("row"));
    }
}
