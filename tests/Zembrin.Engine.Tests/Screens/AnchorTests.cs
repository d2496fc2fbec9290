/*
 * Checks the geometry of anchored elements by showing small layouts in a headless window and
 * comparing screen rectangles, local points and hit tests with numbers worked out by hand. Anchor
 * values count upwards from the parent's lower edge while screen bounds count downwards from the
 * top, so the expected numbers change sign between the two.
 */
using System.Numerics;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.Engine.Tests.Screens;

public class AnchorTests
{
    [Fact]
    public void Anchors_count_upwards_and_hold_flex_content() =>
        HeadlessHost.Run(_ =>
        {
            var top = User.Show(
                """
                <Element style="width: 400px; height: 200px">
                  <Element name="bar" anchors.min="0 0" anchors.max="1 0" anchors.pivot="0.5 0" anchors.size-delta="-20 50" />
                  <Row name="group" anchors.min="0 1" anchors.max="0 1" anchors.pivot="0 1" anchors.position="5 -7" anchors.fits-width="true" anchors.fits-height="true">
                    <Element /><Element name="last" />
                  </Row>
                </Element>
                """,
                "#group { gap: 4px } #group > * { width: 30px; height: 20px }"
            );
            var bar = top.Get("bar");
            // The width is the parent's 400 less 20, and the pivot at the middle puts the left
            // edge at 200 - 190 = 10. The bar stands on the lower edge, so its top is at 200 - 50
            // = 150.
            Assert.Equal(new Rect(10, 150, 380, 50), bar.ScreenBounds);
            Assert.Equal(
                (new Vector2(10, 0), new Vector2(0, -100)),
                (bar.Anchors.OffsetMin, bar.Anchors.LocalPosition)
            );
            // The group hangs from the upper left corner, 5 right and 7 down. The second child
            // follows the first one's 30 and the gap of 4: 5 + 30 + 4 = 39.
            Assert.Equal(new Rect(39, 7, 30, 20), top.Get("last").ScreenBounds);

            top.Get("group").Add(new Element());
            top.Style.Width = 600;
            // Three children of 30 with two gaps of 4 make 98, and the bar keeps its 20 less than
            // the parent: 600 - 20 = 580.
            Assert.Equal((98, 580), (top.Get("group").Width, bar.Width));
        });

    [Fact]
    public void Reparenting_in_place_survives_scale_mirroring_and_rotation() =>
        HeadlessHost.Run(_ =>
        {
            var top = User.Show(
                """
                <Panel>
                  <Element name="moved" anchors.position="200 100" anchors.size-delta="80 20" anchors.rotation="90" />
                  <Element name="parent" anchors.position="-50 0" anchors.scale="-2 2" anchors.rotation="30" />
                </Panel>
                """
            );
            var moved = top.Get("moved");
            // The pivot lies 200 right of and 100 above the window's centre (640, 480), at (840,
            // 380). A quarter turn takes (35, 5) to (-5, 35) with y upwards, which gives (835,
            // 345) on the screen.
            Vector2 local = new(35, 5),
                screen = new(835, 345);
            // The first round checks the element under the panel, the second after it moved below
            // the mirrored, scaled and turned parent. The same numbers must hold in both.
            for (var round = 0; round < 2; round++)
            {
                Assert.Equal(0, Vector2.Distance(screen, moved.Anchors.LocalToScreen(local)), 0.01);
                Assert.Equal(0, Vector2.Distance(local, moved.Anchors.ScreenToLocal(screen)), 0.01);
                Assert.Same(moved, Ui.HitTest(screen));
                moved.Anchors.ReparentInPlace(top.Get("parent"));
            }
        });

    [Fact]
    public void A_scaled_canvas_gives_code_its_units_and_keeps_a_button_the_same_size() =>
        HeadlessHost.Run(_ =>
        {
            var canvas = User.Show(
                """<Panel reference-size="5120 0"><Button name="b" /><Element name="u" style="height: 400u" /></Panel>"""
            );
            // 5120 units span 1280 pixels, so 400u make 100 pixels, while the button's 44 is not
            // divided by four.
            Assert.Equal(
                (5120, 44, 100),
                (canvas.Width, canvas.Get("b").ScreenBounds.Height, canvas.Get("u").ScreenBounds.Height)
            );

            Display.ReportSize(1280, 960, pixelDensity: 2);
            // Twice the density doubles the button to 88 pixels. The units depend on the width in
            // pixels alone, so the other two numbers stay.
            Assert.Equal(
                (5120, 88, 100),
                (canvas.Width, canvas.Get("b").ScreenBounds.Height, canvas.Get("u").ScreenBounds.Height)
            );
        });
}
