using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Input;

namespace Zembrin.App.Screens;

/// <summary>The catalog scene's message overlay: a title, a message, perhaps a picture, and one or two buttons.</summary>
public sealed class UniversalPopupBehaviour : PanelBase
{
    [Bind("universal-dialog")]
    private readonly Dialog dialog = null!;

    [Bind("universal-illustration")]
    private readonly Image illustration = null!;

    [Bind("universal-message")]
    private readonly Label messageLabel = null!;

    [Bind("universal-button-1")]
    private readonly Button button1 = null!;

    [Bind("universal-button-2")]
    private readonly Button button2 = null!;

    private ButtonData first;
    private ButtonData second;
    private Action? back;

    /// <summary>A button without a callback closes the popup. One with a callback does so only when told to.</summary>
    public readonly record struct ButtonData(
        string Caption,
        Action? Callback = null,
        bool IsHighlighted = false,
        bool IsClosingPopup = false
    );

    public override bool CanBeHiddenByBackButton => true;

    /// <summary>Opens the popup over the other panels and fills it.</summary>
    public void Show(
        string title,
        string message,
        ButtonData? button1Data = null,
        ButtonData? button2Data = null,
        string? image = null,
        Action? backCallback = null
    )
    {
        Screens.OpenPanel(this, doCloseOthers: false, doSetBlur: true);
        SetData(title, message, button1Data, button2Data, image, backCallback);
    }

    /// <param name="message">Rich text.</param>
    /// <param name="button2Data">Counts only beside a first button.</param>
    /// <param name="image">A picture in the assets.</param>
    public void SetData(
        string title,
        string message,
        ButtonData? button1Data = null,
        ButtonData? button2Data = null,
        string? image = null,
        Action? backCallback = null
    )
    {
        (illustration.IsActive, illustration.Src) = (image is not null, image);
        (dialog.Title, messageLabel.Text, back) = (title, message, backCallback);
        first = button1Data ?? new(Vocabulary.OK.Get(), IsHighlighted: true);
        second = button2Data ?? new("");
        button2.IsActive = button1Data is not null && button2Data is not null;
        (button1.Text, button2.Text) = (first.Caption, second.Caption);
        button1.SetClass("primary", first.IsHighlighted);
        button2.SetClass("primary", second.IsHighlighted && !first.IsHighlighted);
    }

    public override void GoBack() => (back ?? Close)();

    protected override void OnUpdate()
    {
        if (Screens.TopPanel == this && !PopupManager.Instance.IsAnyPopupOpen && Keyboard.TakePress(Key.Enter))
            Answer(button2.IsActive && button2.HasClass("primary") ? second : first);
    }

    private void OnButton1Click() => Answer(first);

    private void OnButton2Click() => Answer(second);

    // Closing comes first, so that the callback may ask a further question in this same popup.
    private void Answer(ButtonData button)
    {
        if (button.Callback is null || button.IsClosingPopup)
            Close();
        button.Callback?.Invoke();
    }
}
