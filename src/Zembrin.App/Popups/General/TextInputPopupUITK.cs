/*
 * Fills the field and both buttons from the options during setup, then takes the focus once shown.
 * The main button is enabled according to the cleaned text, the same text that the string callback
 * receives, so the check and the saved value agree. Both buttons share one path: plain callback,
 * string callback, then hiding unless the button's data forbids it. The close button has its own
 * callback and rule.
 */
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Popups;

/// <summary>Asks for one line of text, such as a name.</summary>
public class TextInputPopupUITK : PopupUITK<TextInputPopupUITK.TextConfirmationPopupOptions>
{
    [Bind]
    private readonly TextField inputField = null!;

    [Bind]
    private readonly Button primaryButton = null!;

    [Bind]
    private readonly Button secondaryButton = null!;

    public string InputText => inputField.Text;
    /// <summary>
    /// Computed from the field at each read, so it follows what the user has typed.
    /// </summary>
    public string SanitizedInput => StringUtils.RemoveUnsupportedInputCharacters(InputText);

    protected internal override Button DefaultButton => primaryButton;

    public override void OnCloseButtonClicked()
    {
        Options?.BackCallback?.Invoke();
        // Without a callback, or without options, the popup hides. With a callback and
        // IsBackAlwaysHidingPopup false it stays open, and closing it is left to the callback.
        if (Options?.BackCallback is null || Options.IsBackAlwaysHidingPopup)
            ForceHide();
    }

    protected override void SetupPopup()
    {
        if (Options is null)
        {
            ZemDebug.LogError("TextConfirmationPopupOptions are null");
            return;
        }
        (Frame!.TitleLabel.Name, Frame.Title) = ("title", Options.Title ?? "");
        // Sets the text without raising a change event, which is why the button's state is updated
        // by hand at the end of this method.
        inputField.SetWithoutNotify(Options.CurrentText);
        inputField.Placeholder = Options.TextPlaceholder ?? "";
        ButtonData.Show(
            primaryButton,
            Options.MainButtonData,
            Vocabulary.Save,
            secondaryButton,
            Options.SecondaryButtonData
        );
        // Must follow the setting of the text, as it judges what the field holds now.
        UpdateMainButton(InputText);
    }

    protected override void OnShown()
    {
        base.OnShown();
        // A popup covered by another must not take the keyboard focus from it.
        if (!IsTopShowingPopup)
            return;
        inputField.Focus();
        // Selecting the initial text lets the first key typed replace it.
        inputField.SelectAll();
    }

    // What counts is the text that would be saved: a name of nothing but emoji is blank too.
    private void UpdateMainButton(string text) =>
        primaryButton.IsEnabled = Options is { CanSaveEmptyText: true } || !string.IsNullOrWhiteSpace(SanitizedInput);

    private void OnMainButtonClicked() => Press(Options?.MainButtonData);

    private void OnSecondaryButtonClicked() => Press(Options?.SecondaryButtonData);

    private void Press(ButtonData? button)
    {
        button?.Callback?.Invoke();
        // The text is read before the popup hides.
        button?.StringCallback?.Invoke(SanitizedInput);
        if (button?.IsClosingPopup != false)
            ForceHide();
    }

    public class TextConfirmationPopupOptions : PopupOptions
    {
        public ButtonData? MainButtonData { get; set; }
        public ButtonData? SecondaryButtonData { get; set; }
        public string? Title { get; set; }
        public string? CurrentText { get; set; }
        public string? TextPlaceholder { get; set; }
        public bool CanSaveEmptyText { get; set; }
        /// <summary>
        /// Matters just when BackCallback is set.
        /// </summary>
        public bool IsBackAlwaysHidingPopup { get; set; } = true;
        public Action? BackCallback { get; set; }
    }
}
