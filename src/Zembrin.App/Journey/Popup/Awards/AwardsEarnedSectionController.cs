/*
 * Shows the earned awards as a text such as "5 / 22" and as the matching share of a ring, skipping
 * either element if it wasn't found.
 */
using Zembrin.App.Controls;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Journey.Popup.Awards;

/// <summary>How many of the awards are earned, as a count and a ring.</summary>
public sealed class AwardsEarnedSectionController(Element? root)
{
    public const string ValueLabelName = "awards-earned-value-label";
    public const string RingName = "awards-earned-ring";

    private readonly Label? label = root?.Find<Label>(ValueLabelName);
    private readonly CircularSlider? ring = root?.Find<CircularSlider>(RingName);

    public void SetData(int earned, int total)
    {
        // The inner Max keeps the upper bound from falling below 0, on which Clamp would throw. 12
        // earned of 10 shows as 10.
        var shown = Math.Clamp(earned, 0, Math.Max(0, total));
        label?.Text = $"{shown} / {total}";
        // A total of 0 gives an empty ring; the float division would otherwise yield NaN.
        ring?.Value = total < 1 ? 0 : (float)shown / total;
    }
}
