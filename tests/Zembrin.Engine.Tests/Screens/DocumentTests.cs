/*
 * Checks how layout text becomes elements and behaviours: names are resolved to classes,
 * attributes are converted to property types, members marked Bind are filled, and keyed texts are
 * looked up. The tests show a layout through User.Show and read the result, or expect a
 * DocumentException that names the line. The small classes at the end exist to be named by those
 * layouts, so renaming one or its properties means changing the layout strings too.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;

namespace Zembrin.Engine.Tests.Screens;

public class DocumentTests
{
    [Fact]
    public void A_behaviour_wakes_bound_to_its_layout_inside_the_slot_of_its_base() =>
        HeadlessHost.Run(async host =>
        {
            var top = User.Show(
                """<Column><Label name="other" /><NamesFrame name="names" rows="2" peer="#other" class="grow" /></Column>"""
            );
            var frame = top.Get("names").GetBehaviour<NamesFrame>()!;
            // The attribute holds a selector, which is resolved to the element itself because the
            // property's type is an element.
            Assert.Same(top.Get("other"), frame.Peer);

            // The path goes through #body to #list, so it finds the buttons only if the class's
            // own layout was put inside the one of its base.
            var rows = top.Query<Button>("#body > #list Button");
            Assert.Equal(2, rows.Count);
            await host.Click(rows[1]);
            Assert.Equal(1, frame.Clicks);
        });

    [Fact]
    public void A_layout_names_nested_classes_and_those_of_a_generic_base() =>
        HeadlessHost.Run(_ =>
        {
            // NestedBadge is written without the class that holds it, and count is declared on the
            // generic base and not on Counted.
            var top = User.Show("""<Row><NestedBadge name="badge" /><Counted count="3" /></Row>""");
            Assert.IsType<Holder.NestedBadge>(top.Get("badge"));
            Assert.Equal(3, top.GetBehaviour<Counted>()!.Count);
        });

    /// <summary>
    /// The line is that of the mistake: maximum stands on the third line, though its Slider opens
    /// on the second. Tally fails because it is abstract and generic, DocumentTests because it is
    /// neither an element nor a behaviour. For the wrong closing tag only the position is compared,
    /// not the wording.
    /// </summary>
    [Theory]
    [InlineData("<Row>\n<Lable />\n</Row>", "layout:2: there is no element or behaviour named 'Lable'")]
    [InlineData("<Row>\n<Tally />\n</Row>", "layout:2: there is no element or behaviour named 'Tally'")]
    [InlineData("<Row>\n<DocumentTests />\n</Row>", "layout:2: there is no element or behaviour named 'DocumentTests'")]
    [InlineData("<Row>\n<Slider\n maximum='1' /></Row>", "layout:3: Slider has no property 'maximum'")]
    [InlineData("<Row>\n<NamesFrame peer='#nobody' /></Row>", "layout:2: there is no Label named 'nobody'")]
    [InlineData("<Row>\n<Unbound /></Row>", "layout:2: Unbound: there is no Label named 'Missing'")]
    [InlineData("<Row>\n\n<Row></Column>", "layout:3:")]
    public void A_mistake_fails_at_load(string xml, string message) =>
        HeadlessHost.Run(_ =>
            Assert.StartsWith(
                message,
                Assert.Throws<DocumentException>(() => User.Show(xml)).Message,
                StringComparison.Ordinal
            )
        );

    [Fact]
    public void A_layout_s_numbers_and_flags_read_the_same_in_every_language() =>
        HeadlessHost.Run(_ =>
        {
            // German writes the decimal sign as a comma, so a conversion that followed the current
            // culture would misread "1.5" and accept "1,5".
            System.Globalization.CultureInfo.CurrentCulture = new("de-DE");
            var knobs = User.Show(
                    """<Row><Knobs count=" 12 " hex="0x1F" scale="1.5" exact="-2.25e1" shown=" True" /></Row>"""
                )
                .Query<Knobs>()[0];
            // Spaces around a value are ignored, 0x1F is 31, and -2.25e1 is -22.5.
            Assert.Equal((12, 31, 1.5f, -22.5, true), (knobs.Count, knobs.Hex, knobs.Scale, knobs.Exact, knobs.Shown));
            Assert.StartsWith(
                "layout:1:",
                Assert.Throws<DocumentException>(() => User.Show("<Row><Knobs scale='1,5' /></Row>")).Message,
                StringComparison.Ordinal
            );
        });

    [Fact]
    public void A_keyed_text_follows_the_language_until_code_replaces_it() =>
        HeadlessHost.Run(_ =>
        {
            // The resolver is shared by the whole process, so the old one is kept here and put
            // back before the assertion, which may throw.
            var (language, resolver) = ("en", LocalText.Resolver);
            LocalText.Resolver = key => $"{key} {language}";
            var labels = User.Show("""<Row><Button text="@A" /><Label text="@B" /><Label text="@@C" /></Row>""")
                .Query<Label>();
            // Setting the text from code ends its tie to the key, so the refresh leaves this label
            // alone.
            labels[1].Text = "mine";
            language = "de";
            LocalText.Refresh();
            LocalText.Resolver = resolver;
            Assert.Equal(["A de", "mine", "@C"], labels.Select(label => label.Text));
        });

    private abstract class Frame : Behaviour;

    private sealed class NamesFrame : Frame
    {
        [Bind]
        private readonly ElementTemplate rowTemplate = null!;

        [Bind]
        private readonly ScrollView list = null!;

        public int Rows { get; set; }
        public Label? Peer { get; set; }
        public int Clicks { get; private set; }

        /// <summary>
        /// Relies on both the bound fields and the attributes being set before this hook runs; with
        /// Rows still at 0 no button would be made.
        /// </summary>
        protected override void OnCreate()
        {
            for (var i = 0; i < Rows; i++)
                list.Content.Add(rowTemplate.Instantiate());
        }

        private void CountClick() => Clicks++;
    }

    /// <summary>
    /// One property for each kind of conversion that the culture test reads: whole number,
    /// hexadecimal, float, double and flag.
    /// </summary>
    private sealed class Knobs : Element
    {
        public int Count { get; set; }
        public int Hex { get; set; }
        public float Scale { get; set; }
        public double Exact { get; set; }
        public bool Shown { get; set; }
    }

    /// <summary>
    /// Binds by the property's own name, which no element has, so loading must fail with the class
    /// and that name in the message.
    /// </summary>
    private sealed class Unbound : View
    {
        [Bind]
        public Label Missing { get; } = null!;
    }
}

/// <summary>
/// The type argument makes the base generic, so Count is reached from a layout only through a
/// closed class such as Counted.
/// </summary>
public abstract class Tally<T> : Behaviour
    where T : Tally<T>
{
    public int Count { get; set; }
}

public sealed class Counted : Tally<Counted>;

public static class Holder
{
    public sealed class NestedBadge : Label;
}
