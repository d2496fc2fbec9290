using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.App.Popups;

/// <summary>Keeps its content below the device's status bar and notch, and lets the pointer through.</summary>
public class SafeZonePopup : Element
{
    public SafeZonePopup()
    {
        IsPickable = false;
        On<GeometryChangedEvent>(_ => OnGeometryChanged());
    }

    protected virtual void OnGeometryChanged()
    {
        if (Display.SafeArea.Y > 0)
            Style.PaddingTop = StyleLength.Points(Display.SafeArea.Y / Display.PixelDensity);
        else
            Style.PaddingTop = null;
    }
}
