using Zembrin.App.Scores;

namespace Zembrin.App.Instruments.Chart;

/// <summary>The strip's size for each instrument, kept so that the next chart is sized before its pictures arrive.</summary>
public sealed class FingeringChartCachedData
{
    /// <summary>The strip's height and its top margin, in UI units.</summary>
    public Dictionary<Instrument, (float, int)> HeightCache { get; set; } = [];
}
