/*
 * The states of a tab, which decide whether its own root or a shared element shows.
 */
namespace Zembrin.App.Journey.Popup;

public enum MyJourneyTabViewState
{
    Loading,
    Content,
    Empty,
    Error,
}
