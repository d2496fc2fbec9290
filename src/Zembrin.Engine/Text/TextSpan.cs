/*
 * Carries the look of a stretch from Markup through shaping to TextRun, which draws it.
 */
using SkiaSharp;

namespace Zembrin.Engine.Text;

/// <summary>A stretch of text in one look.</summary>
internal sealed record TextSpan(float Size, int Weight, bool Italic, bool Underline, bool Strikethrough)
{
    public TextSpan(in TextStyle style)
        : this(style.FontSize, style.FontWeight, style.Italic, style.Underline, style.Strikethrough) { }

    /// <summary>
    /// Indices into the stripped text; End is exclusive.
    /// </summary>
    public int Start { get; init; }
    public int End { get; init; }
    /// <summary>
    /// When null, the colour passed to Draw is used.
    /// </summary>
    public SKColor? Color { get; init; }
    public string? Link { get; init; }
    public InlineSprite? Sprite { get; init; }
    public bool TintsSprite { get; init; }
}
