using Zembrin.App.Scores;

namespace Zembrin.App.Player.Rendering;

/// <summary>The arithmetic of pages: which lines share one at a zoom, and which zoom fills them best.</summary>
public sealed class Paginator(IReadOnlyList<ScoreLine> lines)
{
    public const float MinZoomLevel = 0.25f;
    public const float MaxZoomLevel = 2;

    /// <summary>Fitting never enlarges the music beyond the width of the window.</summary>
    public const float AutoFitMaxZoomLevel = 1;
    public const float DefaultZoomLevel = 1;
    private const float ZoomFineTuneRatio = 0.005f;
    private const int ZoomFineTuneCycles = 200;

    private readonly int musicLineCount = lines.ToList().FindLastIndex(line => line.DoesContainMeasures) + 1;

    public bool HasMusic => musicLineCount > 0;

    /// <summary>A line is never cut: one that is too high gets a page of its own. The pages' scaled heights are left to the caller.</summary>
    public ScorePagesLayout CalculatePageLayoutBasedOnZoom(float targetHeight, float zoom)
    {
        List<PageLayout> pages = [new()];
        foreach (var (index, line) in lines.Index())
        {
            if (index > 0 && (pages[^1].PixelHeight + line.Height) * zoom >= targetHeight)
                pages.Add(new());
            pages[^1].PixelHeight += line.Height;
            pages[^1]
                .ScoreLinesToRender.Add(
                    new()
                    {
                        LineIndex = index,
                        PixelHeight = line.Height,
                        IsExtraLine = index >= musicLineCount,
                    }
                );
        }
        return new(pages);
    }

    /// <param name="tolerance">
    /// By what share the page may grow so that the first page holds more than a single line, and by what share the
    /// music may shrink so that a piece that nearly fits is played without turning a page.
    /// </param>
    public float CalculateDefaultZoom(float targetHeight, float tolerance)
    {
        var reference = CalculatePageLayoutBasedOnZoom(targetHeight, DefaultZoomLevel);
        if (reference.Pages[0].LayoutContributingLines.Count() == 1)
            reference = CalculatePageLayoutBasedOnZoom(targetHeight * (1 + tolerance), DefaultZoomLevel);
        if (!HoldsAllMusicOnOnePage(reference) && tolerance is > 0 and < 1)
        {
            // The whole piece on one page at no less than (1 - tolerance) of its size reads better than a page turn.
            var shrunk = CalculatePageLayoutBasedOnZoom(targetHeight / (1 - tolerance), DefaultZoomLevel);
            if (HoldsAllMusicOnOnePage(shrunk))
                reference = shrunk;
        }
        return ClampToFit(CalculateBestZoomForLayout(reference, targetHeight, DefaultZoomLevel));
    }

    /// <summary>The largest zoom at which the music still splits as in the reference, found by bisection.</summary>
    public float CalculateBestZoomForLayout(ScorePagesLayout reference, float targetHeight, float initialZoom)
    {
        var (lower, upper) = Probe(initialZoom).NeedsHigher
            ? (Math.Max(initialZoom, MinZoomLevel), Math.Min(2 * initialZoom, MaxZoomLevel))
            : (Math.Max(initialZoom / 10, MinZoomLevel), Math.Min(initialZoom, MaxZoomLevel));
        var precision = Math.Abs(upper - lower) * ZoomFineTuneRatio;
        var best = initialZoom;
        for (var cycle = 0; cycle < ZoomFineTuneCycles; cycle++)
        {
            var zoom = lower + (upper - lower) / 2;
            var (isSame, needsHigher) = Probe(zoom);
            var isExhausted = zoom == lower || zoom == upper;
            (lower, upper) = needsHigher ? (zoom, upper) : (lower, zoom);
            if (isSame)
                best = zoom;
            if (isExhausted || (isSame && upper - lower < precision))
                break;
        }
        return Math.Abs(best - initialZoom) > precision ? ClampToFit(best) : initialZoom;

        (bool IsSame, bool NeedsHigher) Probe(float zoom)
        {
            var tested = CalculatePageLayoutBasedOnZoom(targetHeight, zoom);
            var isSame = tested.AreLayoutContributionsSame(reference);
            return (isSame, isSame || NeedHigherZoom(reference, tested));
        }
    }

    private static bool HoldsAllMusicOnOnePage(ScorePagesLayout layout) => layout.LayoutContributingPages.Count() == 1;

    public static float ClampToFit(float zoom) => Math.Clamp(zoom, MinZoomLevel, AutoFitMaxZoomLevel);

    /// <summary>Whether the first line on which two layouts differ comes too early in the tested one.</summary>
    private bool NeedHigherZoom(ScorePagesLayout reference, ScorePagesLayout tested) =>
        Enumerable
            .Range(0, lines.Count)
            .Select(line => reference.GetPageByLineIndex(line) - tested.GetPageByLineIndex(line))
            .FirstOrDefault(difference => difference != 0) >= 0;
}
