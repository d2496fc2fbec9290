/*
 * Holds one element's resolved property values and serves them in typed form. The values sit in an
 * array of objects indexed by each property's Index; ElementStyler writes into it after a cascade
 * and on each step of a transition, and also sets UnitsPerPoint. The typed properties read the
 * array anew on every access, so they show a transition part way. Lengths are scaled from points
 * to layout units as they are read, and CopyTo hands the part that concerns layout to a FlexStyle.
 */
using System.Numerics;
using Zembrin.Engine.Layout.Flex;
using Zembrin.Engine.Styling.Values;
using Zembrin.Engine.Text;

namespace Zembrin.Engine.Styling;

/// <summary>The style in force on an element, running transitions included. Lengths are in its layout units.</summary>
public sealed class ComputedStyle
{
    /// <summary>
    /// Built in the order of Properties.All but read by Index, so a property's Index has to equal
    /// its place in that list.
    /// </summary>
    private static readonly object?[] Initial = [.. Properties.All.Select(property => property.Initial)];

    /// <summary>
    /// Each style copies the initial values into an array of its own, so writing to one element's
    /// slots leaves the others alone.
    /// </summary>
    internal object?[] Values { get; } = [.. Initial];

    /// <summary>Layout units to a point: 1, except inside a scaled canvas.</summary>
    public float UnitsPerPoint { get; internal set; } = 1;

    public DisplayStyle Display => Get<DisplayStyle>(Properties.Display);
    public Overflow Overflow => Get<Overflow>(Properties.Overflow);
    /// <summary>
    /// Goes through ColorOf, so a value that is not a Color falls back to the text colour.
    /// </summary>
    public Color BackgroundColor => ColorOf(Properties.BackgroundColor);
    public object? BackgroundImage => Get<object?>(Properties.BackgroundImage);
    public float Opacity => Get<float>(Properties.Opacity);
    public ColorFilter Filter => Get<ColorFilter>(Properties.Filter);
    public Color Tint => ColorOf(Properties.Tint);
    public ObjectFit ObjectFit => Get<ObjectFit>(Properties.ObjectFit);
    public float Rotate => Get<float>(Properties.Rotate);
    public float ZIndex => Get<float>(Properties.ZIndex);
    public Visibility Visibility => Get<Visibility>(Properties.Visibility);
    public PointerEvents PointerEvents => Get<PointerEvents>(Properties.PointerEvents);
    public Cursor Cursor => Get<Cursor>(Properties.Cursor);
    public Color Color => Get<Color>(Properties.Color);
    public string FontFamily => Get<string>(Properties.FontFamily);
    public int FontWeight => Get<int>(Properties.FontWeight);
    public FontStyle FontStyle => Get<FontStyle>(Properties.FontStyle);
    public TextAlign TextAlign => Get<TextAlign>(Properties.TextAlign);
    public VerticalAlign VerticalAlign => Get<VerticalAlign>(Properties.VerticalAlign);
    public WhiteSpace WhiteSpace => Get<WhiteSpace>(Properties.WhiteSpace);
    public TextOverflow TextOverflow => Get<TextOverflow>(Properties.TextOverflow);
    public int LineClamp => Get<int>(Properties.LineClamp);
    public TextTransform TextTransform => Get<TextTransform>(Properties.TextTransform);
    public TextDecoration TextDecoration => Get<TextDecoration>(Properties.TextDecoration);
    /// <summary>
    /// Scaled like other lengths: 16 points at 2 units per point give 32.
    /// </summary>
    public float FontSize => Length(Properties.FontSize).Value;
    public Vector2 Scale => new(Get<float>(Properties.ScaleX), Get<float>(Properties.ScaleY));
    public IReadOnlyList<Transition> Transitions => Get<Transition[]>(Properties.Transition);

    /// <summary>Seconds until the longest transition would end, its delay included.</summary>
    public float TransitionDuration =>
        Transitions.Select(transition => transition.Delay + transition.Duration).DefaultIfEmpty().Max();

    /// <summary>
    /// The cast unboxes, so T must be the stored type exactly: a boxed int read as float throws,
    /// and so does null read as a value type.
    /// </summary>
    public T Get<T>(StyleProperty property) => (T)Values[property.Index]!;

    /// <summary>A colour property, with "currentColor" resolved.</summary>
    public Color ColorOf(StyleProperty property) => Values[property.Index] is Color color ? color : Color;

