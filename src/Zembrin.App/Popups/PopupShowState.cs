namespace Zembrin.App.Popups;

public enum PopupShowState
{
    Hidden,
    Showing,
    Shown,
    Hiding,
    HiddenAndRemoved,
    ForceHiding,
}
