/*
 * Keys the tabs' buttons and controllers, and selects the opening tab.
 */
namespace Zembrin.App.Journey.Popup;

public enum MyJourneyTabType
{
    Overview,
    Activity,
    Goals,
    Awards,
}
