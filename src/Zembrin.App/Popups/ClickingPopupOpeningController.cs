/*
 * Counts pointer presses on the target element and shows the popup when a run of them is long
 * enough.
 */
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Popups;

/// <summary>Opens a hidden popup after five quick presses on an element.</summary>
public sealed class ClickingPopupOpeningController<T>
    where T : PopupBase
{
    private const int AmountOfClicksToOpen = 5;
    private const double TimeBetweenClicks = 0.5;

    private double lastClickTime;
    private int clickCount;

    public ClickingPopupOpeningController(Element targetElement) =>
        targetElement.On<PointerDownEvent>(_ => CountPress());

    private void CountPress()
    {
        // The gap since the previous press decides, not the total time: presses at 0, 0.4, 0.8,
        // 1.2 and 1.6 seconds open the popup, while a gap of 0.6 restarts at 1.
        clickCount = Clock.UnscaledTime - lastClickTime > TimeBetweenClicks ? 1 : clickCount + 1;
        lastClickTime = Clock.UnscaledTime;
        if (clickCount < AmountOfClicksToOpen)
            return;
        // A sixth quick press thus starts a new run.
        clickCount = 0;
        PopupManager.Instance.ShowPopup<T>();
    }
}
