namespace Zembrin.Engine.Text;

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

/// <summary>Everything but colour that decides how a text looks. Start from <c>new TextStyle()</c>, not <c>default</c>.</summary>
public readonly record struct TextStyle()
{
    public string FontFamily { get; init; } = Fonts.DefaultFamily;
    public float FontSize { get; init; } = 15;

    /// <summary>100 to 900; 400 is regular.</summary>
    public int FontWeight { get; init; } = 400;
    public bool Italic { get; init; }
    public bool Underline { get; init; }
    public bool Strikethrough { get; init; }

    /// <summary>A multiple of the font size; 0 for the font's own.</summary>
    public float LineHeight { get; init; }
    public float LetterSpacing { get; init; }
    public TextAlign Align { get; init; }
    public bool Wrap { get; init; } = true;

    /// <summary>0 for no limit. Text cut by the limit ends in an ellipsis.</summary>
    public int MaxLines { get; init; }

    /// <summary>Whether a line too long for its width ends in an ellipsis.</summary>
    public bool Ellipsis { get; init; }

    /// <summary>Whether tags are read. Leave it off for text from users or the service.</summary>
    public bool RichText { get; init; }

    /// <summary>Digits of equal width, for numbers that count.</summary>
    public bool TabularFigures { get; init; }
}
