/*
 * Checks styling from selectors and parse errors through to layout and transitions. The cascade
 * and display tests read Width and Layout straight after a change, without awaiting a frame, so
 * those values must be current whenever they are read. The transition test has to let host time
 * pass instead.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Styling;

namespace Zembrin.Engine.Tests.Screens;

public class StyleTests
{
    [Theory]
    [InlineData("#b { width: 1px } .x { width: 2px } Label { width: 3px }", 1)]
    [InlineData(".y { width: 1px } .x { width: 2px }", 2)]
    [InlineData("#a > Label { width: 1px } #top > Label { width: 2px }", 1)]
    [InlineData("#top Label:last-child:not(.z) { width: 4px } Label:first-child + Label { width: 5px }", 4)]
    [InlineData("Label:disabled { width: 6px }", 6)]
    [InlineData("#top { --w: 3px } #a { --v: calc(var(--w) * 2 + 1px) } .x { width: var(--none, var(--v)) }", 7)]
    [InlineData("#a { width: 100px; padding: 1px 10px } .x { width: 50% }", 40)]
    public void The_cascade_picks_a_width(string css, float width) =>
        HeadlessHost.Run(_ =>
        {
            // The label "b" inherits its disabled state from "a" and is the child of "a", not of
            // "top". An id beats a class and a class beats a type, whatever their order; among
            // equals the later rule wins. Custom properties are inherited, so 3 * 2 + 1 gives 7,
            // and the 50% is taken of 100 less the padding of 20, which gives 40.
            var top = User.Show(
                """<Column name="top"><Column name="a" enabled="false"><Label /><Label name="b" class="x y" /></Column></Column>""",
                css
            );
            Assert.Equal(width, top.Get("b").Width);
        });

    [Theory]
    [InlineData("a { width: 1px }\n/* two\nlines */ b {\n  colour: red;\n}", "s.css:4: unknown property 'colour'")]
    [InlineData("a {\n width: 3em }", "s.css:2: '3em' is not a length")]
    [InlineData("a::before { width: 0 }", "s.css:1: cannot read the selector")]
    [InlineData("a { width: 0;\n", "s.css:2: the last rule is not closed")]
    public void A_mistake_names_its_file_and_line(string css, string message) =>
        Assert.StartsWith(
            message,
            Assert.Throws<DocumentException>(() => StyleSheet.Parse(css, "s.css")).Message,
            StringComparison.Ordinal
        );

    [Fact]
    public void A_transition_runs_on_a_change_but_not_on_the_first_style() =>
        HeadlessHost.Run(async host =>
        {
            var box = User.Show(
                "<Element />",
                "* { opacity: 0; transition: opacity 1s linear 0.5s } .on { opacity: 1 }"
            );
            var ends = 0;
            box.On<TransitionEndEvent>(_ => ends++);
            await host.Frames(2);
            // The opacity is 0 at once, with no transition from the default, and the duration of
            // 1.5 includes the delay of 0.5.
            Assert.Equal((0, 1.5f), (box.Opacity, box.Computed.TransitionDuration));

            box.AddClass("on");
            // After the delay of 0.5 s, half of the linear second has run. The next 0.6 s pass the
            // end at 1.5 s, which raises one event.
            await host.Seconds(1);
            Assert.Equal(0.5, box.Opacity, 0.05);
            await host.Seconds(0.6);
            Assert.Equal((1, 1), (box.Opacity, ends));
        });

    [Fact]
    public void Undisplayed_gives_up_its_room_and_invisible_keeps_it() =>
        HeadlessHost.Run(_ =>
        {
            var top = User.Show(
                """<Column><Element name="a" /><Element name="b" /></Column>""",
                "#a, #b { height: 10px }"
            );
            var (a, b) = (top.Get("a"), top.Get("b"));
            a.IsVisible = false;
            // The invisible "a" still takes its 10 units, but a hit on its place goes to the
            // parent.
            Assert.Equal((10, top), (b.Layout.Y, Ui.HitTest(new(5, 5))));
            a.IsDisplayed = false;
            Assert.Equal(0, b.Layout.Y);
            (a.IsDisplayed, a.IsActive) = (true, false);
            // The height set while "a" is inactive moves nothing yet, but must count as soon as it
            // is active again.
            a.Style.Height = 30;
            Assert.Equal(0, b.Layout.Y);
            a.IsActive = true;
            Assert.Equal(30, b.Layout.Y);
        });
}
