/*
 * Checks the tools of the annotation editor: the size label, the magnifying glass, the colour
 * swatches and the state machine that gives each tab its own sizes and inks. The state tests build
 * a fresh EditingStateMachine on the elements from Context, then either pick a state out of its
 * States or change the context's tab and call UpdateState. The machine reads the tab from that
 * shared context, so a change has no effect until the update.
 */
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Annotations.Editing.States;
using Zembrin.App.Annotations.Editing.Windows;
using Zembrin.App.Annotations.Views;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Tests.Annotations;

public sealed class EditingToolTests
{
    /// <summary>
    /// Halves go to the even neighbour: 12.5 is shown as 12 and 13.5 as 14, where rounding up would
    /// turn the first into 13.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.135f, "14%")]
    [InlineData(1f, "100%")]
    [InlineData(2.5f, "250%")]
    public void The_stamp_size_is_shown_in_percent_with_halves_to_the_even_number(float size, string shown) =>
        Assert.Equal(shown, BasicAnnotationUiWindow.FormatPercentage(size));

    [Theory]
    [InlineData(0f, 0.113333f)]
    [InlineData(0.71f, 0.015066f)]
    [InlineData(0.711f, 0.014993f)]
    [InlineData(1f, 0.004250f)]
    public void The_glass_shows_less_of_the_window_the_larger_the_size(float slider, float share)
    {
        Assert.Equal(share, AnnotationEditingUiManager.MagnificationFor(slider), 5);
        // The middle rows sit just either side of the limit, 0.015066 above it and 0.014993 below,
        // so a small shift of the curve or of the constant shows here.
        Assert.Equal(
            share >= 0.015f,
            AnnotationEditingUiManager.MagnificationFor(slider) >= AnnotationEditingUiManager.MinMagnifyingGlassSize
        );
    }

    [Fact]
    public void A_colour_picks_the_first_close_swatch_and_one_far_from_all_falls_back_to_the_first() =>
        HeadlessHost.Run(host =>
        {
            var choice = Element.Root.Add(new ColorChoiceProvider());
            Color[] palette = [new(1, 0, 0), new(0, 0, 1), new(0.92f, 0.05f, 0)];
            var reported = new List<int>();
            // The handler is attached before the palette is set, because notify reports the
            // starting index during that call.
            choice.ColorIndexChanged += reported.Add;
            choice.SetAvailableColors(palette, 1, notify: true);
            Assert.Equal([1], reported);

            // Within 0.1 of both red entries: the first wins, not the nearer.
            choice.TrySetByColor(new(0.94f, 0.04f, 0), notify: true);
            // The colour differs from the first red by 0.06 and 0.04 and from the third entry by
            // only 0.02 and 0.01, yet index 0 is reported.
            Assert.Equal(0, reported[^1]);
            // Here red is 0.12 away from the first entry, beyond the limit, and 0.04 from the
            // third, so the search goes on to index 2.
            Assert.Equal(2, choice.GetIndexByColor(new(0.88f, 0.08f, 0), checkAlpha: false));
            // Grey is close to no entry. The index 0 looks like a match, and only the log tells
            // the two apart.
            Assert.Equal(0, choice.GetIndexByColor(new(0.5f, 0.5f, 0.5f), checkAlpha: false));
            Assert.Contains(
                host.Log,
                entry => entry.Message.Contains("not found in available colors", StringComparison.Ordinal)
            );

            // The same number of colours recolours the swatches; another number makes them again.
            var first = choice.Swatches[0];
            choice.SetAvailableColors([Color.White, Color.Black, new(0, 1, 0)], 0, notify: false);
            Assert.Same(first, choice.Swatches[0]);
            choice.SetAvailableColors([], 0, notify: false);
            Assert.Empty(choice.Swatches);
            Assert.Equal(0, reported[^1]);
            return Task.CompletedTask;
        });

    [Fact]
    public void A_swatch_that_would_vanish_into_its_background_is_outlined() =>
        HeadlessHost.Run(_ =>
        {
            var swatch = Element.Root.Add(new ColorChoiceToggle());
            swatch.SetColor(Color.White, Color.White);
            Assert.True(swatch.IsOutlined);
            // A difference of 0.05 in each channel is enough to do without the outline.
            swatch.SetColor(new(0.95f, 0.95f, 0.95f), Color.White);
            Assert.False(swatch.IsOutlined);
            return Task.CompletedTask;
        });

