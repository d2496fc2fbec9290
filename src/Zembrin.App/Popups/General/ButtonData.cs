using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Popups;

/// <summary>One button of a general popup.</summary>
public class ButtonData(
    string? caption = null,
    Action? callback = null,
    bool isHighlighted = false,
    bool isClosingPopup = true
)
{
    /// <summary>Null for the popup's own default.</summary>
    public string? Caption { get; set; } = caption;
    public Action? Callback { get; set; } = callback;

    /// <summary>Gets the text of a text-input popup.</summary>
    public Action<string>? StringCallback { get; set; }
    public bool IsHighlighted { get; set; } = isHighlighted;
    public bool IsClosingPopup { get; set; } = isClosingPopup;

    /// <summary>Sets up a pair of buttons. The main one is the primary button unless only the other is highlighted.</summary>
    internal static void Show(
        Button mainButton,
        ButtonData? main,
        VocabularyTerm mainCaption,
        Button secondaryButton,
        ButtonData? secondary
    )
    {
        var (isMainBold, isSecondaryBold) = (main?.IsHighlighted ?? true, secondary?.IsHighlighted ?? false);
        mainButton.Text = main?.Caption ?? mainCaption.Get();
        mainButton.SetVisualElementBold(isMainBold);
        mainButton.SetClass("primary", isMainBold || !isSecondaryBold);
        secondaryButton.IsDisplayed = secondary is not null;
        secondaryButton.Text = secondary?.Caption ?? Vocabulary.Cancel.Get();
        secondaryButton.SetVisualElementBold(isSecondaryBold);
        secondaryButton.SetClass("primary", isSecondaryBold && !isMainBold);
    }
}
