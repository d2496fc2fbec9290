using SkiaSharp;

namespace Zembrin.App.Player.Rendering.Staves;

/// <summary>Finds the staff lines of a picture: they are the rows with the most ink.</summary>
public static class StaffLineDetector
{
    // Ink is more opaque than 15 %, and its mean colour darker than 70 %.
    private const int AlphaLimit = 38;
    private const int ColorSumLimit = 535;
    private const float LeastDensity = 0.05f;
    private const int EdgeRows = 2;

    /// <summary>A row of a staff line is inked over at least this share of its width.</summary>
    private const float StaffRowDensity = 0.5f;

    /// <summary>Rows this near to each other, as a share of the height, belong to one line.</summary>
    private const float ClusteringDistance = 0.01f;

    /// <param name="rgba">Straight alpha, top row first.</param>
    /// <returns>Rows counted from the bottom, ascending. Fewer than asked for when the picture has no more.</returns>
    public static float[] FindLines(ReadOnlySpan<byte> rgba, int width, int height, int count)
    {
        List<(int Row, float Density)> candidates = [];
        for (var row = EdgeRows; row < height - EdgeRows; row++)
        {
            if (Density(rgba.Slice((height - 1 - row) * width * 4, width * 4)) is > LeastDensity and var density)
                candidates.Add((row, density));
        }

        var radius = MathF.Round(height * ClusteringDistance);
        List<List<int>> clusters = [];
        foreach (
            var (row, _) in candidates
                .OrderByDescending(candidate => candidate.Density)
                .TakeWhile(_ => clusters.Count < count)
        )
        {
            if (
                clusters.MinBy(rows => Math.Abs(rows.Average() - row)) is { } nearest
                && Math.Abs(nearest.Average() - row) <= radius
            )
                nearest.Add(row);
            else
                clusters.Add([row]);
        }
        return [.. clusters.Select(rows => (float)rows.Average()).Order()];
    }

    /// <summary>
    /// The band from the first row to the last that is inked across most of the picture: only staff lines run so far,
    /// never words, beams or bar lines. Null when no row is.
    /// </summary>
    public static StaffBand? FindBand(SKImage image)
    {
        using var pixmap = image.PeekPixels();
        if (pixmap is null || pixmap.ColorType is not (SKColorType.Rgba8888 or SKColorType.Bgra8888))
            return null;
        ReadOnlySpan<byte> pixels = pixmap.GetPixelSpan();
        var (stride, height) = (pixmap.RowBytes, pixmap.Height);
        var (first, last) = (-1, -1);
        for (var row = EdgeRows; row < height - EdgeRows; row++)
        {
            if (Density(pixels.Slice(row * stride, pixmap.Width * 4)) < StaffRowDensity)
                continue;
            first = first < 0 ? row : first;
            last = row;
        }
        return first < 0 ? null : new StaffBand((float)first / height, (float)(last + 1) / height);
    }

    private static float Density(ReadOnlySpan<byte> row)
    {
        var inked = 0;
        for (var i = 0; i < row.Length; i += 4)
        {
            if (row[i + 3] > AlphaLimit && row[i] + row[i + 1] + row[i + 2] < ColorSumLimit)
                inked++;
        }
        return inked * 4f / row.Length;
    }
}