    [Theory]
    [InlineData(AnnotationTabType.Marker, 0f, 3f, 1f)]
    [InlineData(AnnotationTabType.Marker, 1f, 30f, 1f)]
    [InlineData(AnnotationTabType.Highlighter, 0.5f, 116.25f, 0.4f)]
    [InlineData(AnnotationTabType.Text, 2f, 120f, 0.7f)]
    [InlineData(AnnotationTabType.BasicAnnotation, 0.25f, 1f, 0.7f)]
    public void Each_tool_maps_the_slider_into_its_own_sizes_and_inks(
        AnnotationTabType tab,
        float slider,
        float size,
        float alpha
    ) =>
        TestApp.Run(_ =>
        {
            var machine = new EditingStateMachine(Context());
            var state = machine.States.First(state => state.CorrespondingAnnotationTabType == tab);
            Assert.Equal(size, state.GetModifiedSize(slider).Main, 3);
            // GetModifiedSize also stores the slider's value, and stores it uncut: the text row
            // passes 2 and reads 2 back.
            Assert.Equal(slider, state.CachedSize);
            // The colour comes in with an alpha of 0.7. The marker makes it 1 and the highlighter
            // 0.4, while text and stamps let it through.
            Assert.Equal(alpha, state.GetModifiedColor(new(0.2f, 0.4f, 0.6f, 0.7f)).A, 3);
            return Task.CompletedTask;
        });

    [Fact]
    public void Comments_size_their_title_and_description_apart_and_the_pens_start_thinner_than_the_rest() =>
        TestApp.Run(_ =>
        {
            var machine = new EditingStateMachine(Context());
            var comment = machine.States.OfType<CommentEditingState>().Single();
            // The description gets 0.7 of the title's size: 35 * 0.7 = 24.5.
            Assert.Equal((35f, 24.5f), comment.GetModifiedSize(0.5f));
            Assert.All(machine.States.OfType<MarkerEditingState>(), pen => Assert.Equal(0.15f, pen.CachedSize));
            Assert.Equal(0.25f, machine.States.OfType<TextEditingState>().Single().CachedSize);
            // A stamp starts at size 1, which the stamp's row in the test above places at 0.25 on
            // the slider.
            Assert.Equal(
                BasicAnnotation.GetSliderValueFromSize(1),
                machine.States.OfType<BasicAnnotationEditingState>().Single().CachedSize
            );
            return Task.CompletedTask;
        });

    [Fact]
    public void Updating_enters_the_state_of_the_tab_once_and_a_tab_no_state_has_changes_nothing() =>
        TestApp.Run(_ =>
        {
            var context = Context();
            var machine = new EditingStateMachine(context);
            var entered = new List<AnnotationTabType>();
            machine.NewStateEntered += state => entered.Add(state.CorrespondingAnnotationTabType);
            context.AnnotationTabType = AnnotationTabType.Main;
            machine.UpdateState();
            // The context named Main from the start, yet the state was entered only by the first
            // update. This second one finds it current and raises no event.
            machine.UpdateState();
            Assert.True(context.ExitButton.IsActive);
            context.AnnotationTabType = AnnotationTabType.Marker;
            machine.UpdateState();
            Assert.True(context.SizeUiEditorFloatingWindow.IsActive);
            // No state answers to 42, so the marker state stays current and the list of entered
            // states does not grow.
            context.AnnotationTabType = (AnnotationTabType)42;
            machine.UpdateState();
            Assert.Equal([AnnotationTabType.Main, AnnotationTabType.Marker], entered);
            Assert.IsType<MarkerEditingState>(machine.CurrentState);
            return Task.CompletedTask;
        });

    /// <summary>
    /// Hangs new elements on Element.Root, so it has to be called inside a running host. The three
    /// null arguments are parts that the states entered here get by without.
    /// </summary>
    private static EditingUiContext Context() =>
        new(
            false,
            AnnotationTabType.Main,
            Element.Root.Add(new Element("exit")),
            Element.Root.Add(new Element("back")),
            Element.Root.Add(new SizeUiEditor()),
            Element.Root.Add(new BasicAnnotationUiWindow()),
            null,
            null,
            null
        );
}
