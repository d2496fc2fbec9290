/*
 * Shows styles in a fixed set of rows, where the same index in three arrays gives a row's name,
 * slider and percentage. The constructor finds the elements by names numbered from 1, so index 0
 * is row 1. SetData goes through all the rows on each call and blanks those beyond the data.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using static Zembrin.App.Journey.Popup.JourneyTabController;

namespace Zembrin.App.Journey.Popup.Overview;

/// <summary>The three styles played most, each with its share of the practice.</summary>
public sealed class OverviewTopStylesPlayedSectionController
{
    public const int MaxRows = 3;

    private readonly Element? section;
    /// <summary>
    /// The arrays stay empty when the root is null, so the loop in SetData has no rows to visit.
    /// </summary>
    private readonly Label?[] names = [],
        percents = [];
    private readonly Slider?[] sliders = [];

    public OverviewTopStylesPlayedSectionController(Element? root)
    {
        if (root is null)
        {
            ZemDebug.LogError("OverviewTopStylesPlayedSectionController: Root is null.");
            return;
        }
        section = root.Find<Element>("top-styles-played-section");
        var rows = Enumerable.Range(1, MaxRows).ToArray();
        names = [.. rows.Select(row => root.Find<Label>($"top-style-played-name-label-{row}"))];
        sliders = [.. rows.Select(row => root.Find<Slider>($"top-style-played-slider-{row}"))];
        percents = [.. rows.Select(row => root.Find<Label>($"top-style-played-percent-label-{row}"))];
    }

    public void SetVisible(bool isVisible) => SetActive(section, isVisible);

    public void SetData(TopStyleData[]? styles)
    {
        if (styles is null)
            return;
        for (var row = 0; row < names.Length; row++)
        {
            // With two styles, the third row gets null here: its texts are blanked, its slider
            // goes to 0 and its parent is hidden.
            var style = row < styles.Length ? styles[row] : (TopStyleData?)null;
            SetText(names[row], style?.Name ?? "");
            // The value is set without a change notification, since this is display and not user
            // input.
            sliders[row]?.SetWithoutNotify(Math.Clamp(style?.Percentage ?? 0, 0, 1));
            SetText(percents[row], style is { } shown ? $"{JourneyFormats.Percent(shown.Percentage)}%" : "");
            // A row with no style takes no room.
            SetActive(names[row]?.Parent, style is not null);
        }
    }
}
