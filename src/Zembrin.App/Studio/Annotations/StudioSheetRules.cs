using System.Numerics;
using Zembrin.App.Accounts;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;

namespace Zembrin.App.Studio.Annotations;

/// <summary>The arithmetic and the orderings of the older studio's annotation tools, apart from their views.</summary>
public static class StudioSheetRules
{
    /// <summary>Degrees of turn past which a stroke is cut in two.</summary>
    public const float MaxAngle = 45;

    /// <summary>Score units that a point must lie from the last one to be taken.</summary>
    public const float MinDistance = 5;

    /// <summary>The alpha of every highlighter stroke.</summary>
    public const float HighlighterOpacity = 0.4f;

    /// <summary>The highest comment number plus one; 1 with none.</summary>
    public static int NextCommentNumber(IEnumerable<CommentBox> boxes) =>
        boxes.Select(box => box.NumericTitle).DefaultIfEmpty(0).Max() + 1;

    /// <summary>The role under which the user sends a shared sheet.</summary>
    public static string SenderOf(UserType type) =>
        type switch
        {
            UserType.TeacherVerified => "teacher",
            UserType.Student => "student",
            _ => "friend",
        };

    /// <summary>The turn, in degrees, from the step before to the step that p would add.</summary>
    public static float TurnAngle(Vector2 prevPrev, Vector2 prev, Vector2 p)
    {
        if (Vector2.DistanceSquared(prevPrev, prev) < 1e-10f)
            return 0;
        var (a, b) = (prev - prevPrev, p - prev);
        var cos = Vector2.Dot(a, b) / (a.Length() * b.Length());
        return MathF.Acos(Math.Clamp(cos, -1, 1)) * 180 / MathF.PI;
    }

    /// <summary>Splits a whole path as the drawing tool does while the finger moves.</summary>
    public static List<List<Vector2>> SplitPath(IReadOnlyList<Vector2> path)
    {
        var strokes = new List<List<Vector2>>();
        if (path.Count == 0)
            return strokes;
        var builder = new StrokeBuilder(path[0]);
        foreach (var point in path.Skip(1))
            if (builder.Add(point) is { } finished)
                strokes.Add(finished);
        strokes.Add(builder.Points);
        return strokes;
    }

    /// <summary>A stroke's bounds, taking in its origin and half its width around, and at least the given size.</summary>
    public static (Vector2 BottomLeft, Vector2 TopRight) HitArea(IEnumerable<Vector2> points, float width, float min)
    {
        var (low, high) = (Vector2.Zero, Vector2.Zero);
        foreach (var point in points)
            (low, high) = (Vector2.Min(low, point), Vector2.Max(high, point));
        var half = new Vector2(width / 2);
        (low, high) = (low - half, high + half);
        var size = Vector2.Max(high - low, new Vector2(min));
        return (low, low + size);
    }

    /// <summary>
    /// Indices of the sheets in the list's order: sheets without a readable date first, then from the oldest to the most
    /// recently edited. Equal dates keep their order.
    /// </summary>
    public static void SortForList(List<AnnotationSheet> sheets)
    {
        var sorted = sheets.OrderBy(sheet => SheetDates.Parse(sheet.LastEditDate) ?? DateTime.MinValue).ToList();
        sheets.Clear();
        sheets.AddRange(sorted);
    }

    /// <summary>The last own sheet, which the studio shows at start; the number of sheets when there is none.</summary>
    public static int LastOwnSheet(IReadOnlyList<AnnotationSheet> sheets)
    {
        for (var i = sheets.Count - 1; i >= 0; i--)
            if (sheets[i].SharingStatus == 0)
                return i;
        return sheets.Count;
    }

    /// <summary>
    /// How far a box must move to lie inside an area, in the same units; a box larger than the area keeps its top left
    /// corner inside.
    /// </summary>
    public static Vector2 ShiftInside(Rect box, Rect area)
    {
        float Along(float min, float max, float areaMin, float areaMax) =>
            min < areaMin ? areaMin - min
            : max > areaMax ? Math.Max(areaMax - max, areaMin - min)
            : 0;
        return new(Along(box.X, box.XMax, area.X, area.XMax), Along(box.Y, box.YMax, area.Y, area.YMax));
    }
}
