using System.Numerics;
using SkiaSharp;

namespace Zembrin.Engine;

/// <summary>An axis-aligned rectangle from its smallest corner. Whether y points up or down is the user's choice.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y) { }

    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Position => Min;
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static Rect FromMinMax(float xMin, float yMin, float xMax, float yMax) =>
        new(xMin, yMin, xMax - xMin, yMax - yMin);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min, max - min);

    public static implicit operator SKRect(Rect rect) => new(rect.X, rect.Y, rect.XMax, rect.YMax);

    public static implicit operator Rect(SKRect rect) => new(rect.Left, rect.Top, rect.Width, rect.Height);

    /// <summary>The smaller edges belong to the rectangle and the larger ones do not.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    public bool Overlaps(Rect other) => other.XMax > X && other.X < XMax && other.YMax > Y && other.Y < YMax;

    /// <summary>The shared area; empty when there is none.</summary>
    public Rect Intersect(Rect other)
    {
        var min = Vector2.Max(Min, other.Min);
        return FromMinMax(min, Vector2.Max(min, Vector2.Min(Max, other.Max)));
    }

    public Rect Union(Rect other) => FromMinMax(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public Rect Offset(Vector2 offset) => new(Min + offset, Size);

    /// <summary>Moves every edge outwards, or inwards for a negative amount.</summary>
    public Rect Inflate(float x, float y) => new(X - x, Y - y, Width + 2 * x, Height + 2 * y);

    public override string ToString() =>
        FormattableString.Invariant($"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})");
}
