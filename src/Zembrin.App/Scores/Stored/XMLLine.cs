/*
 * Stores a drawn line with its position, width, colour and points, and rebuilds it from them.
 * XMLPoint stands in for Vector2, so that each coordinate gets a named element.
 */
using System.Numerics;
using System.Xml.Serialization;
using Zembrin.App.Scores.Sheets;

namespace Zembrin.App.Scores.Stored;

public sealed class XMLLine
{
    public float PositionX { get; set; }
    public float PositionY { get; set; }

    /// <summary>
    /// The element names differ from the property names here and below, and existing files depend
    /// on the former.
    /// </summary>
    [XmlElement("Width")]
    public float LineWidth { get; set; }

    [XmlElement("Color")]
    public XMLColor LineColor { get; set; } = new();

    [XmlElement("Points")]
    public List<XMLPoint> Points { get; set; } = [];

    public static XMLLine From(Line line) =>
        new()
        {
            PositionX = line.Position.X,
            PositionY = line.Position.Y,
            LineWidth = line.LineWidth,
            LineColor = XMLColor.From(line.LineColor),
            Points = line.Points.ConvertAll(point => new XMLPoint { PosX = point.X, PosY = point.Y }),
        };

    /// <summary>
    /// Builds a new point list in the stored order, and passes -1 because the line index is not
    /// stored.
    /// </summary>
    public Line ToLine() =>
        new(
            new(PositionX, PositionY),
            LineWidth,
            LineColor.ToEngineColor(),
            Points.ConvertAll(point => new Vector2(point.PosX, point.PosY)),
            lineId: -1
        );
}

public sealed class XMLPoint
{
    [XmlElement("PositionX")]
    public float PosX { get; set; }

    [XmlElement("PositionY")]
    public float PosY { get; set; }
}
