/*
 * Keeps the styling that code gives to one element in two stores: typed values keyed by longhand
 * property, and declarations held as unparsed text. The nullable properties go through the generic
 * Set and Get, which work on Values alone, so a property set by text reads as null from its typed
 * getter. The text Set takes longhands, shorthands and variables; it first drops the typed values
 * that the name covers, then replaces the declaration of that name. Whenever a store changes, the
 * owning ElementStyler is told through Invalidate.
 */
using System.Numerics;
using Zembrin.Engine.Layout.Flex;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Styling;

/// <summary>Values set on one element from code. They beat every style sheet; null gives the property back.</summary>
public sealed class InlineStyle
{
    private readonly ElementStyler owner;

    internal InlineStyle(ElementStyler styler) => owner = styler;

    /// <summary>
    /// A missing key means that the property is not set here, as Set removes the key instead of
    /// storing null. The boxed value must have the type that the matching getter asks for, because
    /// Get turns any other type into null.
    /// </summary>
    internal Dictionary<StyleProperty, object?> Values { get; } = [];
    /// <summary>
    /// Kept in the order added. The value text is not checked when it is stored, so a bad value
    /// does not make the text Set throw.
    /// </summary>
    internal List<Declaration> Declarations { get; } = [];

    public DisplayStyle? Display
    {
        get => Get<DisplayStyle>(Properties.Display);
        set => Set(Properties.Display, value);
    }
    public Visibility? Visibility
    {
        get => Get<Visibility>(Properties.Visibility);
        set => Set(Properties.Visibility, value);
    }
    public PointerEvents? PointerEvents
    {
        get => Get<PointerEvents>(Properties.PointerEvents);
        set => Set(Properties.PointerEvents, value);
    }
    public Position? Position
    {
        get => Get<Position>(Properties.Position);
        set => Set(Properties.Position, value);
    }
    public FlexDirection? FlexDirection
    {
        get => Get<FlexDirection>(Properties.FlexDirection);
        set => Set(Properties.FlexDirection, value);
    }
    public Align? JustifyContent
    {
        get => Get<Align>(Properties.JustifyContent);
        set => Set(Properties.JustifyContent, value);
    }
    public Align? AlignItems
    {
        get => Get<Align>(Properties.AlignItems);
        set => Set(Properties.AlignItems, value);
    }
    public Align? AlignSelf
    {
        get => Get<Align>(Properties.AlignSelf);
        set => Set(Properties.AlignSelf, value);
    }
    public float? FlexGrow
    {
        get => Get<float>(Properties.FlexGrow);
        set => Set(Properties.FlexGrow, value);
    }
    public float? FlexShrink
    {
        get => Get<float>(Properties.FlexShrink);
        set => Set(Properties.FlexShrink, value);
    }
    /// <summary>
    /// StyleLength.Auto is stored like any other length and counts as set, whereas null removes the
    /// entry.
    /// </summary>
    public StyleLength? Width
    {
        get => Get<StyleLength>(Properties.Width);
        set => Set(Properties.Width, value);
    }
    public StyleLength? Height
    {
        get => Get<StyleLength>(Properties.Height);
        set => Set(Properties.Height, value);
    }
    public StyleLength? MinWidth
    {
        get => Get<StyleLength>(Properties.MinWidth);
        set => Set(Properties.MinWidth, value);
    }
    public StyleLength? MinHeight
    {
        get => Get<StyleLength>(Properties.MinHeight);
        set => Set(Properties.MinHeight, value);
    }
    public StyleLength? MaxWidth
    {
        get => Get<StyleLength>(Properties.MaxWidth);
        set => Set(Properties.MaxWidth, value);
    }
    public StyleLength? MaxHeight
    {
        get => Get<StyleLength>(Properties.MaxHeight);
        set => Set(Properties.MaxHeight, value);
    }
    public StyleLength? Left
    {
        get => Get<StyleLength>(Properties.Left);
        set => Set(Properties.Left, value);
    }
    public StyleLength? Top
    {
        get => Get<StyleLength>(Properties.Top);
        set => Set(Properties.Top, value);
    }
    public StyleLength? Right
    {
        get => Get<StyleLength>(Properties.Right);
        set => Set(Properties.Right, value);
    }
    public StyleLength? Bottom
    {
        get => Get<StyleLength>(Properties.Bottom);
        set => Set(Properties.Bottom, value);
    }
    public StyleLength? MarginLeft
    {
        get => Get<StyleLength>(Properties.MarginLeft);
        set => Set(Properties.MarginLeft, value);
    }
    public StyleLength? MarginTop
    {
        get => Get<StyleLength>(Properties.MarginTop);
        set => Set(Properties.MarginTop, value);
    }
    public StyleLength? MarginRight
    {
        get => Get<StyleLength>(Properties.MarginRight);
        set => Set(Properties.MarginRight, value);
    }
    public StyleLength? MarginBottom
    {
        get => Get<StyleLength>(Properties.MarginBottom);
        set => Set(Properties.MarginBottom, value);
    }
    public StyleLength? PaddingLeft
    {
        get => Get<StyleLength>(Properties.PaddingLeft);
        set => Set(Properties.PaddingLeft, value);
    }
    public StyleLength? PaddingTop
    {
        get => Get<StyleLength>(Properties.PaddingTop);
        set => Set(Properties.PaddingTop, value);
    }
    public StyleLength? PaddingRight
    {
        get => Get<StyleLength>(Properties.PaddingRight);
        set => Set(Properties.PaddingRight, value);
    }
    public StyleLength? PaddingBottom
    {
        get => Get<StyleLength>(Properties.PaddingBottom);
        set => Set(Properties.PaddingBottom, value);
    }
    public float? AspectRatio
    {
        get => Get<float>(Properties.AspectRatio);
        set => Set(Properties.AspectRatio, value);
    }
    public Color? Color
    {
        get => Get<Color>(Properties.Color);
        set => Set(Properties.Color, value);
    }
    /// <summary>
    /// Null means "not set" here, while in the parsed value of background-color it means the colour
    /// of the text. To ask for that colour, use the text Set with "currentColor".
    /// </summary>
    public Color? BackgroundColor
    {
        get => Get<Color>(Properties.BackgroundColor);
        set => Set(Properties.BackgroundColor, value);
    }
    public Color? Tint
    {
        get => Get<Color>(Properties.Tint);
        set => Set(Properties.Tint, value);
    }
    public ColorFilter? Filter
    {
        get => Get<ColorFilter>(Properties.Filter);
        set => Set(Properties.Filter, value);
    }
    /// <summary>
    /// Stored as given: a typed value does not pass through the parser that text goes through,
    /// which is ValueParser.Fraction for this property.
    /// </summary>
    public float? Opacity
    {
        get => Get<float>(Properties.Opacity);
        set => Set(Properties.Opacity, value);
    }
    public StyleLength? FontSize
    {
        get => Get<StyleLength>(Properties.FontSize);
        set => Set(Properties.FontSize, value);
    }
    public int? FontWeight
    {
        get => Get<int>(Properties.FontWeight);
        set => Set(Properties.FontWeight, value);
    }
    public StyleLength? TranslateX
    {
        get => Get<StyleLength>(Properties.TranslateX);
        set => Set(Properties.TranslateX, value);
    }
    public StyleLength? TranslateY
    {
        get => Get<StyleLength>(Properties.TranslateY);
        set => Set(Properties.TranslateY, value);
    }
    public float? ScaleX
    {
        get => Get<float>(Properties.ScaleX);
        set => Set(Properties.ScaleX, value);
    }
    public float? ScaleY
    {
        get => Get<float>(Properties.ScaleY);
        set => Set(Properties.ScaleY, value);
    }
    public float? ZIndex
    {
        get => Get<float>(Properties.ZIndex);
        set => Set(Properties.ZIndex, value);
    }

