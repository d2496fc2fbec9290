/*
 * Builds the registry of longhand properties while the class is initialised: each field calls
 * Define, directly or through Length or Keyword, and Define enters the new StyleProperty in both a
 * list and a name lookup. Each property carries its initial value, a parser from text to a boxed
 * value and the effects flagged for it. Find serves lookups by name, among them those of
 * Shorthands, which then calls the parser stored in the property. The private methods at the end
 * are parsers for properties whose syntax needs more than a plain ValueParser call.
 */
using Zembrin.Engine.Layout.Flex;
using Zembrin.Engine.Styling.Values;
using Zembrin.Engine.Text;
using static Zembrin.Engine.Styling.StyleEffects;

namespace Zembrin.Engine.Styling;

/// <summary>Every longhand property that a style sheet may set.</summary>
public static class Properties
{
    /// <summary>
    /// Text and Layout need the enum name in front, because the bare words would bind to the
    /// namespaces Zembrin.Engine.Text and Zembrin.Engine.Layout before the static import is
    /// considered. Inherited has no such clash.
    /// </summary>
    private const StyleEffects InheritedText = Inherited | StyleEffects.Text;
    /// <summary>
    /// This and All must stay above the property fields. Static fields are initialised in textual
    /// order, and Define would meet a null collection if a property came first.
    /// </summary>
    private static readonly Dictionary<string, StyleProperty> ByName = [];
    /// <summary>
    /// A property's place in this list equals the number that Define passed to its constructor, so
    /// entries must not be reordered, inserted or removed afterwards.
    /// </summary>
    internal static readonly List<StyleProperty> All = [];

