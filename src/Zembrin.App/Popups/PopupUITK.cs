using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Popups;

/// <summary>
/// The usual base of a popup. Its layout holds a frame (<see cref="Dialog"/>, <see cref="SafeZoneFullscreenPopup"/>, ...)
/// or anything else; a button named "popup-close-button" closes it.
/// </summary>
public abstract class PopupUITK<T> : PopupBase<T>
    where T : PopupOptions
{
    public const string PopupCloseButton = "popup-close-button";

    // The second half of a double click on whatever opened the popup must not press something in it.
    private const float DeafSeconds = 0.15f;

    public Element RootVisualElement => Element;

    /// <summary>The layout's title bar and card, if it uses one of the shared frames.</summary>
    protected PopupFrame? Frame => field ??= Element.Find<PopupFrame>();

    protected Button? CloseButton { get; private set; }

    public override void TemporaryDisable(bool isDisabled) => Element.IsDisplayed = !isDisabled;

    protected override void OnCreate()
    {
        Element.On<GeometryChangedEvent>(_ => UpdateLayoutClasses());
        UpdateLayoutClasses();
        Element.AddBlocker(DeafSeconds);
        CloseButton = Element.Find<Button>(PopupCloseButton) ?? Element.Find<Button>(SlidingPopup.CloseButtonName);
        CloseButton?.Clicked += OnCloseButtonClicked;
    }

    protected void BlurFocusedButton()
    {
        if (Ui.Focused is Button)
            Element.Blur();
    }

    private void UpdateLayoutClasses()
    {
        Element.SetClass("portrait-mode", Display.Height > Display.Width);
        Element.SetClass("landscape-mode", Display.Height <= Display.Width);
        Element.SetClass("phone-mode", Lore.Settings.IsPhone);
        Element.SetClass("tablet-mode", !Lore.Settings.IsPhone);
    }
}

/// <inheritdoc/>
public abstract class PopupUITK : PopupUITK<PopupOptions>;
