using Zembrin.App.Popups;

namespace Zembrin.App.Core.DevMenu;

/// <summary>The gallery's example of an older kind of popup: no frame and no close button, and it slides up from below.</summary>
public sealed class GalleryCanvasPopup : PopupUGUI
{
    protected override PopupAnimationBase Animation => field ??= new BottomAppearAnimation();

    private void Close() => Hide();
}
