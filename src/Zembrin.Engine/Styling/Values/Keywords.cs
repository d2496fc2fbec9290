namespace Zembrin.Engine.Styling.Values;

// The keywords of style sheets: "space-between" is SpaceBetween, and so on.

public enum Visibility
{
    Visible,
    Hidden,
}

public enum Overflow
{
    Visible,
    Hidden,
}

public enum PointerEvents
{
    Auto,
    None,
    All = Auto,
}

public enum WhiteSpace
{
    Normal,
    Nowrap,
    PreWrap = Normal,
    PreLine = Normal,
    Pre = Nowrap,
}

public enum TextOverflow
{
    Clip,
    Ellipsis,
}

public enum TextTransform
{
    None,
    Uppercase,
    Lowercase,
}

public enum TextDecoration
{
    None,
    Underline,
    LineThrough,
}

public enum FontStyle
{
    Normal,
    Italic,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

public enum ObjectFit
{
    Contain,
    Cover,
    Fill,
}

public enum BorderStyle
{
    Solid,
    Dashed,
}

/// <summary><see cref="InvertLightness"/> turns black ink white for the dark theme and keeps hue and alpha.</summary>
public enum ColorFilter
{
    None,
    InvertLightness,
    Grayscale,
}

/// <summary>Every box is a flex container, so <see cref="Block"/> is only another word for it.</summary>
public enum DisplayStyle
{
    Flex,
    None,
    Block = Flex,
}

public enum Cursor
{
    Default,
    Pointer,
    Text,
    Move,
    Grab,
    Crosshair,
    EwResize,
    NsResize,
    NotAllowed,
}

public enum NumericVariant
{
    Normal,
    TabularNums,
}
