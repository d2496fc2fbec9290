/*
 * Hosts the journey popup by creating a MyJourneyPopupController over its element, with the
 * default layouts, and disposing it before the base class is destroyed.
 */
using Zembrin.App.Popups;

namespace Zembrin.App.Journey.Popup;

/// <summary>The practice journey: Overview, Activity, Goals and Awards.</summary>
public sealed class MyJourneyPopup : BottomSlidingPopup<MyJourneyPopupOptions>
{
    private MyJourneyPopupController? _controller;

    /// <summary>
    /// Null until SetupPopup has run.
    /// </summary>
    public MyJourneyTabsController? Tabs => _controller?.TabsController;

    protected override void SetupPopup()
    {
        base.SetupPopup();
        _controller = new MyJourneyPopupController(Element, Options, new MyJourneyLayouts());
    }

    protected override void OnDestroy()
    {
        _controller?.Dispose();
        base.OnDestroy();
    }
}
