namespace Zembrin.App.Studio;

/// <summary>
/// The score as one column of line images, y up from the bottom of the last line. The view shows a strip point at
/// height y at <c>bottom + scale × y</c>, in a frame whose bottom edge is 0 and whose top edge is the view's height.
/// </summary>
public static class Strip
{
    /// <summary>The bottom of a line: the summed heights of the lines below it; 0 past the last line.</summary>
    public static float PosOfLine(IReadOnlyList<float> heights, int line)
    {
        var pos = 0f;
        for (var i = line + 1; i < heights.Count; i++)
            pos += heights[i];
        return line < heights.Count ? pos : 0;
    }

    public static float Height(IReadOnlyList<float> heights) =>
        PosOfLine(heights, 0) + (heights.Count > 0 ? heights[0] : 0);

    /// <summary>
    /// Whether a line image should exist: its bottom lies below the view's top, and its top at most one line height
    /// below the view's bottom, so the line that the view moves to next is read ahead.
    /// </summary>
    public static bool IsLineInRange(float pos, float height, float bottom, float viewHeight, float scale) =>
        scale * pos < viewHeight - bottom && scale * pos + 2 * scale * height >= -bottom;

    /// <summary>Whether a measure's band meets the view, with no margin.</summary>
    public static bool IsBandInView(float pos, float height, float bottom, float viewHeight, float scale) =>
        scale * pos < viewHeight - bottom && scale * pos + scale * height > -bottom;

    /// <summary>The vertical position (0 bottom, 1 top) that puts the top of a band at the view's top.</summary>
    public static float ScrollTarget(float y, float h, float viewHeight, float scale, float stripHeight)
    {
        var view = viewHeight / scale;
        var range = stripHeight - h - (view - h);
        return range <= 0 ? 1 : Math.Clamp((y - (view - h)) / range, 0, 1);
    }

    /// <summary>The zoom at which 92 % of the first line's narrower blank margin is cut off on each side.</summary>
    public static float EdgeScale(float width, float firstStartX, float firstLineEndX)
    {
        var margin = Math.Min(firstStartX, width - firstLineEndX);
        var shown = width - 2 * 0.92f * margin;
        return shown > 0 ? width / shown : 1;
    }
}