    /// <summary>
    /// Fields hide types of the same name inside this class, which is why enum values and Color are
    /// written with part of their namespace. Declaration order sets each property's number, so a
    /// new entry in the middle shifts those after it. The Color? properties use null for the colour
    /// of the text: borders and outline start that way, while background-color starts at
    /// default(Color), which is a real value and not null. Border widths are flagged for layout,
    /// but outline width and corner radii are not.
    /// </summary>
    public static readonly StyleProperty Display = Keyword("display", DisplayStyle.Flex, StyleEffects.Layout),
        Position = Keyword("position", Engine.Layout.Flex.Position.Relative, StyleEffects.Layout),
        Overflow = Keyword("overflow", Values.Overflow.Visible, StyleEffects.Layout),
        FlexDirection = Keyword("flex-direction", Engine.Layout.Flex.FlexDirection.Column, StyleEffects.Layout),
        FlexWrap = Keyword("flex-wrap", Engine.Layout.Flex.FlexWrap.NoWrap, StyleEffects.Layout),
        JustifyContent = Keyword("justify-content", Align.FlexStart, StyleEffects.Layout),
        AlignItems = Keyword("align-items", Align.Stretch, StyleEffects.Layout),
        AlignContent = Keyword("align-content", Align.Stretch, StyleEffects.Layout),
        AlignSelf = Keyword("align-self", Align.Auto, StyleEffects.Layout),
        FlexGrow = Define<float>("flex-grow", 0, ValueParser.Number, StyleEffects.Layout),
        FlexShrink = Define<float>("flex-shrink", 1, ValueParser.Number, StyleEffects.Layout),
        FlexBasis = Length("flex-basis", StyleLength.Auto, StyleEffects.Layout),
        Width = Length("width", StyleLength.Auto, StyleEffects.Layout),
        Height = Length("height", StyleLength.Auto, StyleEffects.Layout),
        MinWidth = Length("min-width", StyleLength.Auto, StyleEffects.Layout),
        MinHeight = Length("min-height", StyleLength.Auto, StyleEffects.Layout),
        MaxWidth = Length("max-width", StyleLength.Auto, StyleEffects.Layout),
        MaxHeight = Length("max-height", StyleLength.Auto, StyleEffects.Layout),
        Top = Length("top", StyleLength.Auto, StyleEffects.Layout),
        Right = Length("right", StyleLength.Auto, StyleEffects.Layout),
        Bottom = Length("bottom", StyleLength.Auto, StyleEffects.Layout),
        Left = Length("left", StyleLength.Auto, StyleEffects.Layout),
        AspectRatio = Define<float>("aspect-ratio", 0, ValueParser.Ratio, StyleEffects.Layout),
        RowGap = Length("row-gap", StyleLength.Zero, StyleEffects.Layout),
        ColumnGap = Length("column-gap", StyleLength.Zero, StyleEffects.Layout),
        MarginTop = Length("margin-top", StyleLength.Zero, StyleEffects.Layout),
        MarginRight = Length("margin-right", StyleLength.Zero, StyleEffects.Layout),
        MarginBottom = Length("margin-bottom", StyleLength.Zero, StyleEffects.Layout),
        MarginLeft = Length("margin-left", StyleLength.Zero, StyleEffects.Layout),
        PaddingTop = Length("padding-top", StyleLength.Zero, StyleEffects.Layout),
        PaddingRight = Length("padding-right", StyleLength.Zero, StyleEffects.Layout),
        PaddingBottom = Length("padding-bottom", StyleLength.Zero, StyleEffects.Layout),
        PaddingLeft = Length("padding-left", StyleLength.Zero, StyleEffects.Layout),
        BorderTopWidth = Length("border-top-width", StyleLength.Zero, StyleEffects.Layout),
        BorderRightWidth = Length("border-right-width", StyleLength.Zero, StyleEffects.Layout),
        BorderBottomWidth = Length("border-bottom-width", StyleLength.Zero, StyleEffects.Layout),
        BorderLeftWidth = Length("border-left-width", StyleLength.Zero, StyleEffects.Layout),
        BorderTopColor = Define<Engine.Color?>("border-top-color", null, OwnColor),
        BorderRightColor = Define<Engine.Color?>("border-right-color", null, OwnColor),
        BorderBottomColor = Define<Engine.Color?>("border-bottom-color", null, OwnColor),
        BorderLeftColor = Define<Engine.Color?>("border-left-color", null, OwnColor),
        BorderStyle = Keyword("border-style", Values.BorderStyle.Solid),
        BorderTopLeftRadius = Length("border-top-left-radius", StyleLength.Zero),
        BorderTopRightRadius = Length("border-top-right-radius", StyleLength.Zero),
        BorderBottomRightRadius = Length("border-bottom-right-radius", StyleLength.Zero),
        BorderBottomLeftRadius = Length("border-bottom-left-radius", StyleLength.Zero),
        OutlineWidth = Length("outline-width", StyleLength.Zero),
        OutlineOffset = Length("outline-offset", StyleLength.Zero),
        OutlineColor = Define<Engine.Color?>("outline-color", null, OwnColor),
        BackgroundColor = Define<Engine.Color?>("background-color", default(Engine.Color), OwnColor),
        BackgroundImage = Define<object?>("background-image", null, ValueParser.Image),
        BackgroundSize = Keyword("background-size", Values.ObjectFit.Cover),
        OverlayColor = Define<Engine.Color>("overlay-color", default, ValueParser.Color),
        BoxShadow = Define<Shadow?>("box-shadow", null, ValueParser.Shadows),
        Opacity = Define<float>("opacity", 1, ValueParser.Fraction),
        Filter = Keyword("filter", Values.ColorFilter.None),
        BackdropFilter = Define<float>("backdrop-filter", 0, Blur),
        Tint = Define<Engine.Color?>("tint", new Engine.Color(1, 1, 1, 1), OwnColor),
        ObjectFit = Keyword("object-fit", Values.ObjectFit.Contain),
        ObjectPositionX = Length("object-position-x", StyleLength.Percent(50)),
        ObjectPositionY = Length("object-position-y", StyleLength.Percent(50)),
        TranslateX = Length("translate-x", StyleLength.Zero, Transform),
        TranslateY = Length("translate-y", StyleLength.Zero, Transform),
        ScaleX = Define<float>("scale-x", 1, ValueParser.Fraction, Transform),
        ScaleY = Define<float>("scale-y", 1, ValueParser.Fraction, Transform),
        Rotate = Define<float>("rotate", 0, ValueParser.Degrees, Transform),
        TransformOriginX = Length("transform-origin-x", StyleLength.Percent(50), Transform),
        TransformOriginY = Length("transform-origin-y", StyleLength.Percent(50), Transform),
        ZIndex = Define<float>("z-index", 0, ValueParser.Number, Order),
        Transition = Define<Transition[]>("transition", [], ValueParser.Transitions),
        Visibility = Keyword("visibility", Values.Visibility.Visible, Inherited),
        PointerEvents = Keyword("pointer-events", Values.PointerEvents.Auto, Inherited),
        Cursor = Keyword("cursor", Values.Cursor.Default, Inherited),
        Color = Define<Engine.Color>("color", new(0, 0, 0, 1), ValueParser.Color, Inherited),
        FontFamily = Define<string>("font-family", "Inter", Family, InheritedText),
        FontSize = Length("font-size", StyleLength.Points(15), InheritedText),
        FontWeight = Define<int>("font-weight", 400, Weight, InheritedText),
        FontStyle = Keyword("font-style", Values.FontStyle.Normal, InheritedText),
        LineHeight = Define<StyleLength>("line-height", StyleLength.Auto, LineSpacing, InheritedText),
        LetterSpacing = Define<StyleLength>(
            "letter-spacing",
            StyleLength.Zero,
            ValueParser.FontRelative,
            InheritedText
        ),
        TextAlign = Keyword("text-align", Engine.Text.TextAlign.Left, InheritedText),
        VerticalAlign = Keyword("vertical-align", Values.VerticalAlign.Middle, Inherited),
        WhiteSpace = Keyword("white-space", Values.WhiteSpace.Normal, InheritedText),
        TextOverflow = Keyword("text-overflow", Values.TextOverflow.Ellipsis, InheritedText),
        LineClamp = Define<int>("line-clamp", 0, Count, InheritedText),
        TextTransform = Keyword("text-transform", Values.TextTransform.None, InheritedText),
        FontVariantNumeric = Keyword("font-variant-numeric", NumericVariant.Normal, InheritedText),
        TextDecoration = Keyword("text-decoration", Values.TextDecoration.None, InheritedText);

