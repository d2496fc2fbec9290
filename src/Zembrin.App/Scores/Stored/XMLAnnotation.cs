/*
 * Converts a stamp on the score to and from flat, serialisable fields, splitting its position into
 * two numbers.
 */
using Zembrin.App.Scores.Sheets;

namespace Zembrin.App.Scores.Stored;

public sealed class XMLAnnotation
{
    public int ImageId { get; set; }
    public float PositionX { get; set; }
    public float PositionY { get; set; }
    public XMLColor? Color { get; set; }
    public float Size { get; set; } = 1;

    public static XMLAnnotation From(Annotation stamp) =>
        new()
        {
            ImageId = stamp.ImageId,
            PositionX = stamp.Position.X,
            PositionY = stamp.Position.Y,
            Color = stamp.Color is { } color ? XMLColor.From(color) : null,
            Size = stamp.Size,
        };

    /// <summary>
    /// The line is not stored, so -1 goes in its place. A stamp without a colour keeps null both
    /// ways.
    /// </summary>
    public Annotation ToAnnotation() =>
        new(ImageId, new(PositionX, PositionY), lineId: -1, Color?.ToEngineColor(), Size);
}
