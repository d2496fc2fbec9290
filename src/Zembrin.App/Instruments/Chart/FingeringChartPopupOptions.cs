using Zembrin.App.Popups;
using Zembrin.App.Scores;

namespace Zembrin.App.Instruments.Chart;

/// <summary>The chart's request: whose range, on which staff, and whether the chosen note is named.</summary>
public sealed class FingeringChartPopupOptions(
    Instrument currentInstrument,
    SubInstrument currentSubInstrument,
    int minKey,
    int maxKey,
    ClefType clef,
    bool displayNoteName
) : PopupOptions
{
    public Instrument CurrentInstrument { get; } = currentInstrument;
    public SubInstrument CurrentSubInstrument { get; } = currentSubInstrument;
    public int MinKey { get; } = minKey;
    public int MaxKey { get; } = maxKey;
    public ClefType Clef { get; } = clef;
    public bool DisplayNoteName { get; } = displayNoteName;
}
