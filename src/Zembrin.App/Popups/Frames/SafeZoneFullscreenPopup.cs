namespace Zembrin.App.Popups;

/// <summary>An opaque page over the whole window.</summary>
public class SafeZoneFullscreenPopup : SafeZonePopup
{
    public SafeZoneFullscreenPopup() => IsPickable = true;
}
