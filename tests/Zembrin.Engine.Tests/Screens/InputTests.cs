/*
 * Puts small layouts under Element.Root in a headless host, feeds them raw input through the
 * helpers of User, and checks what the controls and their events make of it. Those helpers send
 * one input event at a time and await frames after it, so an assertion sees the state the engine
 * reached by then. Focus, keyboard and clipboard are read through the static Ui, Keyboard and
 * Shell. The steps within a test build on the focus, selection and text left by the ones before,
 * so their order matters.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.Engine.Tests.Screens;

public class InputTests
{
    [Fact]
    public void Events_trickle_and_bubble_and_only_the_innermost_listener_is_clicked() =>
        HeadlessHost.Run(async host =>
        {
            var card = User.Show("""<Column name="card"><Button name="button" text="Go" /></Column>""");
            var button = card.Get("button");
            List<string> seen = [];
            card.On<PointerDownEvent>(_ => seen.Add("trickle"), trickle: true);
            card.On<PointerDownEvent>(_ => seen.Add("bubble"));
            button.On<PointerDownEvent>(_ => seen.Add("target"));
            card.Clicked += () => seen.Add("card");
            button.Clicked += () => seen.Add("button");
            // A click is one press, so each pointer listener adds one entry: the ancestor's
            // trickle listener first, then the button's own, then the ancestor's bubble listener.
            // Clicked follows on the release, for the button alone and not for the card around it.
            await host.Click(button);
            Assert.Equal(["trickle", "target", "bubble", "button"], seen);

            seen.Clear();
            // Once disabled, the button hears neither the press nor the click, but the card still
            // gets both phases. The card's own Clicked stays silent too, so the click is not
            // handed up to it.
            button.IsEnabled = false;
            await host.Click(button);
            Assert.Equal(["trickle", "bubble"], seen);
        });

    [Fact]
    public void A_long_press_or_a_release_elsewhere_is_no_click() =>
        HeadlessHost.Run(async host =>
        {
            var button = User.Show("<Button />");
            var (clicks, holds, at) = (0, 0, button.ScreenBounds.Center);
            button.Clicked += () => clicks++;
            button.On<LongPressEvent>(e =>
            {
                holds++;
                e.Stop();
            });
            // The release lands 200 units below the centre where the press began, so it must not
            // count as a click.
            await host.Drag(at, new(0, 200));
            // Down and Up are sent apart, unlike in Click, so that 1.2 seconds can pass with the
            // pointer held. That raises one LongPressEvent, and the release after it adds no
            // click.
            await host.Send(new PointerInput(PointerPhase.Down, at));
            await host.Seconds(1.2);
            await host.Send(new PointerInput(PointerPhase.Up, at));
            Assert.Equal((0, 1), (clicks, holds));
        });

    [Fact]
    public void The_controls_of_a_sheet_answer_to_the_pointer() =>
        HeadlessHost.Run(async host =>
        {
            var sheet = Element.Root.Add(new TempoSheet());
            await host.Click(sheet.Get("faster"));
            // In the sheet's code only the handler of the slider's Changed writes this label, so
            // 97 shows that the click went through the slider.
            Assert.Equal("97", sheet.Get<Label>("tempo-value").Text);
            // The drag ends far to the right of the slider and well above it. The value still
            // follows the pointer and ends at 152, so a slider keeps the pointer that pressed it.
            await host.Drag(sheet.Get("tempo-slider").ScreenBounds.Center, new(600, -300));
            Assert.Equal("152", sheet.Get<Label>("tempo-value").Text);

            var choice = sheet.Get<ToggleGroup>();
            List<int> chosen = [];
            choice.Changed += chosen.Add;
            await host.Click(choice.Toggles[1]);
            // The second click on the same toggle must not raise Changed again, and the metronome
            // is no part of the group's choice, so chosen holds the index 1 once.
            await host.Click(choice.Toggles[1]);
            await host.Click(sheet.Get("metronome"));
            Assert.Equal([1], chosen);
            Assert.Equal([false, false, true], sheet.Query<Toggle>().Select(toggle => toggle.IsOn));
        });

    [Fact]
    public void Tab_skips_what_is_covered_or_disabled_and_enter_presses() =>
        HeadlessHost.Run(async host =>
        {
            var top = User.Show(
                """
                <Panel>
                  <Button name="under" />
                  <Column class="fill"><TextField name="field" /><Button enabled="false" /><Switch name="switch" /></Column>
                </Panel>
                """
            );
            // Tab passes over "under", which the filling column covers, and over the disabled
            // button. Going round twice shows that the focus wraps from the last stop to the
            // first.
            foreach (var name in new[] { "field", "switch", "field", "switch" })
            {
                await host.Press(Key.Tab);
                Assert.Equal(name, Ui.Focused?.Name);
            }
            // The loop leaves the focus on the switch, so Enter turns that on. Making the focused
            // switch inactive must then clear the focus, which is checked two frames later.
            await host.Press(Key.Enter);
            Assert.True(top.Get<Toggle>().IsOn);
            top.Get<Toggle>().IsActive = false;
            await host.Frames(2);
            Assert.Null(Ui.Focused);
        });

    [Fact]
    public void A_field_edits_by_whole_characters_and_keeps_its_keys() =>
        HeadlessHost.Run(async host =>
        {
            var field = (TextField)User.Show("""<TextField max-length="12" />""");
            await host.Click(field);
            // The emoji is two code points, four UTF-16 units, yet one Backspace removes it whole.
            // The Space key goes down without typing anything, since text comes from TextInput
            // alone, and the focused field keeps the key from Keyboard.
            await host.Send(new TextInput("one two👍🏽"), new KeyInput(Key.Space, true));
            Assert.False(Keyboard.WasPressed(Key.Space));
            await host.Press(Key.Backspace);
            // Selects back over the last word, so the cut moves "two" to the clipboard and leaves
            // the space before it.
            await host.Press(Key.Left, KeyModifiers.Control | KeyModifiers.Shift);
            await host.Press(Key.X, KeyModifiers.Control);
            Assert.Equal(("one ", "two"), (field.Text, Shell.Clipboard));

            // Text under composition is not yet part of Text, and Backspace during it must not eat
            // into the committed "one ". The TextInput that follows brings the final characters.
            await host.Send(new CompositionInput("にほ", 2));
            await host.Press(Key.Backspace);
            Assert.Equal("one ", field.Text);
            await host.Send(new TextInput("日本"));
            // The field holds 6 of its 12 UTF-16 units, so 6 are free. The paste needs 7: "a\nb c"
            // takes 5 and the emoji 2. The emoji is dropped whole rather than cut in half, and the
            // line break becomes a space, giving 11 units.
            Shell.Clipboard = "a\nb c👍";
            await host.Press(Key.Home);
            await host.Press(Key.V, KeyModifiers.Control);
            Assert.Equal("a b cone 日本", field.Text);
            // One undo takes back the whole paste, not a character at a time.
            await host.Press(Key.Z, KeyModifiers.Control);
            Assert.Equal("one 日本", field.Text);

            (field.IsPassword, Shell.Clipboard) = (true, "");
            // The clipboard was emptied just before, so a copy from the password field would show
            // up in it. The six bullets stand for the six characters of "one 日本".
            await host.Press(Key.A, KeyModifiers.Control);
            await host.Press(Key.C, KeyModifiers.Control);
            Assert.Equal(("", "••••••"), (Shell.Clipboard, field.Get<Label>().VisibleText));
        });

    [Fact]
    public void Escape_leaves_a_field_with_its_text_and_the_next_one_goes_on_to_what_holds_it() =>
        HeadlessHost.Run(async host =>
        {
            var card = User.Show("<Column><TextField /></Column>");
            var field = card.Get<TextField>();
            List<Key> heard = [];
            // The root hears only keys that nothing below has kept. The field keeps the first
            // PageDown and the first Escape, so heard ends with one of each, from the second pair.
            Element.Root.On<KeyDownEvent>(e => heard.Add(e.Key));
            await host.Click(field);
            await host.Send(new TextInput("moon"));
            await host.Press(Key.PageDown);
            await host.Press(Key.Escape);
            Assert.Equal(("moon", null), (field.Text, Ui.Focused));
            // Once the field is left, the keys reach the screen again.
            await host.Press(Key.PageDown);
            await host.Press(Key.Escape);
            Assert.Equal([Key.PageDown, Key.Escape], heard);

            // While a word is being composed, Escape belongs to the input method.
            await host.Click(field);
            await host.Send(new CompositionInput("つき", 2));
            await host.Press(Key.Escape);
            Assert.Equal((field, 2), (Ui.Focused, heard.Count));
        });

    [Fact]
    public void A_slider_that_was_clicked_takes_the_arrow_keys() =>
        HeadlessHost.Run(async host =>
        {
            var slider = User.Show("<Column><Slider /></Column>").Get<Slider>();
            (slider.Min, slider.Max, slider.Step) = (0, 10, 1);
            await host.Click(slider);
            // The value is read after the click instead of assumed, so the check rests on two
            // steps of 1 and not on where the centre falls.
            var clicked = slider.Value;
            await host.Press(Key.Right);
            await host.Press(Key.Right);
            Assert.Equal(clicked + 2, slider.Value);
        });

    [Fact]
    public void Markup_is_read_only_when_asked_for_and_links_can_be_clicked() =>
        HeadlessHost.Run(async host =>
        {
            var label = User.Show("<Row />").Add(new Label("<link=terms>the terms</link>"));
            List<string> links = [];
            label.LinkClicked += links.Add;
            // While IsRich is false the tags are plain characters, so this click must add nothing.
            // The one entry in links comes from the second click.
            await host.Click(label);
            label.IsRich = true;
            await host.Click(label);
            Assert.Equal(["terms"], links);
        });

    [Fact]
    public void Tab_stops_at_each_link_of_a_text_and_enter_opens_it() =>
        HeadlessHost.Run(async host =>
        {
            var row = User.Show("""<Row><Button name="before" /><Label name="plain" /><Button name="after" /></Row>""");
            var label = row.Get<Label>("plain");
            (label.IsRich, label.Text) = (true, "<link=a>Baroque</link>, <link=b>Dance</link>");
            List<string> opened = [];
            label.LinkClicked += opened.Add;
            row.Get("before").Focus();

            List<string?> stops = [];
            // Three steps forward pass both links and reach the button; two steps back return
            // through "b" to "a". The label holds the focus for both links, so FocusedLink tells
            // them apart.
            foreach (var shift in new[] { false, false, false, true, true })
            {
                await host.Press(Key.Tab, shift ? KeyModifiers.Shift : KeyModifiers.None);
                stops.Add(Ui.Focused == label ? label.FocusedLink : Ui.Focused?.Name);
            }
            Assert.Equal(["a", "b", "after", "b", "a"], stops);
            // The focus is back on link "a", which Enter opens. Tab moves on to "b", and Space
            // opens that one.
            await host.Press(Key.Enter);
            await host.Press(Key.Tab);
            await host.Press(Key.Space);
            Assert.Equal(["a", "b"], opened);

            // Without links the text is no stop.
            label.Text = "Baroque";
            // The focus goes back to the start, so that a single Tab shows whether the label is
            // passed over.
            row.Get("before").Focus();
            await host.Press(Key.Tab);
            Assert.Equal("after", Ui.Focused?.Name);
        });
}
