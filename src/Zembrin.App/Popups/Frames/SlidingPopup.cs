namespace Zembrin.App.Popups;

/// <summary>
/// A sheet on the window's bottom edge. On a narrow screen it has the class "sliding-popup__tall", and where its
/// side lies on the window's, as on a phone or in a 4:3 window, "sliding-popup__at-edge".
/// </summary>
public class SlidingPopup : PopupFrame
{
    public const string CloseButtonName = "sliding-popup-close-button";

    private const float TallRatio = 0.66f;

    public SlidingPopup() =>
        (Name, TitleLabel.Name, CloseButton.Name, Slot.Name) = (
            "sliding-popup",
            "sliding-popup-title",
            CloseButtonName,
            "sliding-popup-content"
        );

    protected override void OnGeometryChanged()
    {
        SetClass("sliding-popup__tall", Parent is { } parent && parent.Width < parent.Height * TallRatio);
        SetClass("sliding-popup__at-edge", ScreenBounds.X < 1);
        base.OnGeometryChanged();
    }
}
