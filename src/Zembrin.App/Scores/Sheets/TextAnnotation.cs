/*
 * Holds a text with its size and colour on top of the place and line index kept by the base class,
 * and compares two texts by content.
 */
using System.Numerics;
using Zembrin.Engine;

namespace Zembrin.App.Scores.Sheets;

/// <summary>A free text on the score.</summary>
public sealed class TextAnnotation(string? text, Vector2 position, int fontSize, Color color, int lineId)
    : AnnotationDataBase(position, lineId)
{
    public TextAnnotation(TextAnnotation other)
        : this(other.Text, other.Position, other.FontSize, other.TextColor, other.LineIndex) { }

    public string? Text { get; set; } = text;
    public int FontSize { get; set; } = fontSize;
    public Color TextColor { get; set; } = color;

    /// <summary>
    /// A text of only spaces still counts as valid.
    /// </summary>
    public bool IsValid => !string.IsNullOrEmpty(Text);

    /// <summary>
    /// Text and size must match exactly, while AreClose lets the colours differ slightly.
    /// </summary>
    public bool IsEqualTo(TextAnnotation? other) =>
        other is not null
        && IsPlacedLike(other)
        && (Text, FontSize) == (other.Text, other.FontSize)
        && AreClose(TextColor, other.TextColor);

    public override int GetHash() =>
        new ContentHash(base.GetHash()).AddOrReset(Text, 853).Add(FontSize, 797).Add(TextColor, 809);
}
