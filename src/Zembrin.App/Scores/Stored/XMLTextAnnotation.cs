/*
 * Stores a text written on the score as flat fields and rebuilds it from them.
 */
using System.Xml.Serialization;
using Zembrin.App.Scores.Sheets;

namespace Zembrin.App.Scores.Stored;

public sealed class XMLTextAnnotation
{
    public string? Text { get; set; }
    public float PositionX { get; set; }
    public float PositionY { get; set; }
    public int FontSize { get; set; }

    [XmlElement("Color")]
    public XMLColor TextColor { get; set; } = new();

    /// <summary>
    /// The colour is stored with alpha 1, whatever transparency the text has when it is saved.
    /// </summary>
    public static XMLTextAnnotation From(TextAnnotation text) =>
        new()
        {
            Text = text.Text,
            PositionX = text.Position.X,
            PositionY = text.Position.Y,
            FontSize = text.FontSize,
            TextColor = XMLColor.From(text.TextColor.WithAlpha(1)),
        };

    /// <summary>
    /// The line index is not stored, so -1 goes in its place.
    /// </summary>
    public TextAnnotation ToTextAnnotation() =>
        new(Text, new(PositionX, PositionY), FontSize, TextColor.ToEngineColor(), lineId: -1);
}
