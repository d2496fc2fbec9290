using Zembrin.App.Popups;

namespace Zembrin.App.Player.Controls;

public sealed class SelectScoreVersionPopupOptions : PopupOptions
{
    /// <summary>Offer the way to the work's other songs in the catalog.</summary>
    public bool ShowMoreArrangementsButton { get; init; }
}
