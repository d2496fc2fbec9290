/*
 * Fills the tip's labels, skip button and picture from its options, hiding whichever has no
 * content. Clicks on the skip button and the picture are passed on through SkipRequested and
 * IconClicked, while closing runs the callback from the options.
 */
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Hints;

/// <summary>A course's tip beside the score.</summary>
public sealed class SideInformationPopup : ScorePlayerInformationPopupUITK<SideInformationPopupOptions>
{
    [Bind]
    private readonly Label popupTitle = null!,
        popupSubtitle = null!;

    [Bind]
    private readonly Button skipButton = null!;

    [Bind]
    private readonly Image popupIcon = null!;

    public event Action? SkipRequested;
    public event Action? IconClicked;

    /// <summary>
    /// Only an explicit InstantStart removes the delay; missing options keep the base value.
    /// </summary>
    protected override float AnimationDelay => Options?.InstantStart == true ? 0 : base.AnimationDelay;

    public override void OnCloseButtonClicked()
    {
        // The course's callback runs before the base class handles the close.
        Options?.CloseButtonCallback?.Invoke();
        base.OnCloseButtonClicked();
    }

    protected override void SetupPopup()
    {
        if (Options is null)
        {
            ZemDebug.LogError("SideInformationPopupOptions are null");
            return;
        }

        ShowText(popupTitle, Options.Title);
        ShowText(popupSubtitle, Options.Message);
        skipButton.Label.IsRich = true;
        (skipButton.Text, skipButton.IsActive) = (
            Options.SkipButtonText ?? "",
            !string.IsNullOrWhiteSpace(Options.SkipButtonText)
        );
        // The event is read at the time of the click, so handlers added after setup are called
        // too.
        skipButton.Clicked += () => SkipRequested?.Invoke();
        popupIcon.Clicked += () => IconClicked?.Invoke();
        popupIcon.IsActive = !string.IsNullOrEmpty(Options.Illustration);
        // The picture is requested only if an address was given.
        if (popupIcon.IsActive)
            Lore.ImageLoader.LoadImageInto(popupIcon, Options.Illustration);
    }

    private static void ShowText(Label label, string? text) =>
        (label.Text, label.IsActive) = (text ?? "", !string.IsNullOrWhiteSpace(text));
}
