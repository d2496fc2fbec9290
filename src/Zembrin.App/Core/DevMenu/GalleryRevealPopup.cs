using Zembrin.App.Popups;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Core.DevMenu;

/// <summary>The gallery's example of a popup that shows and hides its dialog at once, with no motion.</summary>
public sealed class GalleryRevealPopup : PopupUITK
{
    [Bind]
    private readonly Dialog revealDialog = null!;

    protected override PopupAnimationBase Animation => field ??= new NoAnimationUITK(revealDialog);
}
