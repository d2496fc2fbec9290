/*
 * Carries the texts, buttons and close behaviour that GeneralConfirmationPopupUITK reads during
 * setup and again when a button is pressed. The constructor sets starting values, which can still
 * be changed through the setters.
 */
namespace Zembrin.App.Popups;

public class GeneralConfirmationPopupOptions(
    string? title = null,
    string? message = null,
    ButtonData? mainButtonData = null,
    ButtonData? secondaryButtonData = null,
    string? illustration = null,
    Action? closeButtonCallback = null
) : PopupOptions
{
    public string? Title { get; set; } = title;
    public string? Message { get; set; } = message;

    /// <summary>Null for an "OK" that closes.</summary>
    public ButtonData? MainButtonData { get; set; } = mainButtonData;
    /// <summary>
    /// Null hides the second button.
    /// </summary>
    public ButtonData? SecondaryButtonData { get; set; } = secondaryButtonData;

    /// <summary>A path under <c>assets/</c>.</summary>
    public string? Illustration { get; set; } = illustration;
    /// <summary>
    /// Runs before the popup hides, and also when IsCloseButtonClosingPopup is false.
    /// </summary>
    public Action? CloseButtonCallback { get; set; } = closeButtonCallback;
    public bool IsCloseButtonClosingPopup { get; set; } = true;
}
