/*
 * Stores a comment box as flat fields and rebuilds it from them. The title's size and colour and
 * the width start from the CommentBox defaults, which remain when a file has no such element,
 * because the serialiser leaves the property alone. From and ToCommentBox have to cover the same
 * fields.
 */
using System.Xml.Serialization;
using Zembrin.App.Scores.Sheets;

namespace Zembrin.App.Scores.Stored;

public sealed class XMLCommentBox
{
    public float PositionX { get; set; }
    public float PositionY { get; set; }
    public int NumericTitle { get; set; }
    public string? Title { get; set; }
    public string? Description { get; set; }
    public string? EditDate { get; set; }
    public int FontSize { get; set; }

    /// <summary>
    /// Written as "Color", while the title has its own "TitleColor" element.
    /// </summary>
    [XmlElement("Color")]
    public XMLColor TextColor { get; set; } = new();
    public int TitleFontSize { get; set; } = CommentBox.DefaultTitleFontSize;

    [XmlElement("TitleColor")]
    public XMLColor TitleTextColor { get; set; } = XMLColor.From(CommentBox.DefaultTitleColor);
    public float Width { get; set; } = CommentBox.DefaultWidth;
    public bool NeedHighlight { get; set; }

    /// <summary>
    /// Both colours are stored with alpha 1, whatever transparency the box has when it is saved.
    /// </summary>
    public static XMLCommentBox From(CommentBox box) =>
        new()
        {
            PositionX = box.Position.X,
            PositionY = box.Position.Y,
            NumericTitle = box.NumericTitle,
            Title = box.Title,
            Description = box.Description,
            EditDate = box.EditDate,
            FontSize = box.FontSize,
            TextColor = XMLColor.From(box.TextColor.WithAlpha(1)),
            TitleFontSize = box.TitleFontSize,
            TitleTextColor = XMLColor.From(box.TitleTextColor.WithAlpha(1)),
            Width = box.Width,
            NeedHighlight = box.NeedHighlight,
        };

    /// <summary>
    /// The line index is not stored, so the box starts with -1.
    /// </summary>
    public CommentBox ToCommentBox() =>
        new(
            new(PositionX, PositionY),
            NumericTitle,
            Title,
            Description,
            FontSize,
            TextColor.ToEngineColor(),
            TitleFontSize,
            TitleTextColor.ToEngineColor(),
            Width,
            NeedHighlight,
            EditDate,
            lineId: -1
        );
}
