namespace Zembrin.App.Studio;

/// <summary>
/// The rows of the star rating, one per half star: the highlighted width that shows a rating, and where along
/// the stars (0 at their left edge, 425 at their right) a pointer picks it.
/// </summary>
public static class StarRating
{
    public const float FullWidth = 425;
    public const float HalfWidthOffset = 212.5f;
    public const float Height = 84;

    private static readonly (float Rating, float Width)[] Rows =
    [
        (1, 90),
        (1.5f, 134),
        (2, 176),
        (2.5f, 214),
        (3, 255),
        (3.5f, 295),
        (4, 337),
        (4.5f, 377),
        (5, 425),
    ];

    /// <summary>The row of a rating: each row takes what lies below its rating plus a tenth.</summary>
    public static (float Rating, float Width) ForRating(float rating)
    {
        foreach (var row in Rows.AsSpan(0, Rows.Length - 1))
            if (rating < row.Rating + 0.1f)
                return row;
        return Rows[^1];
    }

    /// <summary>The row under a pointer at x from the stars' centre.</summary>
    public static (float Rating, float Width) ForPointer(float localX)
    {
        var p = localX + HalfWidthOffset;
        foreach (var row in Rows.AsSpan(0, Rows.Length - 1))
            if (p < row.Width)
                return row;
        return Rows[^1];
    }

    /// <summary>One frame of the highlight's move toward its target: faster when far, and never past it.</summary>
    public static float Step(float current, float target, float speed)
    {
        var distance = Math.Abs(target - current);
        if (distance < speed)
            return target;
        return current + Math.Sign(target - current) * speed * Math.Max(1, distance / 50);
    }
}