    /// <summary>Degrees, clockwise.</summary>
    public float? Rotate
    {
        get => Get<float>(Properties.Rotate);
        set => Set(Properties.Rotate, value);
    }

    /// <summary>
    /// Reads ScaleX only, so with ScaleX at 2 and ScaleY at 3 it returns 2. Setting it writes both
    /// axes, and null clears both.
    /// </summary>
    public float? Scale
    {
        get => ScaleX;
        set => ScaleX = ScaleY = value;
    }

    /// <summary>
    /// An axis that is not set reads as 0, and the unit of a length is not reported. Assigning a
    /// zero vector stores two zero lengths rather than clearing them; set TranslateX and TranslateY
    /// to null for that.
    /// </summary>
    public Vector2 Translate
    {
        get => new(TranslateX?.Value ?? 0, TranslateY?.Value ?? 0);
        set => (TranslateX, TranslateY) = (value.X, value.Y);
    }

    /// <summary>Sets any property or variable as a style sheet would: <c>Set("border", "1px solid var(--line)")</c>.</summary>
    public void Set(string name, string? value)
    {
        // Variables have no longhands, and PropertiesOf would throw on their names. For "margin"
        // the loop removes the four typed margins. An unknown name throws a FormatException here,
        // before either store has changed, even when the value is null.
        if (!name.StartsWith("--", StringComparison.Ordinal))
            foreach (var property in Shorthands.PropertiesOf(name))
                Values.Remove(property);
        // Only a declaration with exactly this name is replaced: setting "margin" leaves an
        // earlier "margin-left" in the list. The new declaration goes to the end, whatever place
        // the old one had.
        Declarations.RemoveAll(declaration => declaration.Name == name);
        if (value is not null)
            Declarations.Add(new(name, value, $"inline style '{name}'"));
        owner.Invalidate();
    }

    /// <summary>Sets a longhand property to a value of its own type.</summary>
    public void Set<T>(StyleProperty property, T? value)
        where T : struct
    {
        // Setting an equal value, or clearing a property that has no typed value, ends here and so
        // causes no Invalidate.
        if (Nullable.Equals(Get<T>(property), value))
            return;
        if (value is null)
            Values.Remove(property);
        else
            Values[property] = value;
        owner.Invalidate();
    }

    /// <summary>
    /// Appends the batch without removing declarations of the same name or touching Values, and
    /// invalidates once for the whole batch.
    /// </summary>
    internal void Add(IEnumerable<Declaration> declarations)
    {
        Declarations.AddRange(declarations);
        owner.Invalidate();
    }

    /// <summary>
    /// Boxing a T? that has a value stores a plain T, which "as T?" can unbox again. A missing key
    /// gives null, and so does a value of another type, without an exception.
    /// </summary>
    private T? Get<T>(StyleProperty property)
        where T : struct => Values.GetValueOrDefault(property) as T?;
}
