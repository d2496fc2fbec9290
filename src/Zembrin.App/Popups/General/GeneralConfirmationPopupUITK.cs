/*
 * Fills the title, message, picture and buttons from the options during setup, then reads the same
 * options again at each press. Main and secondary presses share one path that runs the callback
 * and then hides the popup, unless the button's data forbids it. The close button follows the same
 * order with its own callback and flag.
 */
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Popups;

/// <summary>A notice or a question, drawn above ordinary popups. A subclass's layout goes under the message.</summary>
public class GeneralConfirmationPopupUITK : PopupUITK<GeneralConfirmationPopupOptions>
{
    [Bind("general-popup-icon")]
    private readonly Image icon = null!;

    [Bind("general-popup-subtitle")]
    protected Label Message { get; private set; } = null!;

    [Bind("general-popup-primary-button")]
    protected Button MainButton { get; private set; } = null!;

    [Bind("general-popup-secondary-button")]
    protected Button SecondaryButton { get; private set; } = null!;

    protected internal override Button DefaultButton => MainButton;

    public override void OnCloseButtonClicked()
    {
        Options?.CloseButtonCallback?.Invoke();
        // Comparing with false lets missing options hide the popup too, since null is not false.
        if (Options?.IsCloseButtonClosingPopup != false)
            Hide();
    }

    protected override void SetupPopup()
    {
        if (Options is null)
        {
            // Setup stops here, but the popup can still be closed, because presses without options
            // lead to Hide.
            ZemDebug.LogError("GeneralConfirmationPopupOptions are null");
            return;
        }
        (Frame!.TitleLabel.Name, Frame.Title) = ("general-popup-title", Options.Title ?? "");
        Message.Text = Options.Message;
        // A null or empty message takes no room in the layout.
        Message.SetActiveIfTextExists(Options.Message);
        (icon.Src, icon.IsDisplayed) = (Options.Illustration, Options.Illustration is not null);
        ButtonData.Show(
            MainButton,
            Options.MainButtonData,
            Vocabulary.OK,
            SecondaryButton,
            Options.SecondaryButtonData
        );
    }

    protected virtual void OnMainButtonClicked() => Press(Options?.MainButtonData);

    protected virtual void OnSecondaryButtonClicked() => Press(Options?.SecondaryButtonData);

    private void Press(ButtonData? button)
    {
        // The callback runs while this popup has not yet been told to hide.
        button?.Callback?.Invoke();
        // A button without data, such as the default OK, also hides the popup.
        if (button?.IsClosingPopup != false)
            Hide();
    }
}
