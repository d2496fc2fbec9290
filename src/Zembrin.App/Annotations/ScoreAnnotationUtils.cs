using System.Numerics;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations;

/// <summary>
/// Where annotations lie on the lines. Score positions have x from the lines' left edge and y up from the bottom of the
/// last line; a view's position is relative to the centre of its line's container, y up.
/// </summary>
public static class ScoreAnnotationUtils
{
    public const float DefaultMarkerZPos = -2.0f;
    public const float DefaultHighlighterZPos = -22.0f;
    public const float PerMarkerZPosOffset = 0.001f;

    public static bool BelongsToPage(int lineNumber, AnnotationDataBase item) => item.LineIndex == lineNumber;

    public static float GetTopYPosOfScoreLine(Score score, int lineNumber) =>
        score.ScoreLines.Take(lineNumber).Sum(line => line.Height);

    public static float GetWholeSheetHeight(Score score) =>
        GetTopYPosOfScoreLine(score, score.ScoreLines.Count - 1) + score.ScoreLines[^1].Height;

    public static ScoreLineData CreateAnnotationDrawingData(
        Score score,
        int lineNumber,
        int sheetIndex,
        IScaleProvider scaleProvider,
        Element container,
        AnnotationTypeFlags flags,
        DisplayMode displayMode,
        ScoreLineRenderer? lineRenderer
    )
    {
        var (top, scale) = (GetTopYPosOfScoreLine(score, lineNumber), scaleProvider.Scale);
        return new()
        {
            Score = score,
            LineStart = top * scale,
            LineEnd = (top + score.ScoreLines[lineNumber].Height) * scale,
            WholeSheetHeight = GetWholeSheetHeight(score),
            AnnotationSheet = CopyOf(score.GetAnnotationSheet(sheetIndex)),
            AnnotationIndex = sheetIndex,
            ScaleProvider = scaleProvider,
            Container = container,
            LineParent = lineRenderer,
            LineNumber = lineNumber,
            AnnotationTypeFlags = flags,
            DisplayMode = displayMode,
        };
    }

    public static float GetLineZPositionBasedOnIndex(int index, bool isMarker) =>
        (isMarker ? DefaultMarkerZPos : DefaultHighlighterZPos) + index * PerMarkerZPosOffset;

    public static int GetLineZIndex(ScoreLineData? lineData, Line line) =>
        GetLineZIndex(lineData?.AnnotationSheet, line);

    /// <summary>The stroke's place among the sheet's; one that is not stored yet comes after them all.</summary>
    public static int GetLineZIndex(AnnotationSheet? sheet, Line line)
    {
        if (sheet?.Lines is not { } lines)
            return 0;
        var index = lines.FindIndex(each => ReferenceEquals(each, line));
        return index >= 0 ? index : lines.Count;
    }

    // The line start that the callers pass already holds the scale, which the conversion applies once more: the two are
    // still exact inverses, and the line's scale here is always 1 (its units are layout pixels at every zoom).
    public static Vector2 ConvertAnchoredPositionToPositionInScore(
        Vector2 view,
        float scale,
        Vector2 containerSize,
        float lineStart,
        float wholeSheetHeight
    ) =>
        new(
            (view.X + containerSize.X / 2) / scale,
            wholeSheetHeight - lineStart - (containerSize.Y / 2 - view.Y) / scale
        );

    public static Vector2 ConvertPositionInScoreToAnchoredPosition(
        Vector2 score,
        float scale,
        Vector2 containerSize,
        float lineStart,
        float wholeSheetHeight
    ) =>
        new(
            score.X * scale - containerSize.X / 2,
            containerSize.Y / 2 - scale * (wholeSheetHeight - score.Y - lineStart)
        );

    /// <summary>The smallest number from 1 that no comment of the sheet carries.</summary>
    public static int GetNewCommentBoxNumber(AnnotationSheet? sheet)
    {
        if (sheet?.CommentBoxes is not { Count: > 0 } comments)
            return 1;
        var used = comments.Select(comment => comment.NumericTitle).ToHashSet();
        var largest = used.Max();
        for (var number = 1; number <= largest; number++)
        {
            if (!used.Contains(number))
                return number;
        }
        return largest + 1;
    }

    private static AnnotationSheet CopyOf(AnnotationSheet? sheet)
    {
        try
        {
            return sheet?.GetCopy() ?? AnnotationSheet.CreateDefaultAnnotationSheet();
        }
        catch (InvalidOperationException exception)
        {
            ZemDebug.LogException(exception);
            return AnnotationSheet.CreateDefaultAnnotationSheet();
        }
    }
}
