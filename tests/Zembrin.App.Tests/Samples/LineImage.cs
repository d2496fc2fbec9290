using SkiaSharp;

namespace Zembrin.App.Tests.Samples;

/// <summary>The ink of a line image, measured in pixels from its top left corner.</summary>
internal sealed class LineImage
{
    private readonly byte[] alpha;

    public LineImage(string path)
    {
        using var colour = SKBitmap.Decode(path);
        using var ink = colour.Copy(SKColorType.Alpha8);
        (Width, Height, alpha) = (ink.Width, ink.Height, ink.Bytes);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The densest rows, top first, found the way stave detection finds them.</summary>
    public List<int> DensestRows(int count)
    {
        var rows = new List<int>();
        foreach (var row in Enumerable.Range(0, Height).OrderByDescending(y => InkInRow(y, 0, Width)))
        {
            if (rows.Count < count && rows.All(found => Math.Abs(found - row) > Height * 0.01))
                rows.Add(row);
        }

        return [.. rows.Order()];
    }

    /// <summary>The share of inked pixels in a box around a point.</summary>
    public double InkAround(double x, double y, double halfWidth, double halfHeight)
    {
        var (left, width) = ((int)(x - halfWidth), (int)(2 * halfWidth));
        return Enumerable
            .Range((int)Math.Round(y - halfHeight), (int)(2 * halfHeight))
            .Average(row => (double)InkInRow(row, left, width) / width);
    }

    private int InkInRow(int y, int left, int width)
    {
        var row = alpha.AsSpan(y * Width + left, width);
        return width - row.Count((byte)0);
    }
}