    /// <summary>
    /// Knows longhands only and matches the exact spelling. A shorthand, a variable or an unknown
    /// name gives null, which Shorthands.PropertiesOf takes as the cue to try its own table.
    /// </summary>
    public static StyleProperty? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>
    /// T fixes the type that is boxed for both the initial value and parsed values. It has to agree
    /// with the type that InlineStyle uses for the same property: font-weight, for example, is an
    /// int in both places.
    /// </summary>
    private static StyleProperty Define<T>(string name, T initial, Func<string, T> parse, StyleEffects effects = None)
    {
        // All.Count is read before the property is added, so it is the index the property is about
        // to get: 0 for display, 1 for position. The lambda is there to box the parser's T result
        // as an object.
        var property = new StyleProperty(name, All.Count, initial, text => parse(text), effects);
        All.Add(property);
        // Names must be unique. A second definition of a name would replace the first in this
        // lookup, while both stayed in All.
        return ByName[name] = property;
    }

    /// <summary>
    /// Without an effects argument the property gets None, as the corner radii and the outline
    /// lengths do. Pass StyleEffects.Layout for a length that takes part in layout.
    /// </summary>
    private static StyleProperty Length(string name, StyleLength initial, StyleEffects effects = None) =>
        Define(name, initial, ValueParser.Length, effects);

    /// <summary>
    /// T is inferred from the initial value, and the same enum then supplies the accepted words, so
    /// a new enum member needs no change here.
    /// </summary>
    private static StyleProperty Keyword<T>(string name, T initial, StyleEffects effects = None)
        where T : struct, Enum => Define(name, initial, ValueParser.Keyword<T>, effects);

    /// <summary>A colour, or null for the colour of the element's text.</summary>
    private static Engine.Color? OwnColor(string text) =>
        text is "currentColor" or "currentcolor" ? null : ValueParser.Color(text);

    /// <summary>
    /// Accepts "none" or blur() around a length, and keeps only the number of that length, not its
    /// unit. Anything else throws a FormatException that quotes the text.
    /// </summary>
    private static float Blur(string text) =>
        text == "none" ? 0
        : ValueParser.IsFunction(text, "blur", out var radius) ? ValueParser.Length(radius).Value
        : throw new FormatException($"'{text}' is not a blur()");

    /// <summary>
    /// Only the first family of a comma-separated list is used, without its quotes: "'Inter',
    /// serif" gives Inter, and the fallbacks are dropped.
    /// </summary>
    private static string Family(string text) => ValueParser.Unquote(ValueParser.Split(text, ',')[0]);

    /// <summary>
    /// The two words become their usual numbers, and other text is read as a whole number, so
    /// "bold" and "700" give the same value.
    /// </summary>
    private static int Weight(string text) =>
        text switch
        {
            "normal" => 400,
            "bold" => 700,
            _ => Count(text),
        };

    /// <summary>
    /// The cast drops any fraction, so 2.9 becomes 2. "none" gives 0, which is also the initial
    /// value of line-clamp.
    /// </summary>
    private static int Count(string text) => text == "none" ? 0 : (int)ValueParser.Number(text);

    /// <summary>
    /// A bare number is a multiple of the font size, so "1.5" is parsed as "1.5em", while "20px"
    /// does not end in a digit and passes unchanged. The text must not be empty, because its last
    /// character is read; Shorthands.Expand rejects empty values before parsing.
    /// </summary>
    private static StyleLength LineSpacing(string text) =>
        ValueParser.FontRelative(char.IsAsciiDigit(text[^1]) ? text + "em" : text);
}
