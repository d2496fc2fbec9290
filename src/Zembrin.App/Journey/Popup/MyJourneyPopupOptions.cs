using Zembrin.App.Popups;

namespace Zembrin.App.Journey.Popup;

public sealed class MyJourneyPopupOptions : PopupOptions
{
    /// <summary>The tab that the popup opens on.</summary>
    public MyJourneyTabType InitialTab { get; init; } = MyJourneyTabType.Overview;
}
