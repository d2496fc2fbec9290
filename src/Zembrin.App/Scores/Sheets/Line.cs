using System.Numerics;
using Zembrin.Engine;

namespace Zembrin.App.Scores.Sheets;

/// <summary>A stroke of the marker or the highlighter.</summary>
public sealed class Line(Vector2 position, float lineWidth, Color color, List<Vector2> points, int lineId)
    : AnnotationDataBase(position, lineId)
{
    /// <summary>Shares the other stroke's list of points.</summary>
    public Line(Line other)
        : this(other.Position, other.LineWidth, other.LineColor, other.Points, other.LineIndex) =>
        (TopHeight, BottomHeight) = (other.TopHeight, other.BottomHeight);

    /// <summary>How far the stroke reaches above its position.</summary>
    public float TopHeight { get; set; } = lineWidth + points.Select(point => point.Y).Append(0).Max();

    /// <summary>How far the stroke reaches below its position.</summary>
    public float BottomHeight { get; set; } = lineWidth - points.Select(point => point.Y).Append(0).Min();
    public float LineWidth { get; set; } = lineWidth;
    public Color LineColor { get; set; } = color;

    /// <summary>Offsets from the position.</summary>
    public List<Vector2> Points { get; set; } = points;

    public bool IsEqualTo(Line? other) =>
        other is not null
        && (Position, TopHeight, BottomHeight, LineWidth, LineColor, LineIndex)
            == (other.Position, other.TopHeight, other.BottomHeight, other.LineWidth, other.LineColor, other.LineIndex)
        && Points.SequenceEqual(other.Points);

    public override Line GetCopy()
    {
        var copy = (Line)base.GetCopy();
        copy.Points = [.. Points];
        return copy;
    }

    public override int GetHash() =>
        Points.Aggregate(
            new ContentHash(base.GetHash())
                .Add(TopHeight, 113)
                .Add(BottomHeight, 79)
                .Add(LineWidth, 73)
                .Add(LineColor, 11),
            (hash, point) => hash.Add(point, 661)
        );
}
