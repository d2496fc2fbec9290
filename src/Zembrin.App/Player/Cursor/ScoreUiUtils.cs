using System.Numerics;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Rendering.Staves;
using Zembrin.App.Player.Session;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Cursor;

/// <summary>Puts things onto the drawn lines, and finds what the pointer is on.</summary>
public static class ScoreUiUtils
{
    /// <summary>From a note's x to the middle of its head, in line units.</summary>
    public const float SingleNoteHalfWidth = 8;

    /// <summary>How far a mark over the staves reaches past the outer staff lines, in layout pixels: a little more than a staff space.</summary>
    private const float StavesOverhang = 12;

    /// <summary>Of a line's height, kept clear at its top and bottom when its staves are not known.</summary>
    private const float UnknownStavesMargin = 0.04f;

    /// <summary>Null when no part of the line's page is on screen.</summary>
    public static ScoreLineRenderer? GetShownLine(int lineIndex) => GetShownPage(lineIndex)?.GetLineByIndex(lineIndex);

    /// <summary>Stands an element on a line, as high as the line and with its pivot at an x. False when the line is not shown.</summary>
    /// <param name="beneath">Draws it under the ink rather than over it.</param>
    public static bool PlaceOnScoreLine(Element element, int lineIndex, float x, bool beneath = false)
    {
        if (GetShownPage(lineIndex) is not { } page || page.GetLineByIndex(lineIndex) is not { } line)
            return false;
        var height = line.LineLayout.PixelHeight;
        element.Anchors.Height = height;
        PlaceOnScorePage(element, page, new(x, line.Top + height / 2), beneath);
        return true;
    }

    /// <summary>
    /// The same, as high as the line's staves and a little more, so that the words above them stay clear; a line
    /// whose staves are not known yet gives the whole of its height but a margin.
    /// </summary>
    public static bool PlaceOverStaves(Element element, int lineIndex, float x, bool beneath = false)
    {
        if (GetShownPage(lineIndex) is not { } page || page.GetLineByIndex(lineIndex) is not { } line)
            return false;
        var (top, bottom) = StavesSpan(line.Staves, line.LineLayout.PixelHeight);
        element.Anchors.Height = bottom - top;
        PlaceOnScorePage(element, page, new(x, line.Top + (top + bottom) / 2), beneath);
        return true;
    }

    /// <summary>In layout pixels from the line's top.</summary>
    public static (float Top, float Bottom) StavesSpan(StaffBand? staves, float height) =>
        staves is { } band
            ? (Math.Max(0, band.Top * height - StavesOverhang), Math.Min(height, band.Bottom * height + StavesOverhang))
            : (height * UnknownStavesMargin, height * (1 - UnknownStavesMargin));

    /// <param name="point">For the element's pivot: layout pixels from the page's top left corner, y down.</param>
    public static void PlaceOnScorePage(Element element, ScorePageRenderer page, Vector2 point, bool beneath = false)
    {
        var container = beneath ? page.UnderScoreUiContainer : page.OnScoreUiContainer;
        if (element.Parent != container)
            container.Add(element);
        element.Anchors.Min = element.Anchors.Max = new(0, 1);
        element.Anchors.Position = new(point.X, -point.Y);
    }

    public static ScoreLineRenderer? GetScoreLineAtScreenPosition(Vector2 position) =>
        ScoreRenderer.Instance.CurrentMainPageRenderer.ActiveScoreLines.FirstOrDefault(line =>
            line.ContainsScreenPoint(position)
        );

    /// <summary>The place nearest to a point of the window, within the measure under it; null when there is none.</summary>
    /// <param name="canStartOnNewLine">Allows the bar line that opens a line.</param>
    /// <param name="canSelectEndOfLines">Allows a measure's closing bar line.</param>
    public static CursorPosition? GetCursorPositionAt(
        Vector2 position,
        bool canSelectEdgeOfMeasures,
        bool canStartOnNewLine,
        bool canSelectEndOfLines
    )
    {
        if (GetScoreLineAtScreenPosition(position) is not { } line)
            return null;
        var partition = ScorePlayer.Instance.ScorePartitionManager;
        var measures = partition.CurrentPartition.Measures.FindAll(measure => measure.LineIndex == line.LineIndex);
        if (measures.Count == 0)
            return null;
        var x = line.ScreenToLocal(position).X;
        var target =
            x < measures[0].PosStartX ? measures[0]
            : x > measures[^1].PosEndX ? measures[^1]
            : measures.Find(measure => measure.PosStartX <= x && x <= measure.PosEndX);
        return CursorManager
            .Instance.ValidCursorPositions.Where(stop => stop.MeasureIndex == target?.Index && IsAllowed(stop))
            .Cast<CursorPosition?>()
            .MinBy(stop => Math.Abs(x - stop!.Value.PosX));

        bool IsAllowed(CursorPosition stop) =>
            stop.SubMeasureSelection switch
            {
                SubMeasureSelection.Start => canSelectEdgeOfMeasures
                    && (canStartOnNewLine || !partition.IsMeasureOnNewLine(stop.MeasureIndex)),
                SubMeasureSelection.End => canSelectEdgeOfMeasures && canSelectEndOfLines,
                _ => true,
            };
    }

    /// <summary>A point's height in the area that the control bar leaves: 0 at its bottom and 1 at its top.</summary>
    public static float GetOnScoreHeightNormalized(Vector2 position)
    {
        var layout = ScoreLayoutManager.Instance;
        return 1
            - position.Y
                / ScoreLayoutManager.CurrentUiScale
                / Math.Max(1, layout.ScoreAreaHeight - layout.ControlBarBlockingArea);
    }

    private static ScorePageRenderer? GetShownPage(int lineIndex) =>
        ScoreRenderer.Instance.GetActivePageRendererForPage(
            ScoreRenderer.Instance.CurrentPagesLayout.GetPageByLineIndex(lineIndex)
        );
}
