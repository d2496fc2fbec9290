using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Popups;

/// <summary>A sheet with one picture. The caller keeps the texture.</summary>
public sealed class BottomSlidingImagePopupUITK
    : BottomSlidingPopup<BottomSlidingImagePopupUITK.SlidingImagePopupOptions>
{
    [Bind("sliding-popup-image")]
    private readonly Image image = null!;

    protected override void SetupPopup()
    {
        image.Texture = Options.ImageTexture;
        image.SetClass("ink", Options.IsInvertible);
    }

    public sealed class SlidingImagePopupOptions(Texture imageTexture, bool isInvertible) : PopupOptions
    {
        public Texture ImageTexture => imageTexture;

        /// <summary>Dark ink on white, which the dark theme turns round.</summary>
        public bool IsInvertible => isInvertible;
    }
}
