using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>A sheet that hands its logic to a controller.</summary>
public abstract class ControlledBottomSlidingPopup<TOptions, TController> : BottomSlidingPopup<TOptions>
    where TOptions : PopupOptions
    where TController : PopupController<TOptions>, new()
{
    /// <summary>Null until the popup is set up.</summary>
    public TController PopupController { get; protected set; } = null!;

    protected override void SetupPopup() => InitializePopupController();

    protected virtual void InitializePopupController() => (PopupController = new()).Set(this, Element, Options);

    protected override void OnDestroy() => PopupController?.OnDestroy();
}
