/*
 * Holds a comment's texts, styling and edit date on top of the placement from its base. Equality
 * and hash are both built from this content and leave out the UniqueId, so a copy compares equal
 * to its source.
 */
using System.Globalization;
using System.Numerics;
using Zembrin.Engine;

namespace Zembrin.App.Scores.Sheets;

/// <summary>A numbered marker that opens into a comment.</summary>
public sealed class CommentBox(
    Vector2 position,
    int numericTitle,
    string? title,
    string? description,
    int fontSize,
    Color textColor,
    int titleFontSize,
    Color titleColor,
    float width,
    bool needHighlight,
    string? editDate,
    int lineId
) : AnnotationDataBase(position, lineId)
{
    public const int DefaultTitleFontSize = 30;
    public const float DefaultWidth = 498;
    public static readonly Color DefaultTitleColor = Color.Black;

    /// <summary>
    /// The copy gets a new UniqueId but keeps the line and any edit date that is not empty.
    /// </summary>
    public CommentBox(CommentBox other)
        : this(
            other.Position,
            other.NumericTitle,
            other.Title,
            other.Description,
            other.FontSize,
            other.TextColor,
            other.TitleFontSize,
            other.TitleTextColor,
            other.Width,
            other.NeedHighlight,
            other.EditDate,
            other.LineIndex
        ) { }

    public int NumericTitle { get; set; } = numericTitle;
    public string? Title { get; set; } = title;
    public string? Description { get; set; } = description;
    public int FontSize { get; set; } = fontSize;
    public Color TextColor { get; set; } = textColor;
    public int TitleFontSize { get; set; } = titleFontSize;
    public Color TitleTextColor { get; set; } = titleColor;
    public float Width { get; set; } = width;
    /// <summary>
    /// A missing date becomes the time of creation. This happens only in the constructor; a value
    /// set later is stored as given.
    /// </summary>
    public string? EditDate { get; set; } = string.IsNullOrEmpty(editDate) ? GetCurrentDate() : editDate;
    public bool NeedHighlight { get; set; } = needHighlight;

    /// <summary>
    /// The invariant culture keeps "/" and ":" as written, where another culture could put in its
    /// own separators. Dates are compared as text, so a fixed form matters.
    /// </summary>
    public static string GetCurrentDate() => Clock.Now.ToString("dd-MM-yy / HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// Texts, numbers and the date must match exactly, and a null title differs from an empty one.
    /// Position, colours and width allow a small tolerance for rounding.
    /// </summary>
    public bool IsEqualTo(CommentBox? other) =>
        other is not null
        && IsPlacedLike(other)
        && (NumericTitle, Title, Description, EditDate)
            == (other.NumericTitle, other.Title, other.Description, other.EditDate)
        && (FontSize, TitleFontSize, NeedHighlight) == (other.FontSize, other.TitleFontSize, other.NeedHighlight)
        && AreClose(TextColor, other.TextColor)
        && AreClose(TitleTextColor, other.TitleTextColor)
        && ZemMath.Approximately(Width, other.Width);

    /// <summary>
    /// Starts from the base hash, which covers position and line.
    /// </summary>
    public override int GetHash() =>
        new ContentHash(base.GetHash())
            .Add(NumericTitle, 1181)
            .AddOrReset(Title, 1187)
            .AddOrReset(Description, 659)
            .Add(FontSize, 647)
            .Add(TextColor, 521)
            .Add(TitleFontSize, 523)
            .Add(TitleTextColor, 541)
            .Add(Width, 419)
            .Add(NeedHighlight, 421)
            .AddOrReset(EditDate, 431);
}