    public StyleLength Length(StyleProperty property) => InUnits(Get<StyleLength>(property));

    /// <summary>
    /// Only points are scaled: 10 points at 0.5 units per point become 5, while 50 percent stays 50
    /// percent. Scaling a result that is still in points would apply the factor twice.
    /// </summary>
    internal StyleLength InUnits(StyleLength length) =>
        length.Unit == StyleUnit.Points ? length.Value * UnitsPerPoint : length;

    /// <summary>
    /// Overwrites the layout inputs of the given object. Minimum sizes are set before the check on
    /// Grow, which may then replace them.
    /// </summary>
    internal void CopyTo(FlexStyle flex)
    {
        // Only display takes a box out of the layout; Visibility and Opacity are not passed on.
        flex.Displayed = Display != DisplayStyle.None;
        flex.ClipsContent = Overflow == Overflow.Hidden;
        flex.Position = Get<Position>(Properties.Position);
        flex.Direction = Get<FlexDirection>(Properties.FlexDirection);
        flex.Wrap = Get<FlexWrap>(Properties.FlexWrap);
        flex.JustifyContent = Get<Align>(Properties.JustifyContent);
        flex.AlignItems = Get<Align>(Properties.AlignItems);
        flex.AlignContent = Get<Align>(Properties.AlignContent);
        flex.AlignSelf = Get<Align>(Properties.AlignSelf);
        flex.Grow = Get<float>(Properties.FlexGrow);
        flex.Shrink = Get<float>(Properties.FlexShrink);
        flex.AspectRatio = Get<float>(Properties.AspectRatio);
        flex.Basis = ForFlex(Properties.FlexBasis);
        flex.Width = ForFlex(Properties.Width);
        flex.Height = ForFlex(Properties.Height);
        flex.MinWidth = ForFlex(Properties.MinWidth);
        flex.MinHeight = ForFlex(Properties.MinHeight);
        flex.MaxWidth = ForFlex(Properties.MaxWidth);
        flex.MaxHeight = ForFlex(Properties.MaxHeight);
        if (flex.Grow > 0)
        {
            // Unlike in a browser, a box that grows may also be smaller than its content, so a list inside it scrolls.
            flex.MinWidth = flex.MinWidth.IsAuto ? 0 : flex.MinWidth;
            // Only an automatic minimum gives way: a set minimum of 50 stays 50 even when the box
            // grows.
            flex.MinHeight = flex.MinHeight.IsAuto ? 0 : flex.MinHeight;
        }
        // Gaps are turned into their final value here by Of, not by ForFlex as the other lengths
        // are.
        flex.RowGap = Length(Properties.RowGap).Of(0);
        flex.ColumnGap = Length(Properties.ColumnGap).Of(0);
        // The edges go in the order left, top, right, bottom, here and in the three groups below,
        // not in the CSS shorthand's order.
        flex.Margin = new(
            ForFlex(Properties.MarginLeft),
            ForFlex(Properties.MarginTop),
            ForFlex(Properties.MarginRight),
            ForFlex(Properties.MarginBottom)
        );
        flex.Padding = new(
            ForFlex(Properties.PaddingLeft),
            ForFlex(Properties.PaddingTop),
            ForFlex(Properties.PaddingRight),
            ForFlex(Properties.PaddingBottom)
        );
        flex.Border = new(
            ForFlex(Properties.BorderLeftWidth),
            ForFlex(Properties.BorderTopWidth),
            ForFlex(Properties.BorderRightWidth),
            ForFlex(Properties.BorderBottomWidth)
        );
        flex.Inset = new(
            ForFlex(Properties.Left),
            ForFlex(Properties.Top),
            ForFlex(Properties.Right),
            ForFlex(Properties.Bottom)
        );
    }

    /// <summary>
    /// Translates a style length into the layout's own type. Auto becomes the default Length, which
    /// CopyTo relies on when it tests IsAuto; a percentage keeps its number, and anything else
    /// passes on its value, already in layout units.
    /// </summary>
    private Length ForFlex(StyleProperty property) =>
        Length(property) switch
        {
            { Unit: StyleUnit.Auto } => default(Length),
            { Unit: StyleUnit.Percent, Value: var percent } => new Length(percent, LengthUnit.Percent),
            var length => length.Value,
        };
}
