/*
 * Lists the profiles from the options as rows, lets the user mark one and hands the result to
 * OnProfileSelected. A click on a row stores its data in selectedProfile, which in turn enables
 * the complete button. Completing, cancelling, closing and hiding all lead to Finish, where
 * isFinished lets just the first answer through.
 */
using Zembrin.App.Popups;
using Zembrin.App.Sharing;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Accounts.Screens.Profiles;

/// <summary>
/// Asks which profile of a family account is meant. It knows nothing of what the choice is for: it calls back once,
/// with the chosen profile, or with none when the user cancels or closes it.
/// </summary>
public sealed class ResolveProfilePopup : BottomSlidingPopup<ResolveProfileOptions>
{
    public const string ProfilesContainerName = "profiles-container";
    public const string CompleteButtonName = "complete-button";
    public const string CompleteButtonLabelName = "complete-button-text";
    public const string CancelButtonName = "cancel-button";
    public const string CancelButtonLabelName = "cancel-button-text";

    [Bind]
    private readonly Element profilesContainer = null!;

    [Bind]
    private readonly Label titleText = null!,
        messageText = null!,
        completeButtonText = null!,
        cancelButtonText = null!;

    [Bind]
    private readonly Button completeButton = null!,
        cancelButton = null!;

    /// <summary>
    /// The rows now in profilesContainer, kept so that their handlers can be removed and their
    /// selection updated.
    /// </summary>
    private readonly List<ResolvableProfileSelectorController> profileControllers = [];
    private ResolvableProfileData? selectedProfile;
    /// <summary>
    /// Set by the first Finish and not reset by SetupPopup, so one instance answers once.
    /// </summary>
    private bool isFinished;

    public IReadOnlyList<ResolvableProfileSelectorController> Rows => profileControllers;

    protected override void SetupPopup()
    {
        base.SetupPopup();
        // Cleared before UpdateCompleteButtonVisual reads it, so the popup starts with the
        // complete button disabled.
        selectedProfile = null;
        completeButton.Clicked += OnCompleteButtonClicked;
        cancelButton.Clicked += OnCancelButtonClicked;
        UpdateTexts();
        UpdateCompleteButtonVisual();
        FillProfiles();
    }

    protected override void OnDestroy()
    {
        completeButton.Clicked -= OnCompleteButtonClicked;
        cancelButton.Clicked -= OnCancelButtonClicked;
        ClearProfiles();
        base.OnDestroy();
    }

    // Hidden by any other road, it still answers, so that nobody waits for it for ever.
    protected override void OnHidden()
    {
        Finish(null);
        base.OnHidden();
    }

    public override void OnCloseButtonClicked()
    {
        Finish(null);
        base.OnCloseButtonClicked();
    }

    private void UpdateTexts()
    {
        // Without options the texts are empty and, in FillProfiles, the list has no rows.
        var content = Options?.Content ?? new Content("", "", "", "");
        (titleText.Text, messageText.Text) = (content.Title, content.Message);
        (completeButtonText.Text, cancelButtonText.Text) = (content.ConfirmButtonText, content.CancelButtonText);
    }

    private void FillProfiles()
    {
        // Removes earlier rows first, so that filling again does not double the list.
        ClearProfiles();
        foreach (var profile in Options?.Profiles ?? [])
        {
            var row = profilesContainer.Add(new ResolvableProfileSelectorController(profile));
            row.ProfileClicked += OnProfileClicked;
            profileControllers.Add(row);
        }
    }

    private void ClearProfiles()
    {
        // The handlers come off before the list is cleared, since afterwards there is no reference
        // left to reach the rows by.
        foreach (var row in profileControllers)
            row.ProfileClicked -= OnProfileClicked;
        profileControllers.Clear();
        profilesContainer.DestroyChildren();
    }

    private void OnProfileClicked(ResolvableProfileSelectorController clicked)
    {
        selectedProfile = clicked.ProfileData;
        // Visits all rows, not just the clicked one, because the earlier choice must lose its
        // mark. With A selected and B clicked, A gets false and B gets true.
        foreach (var row in profileControllers)
            row.IsSelected = row == clicked;
        UpdateCompleteButtonVisual();
    }

    private void UpdateCompleteButtonVisual() => completeButton.IsEnabled = selectedProfile is not null;

    private void OnCompleteButtonClicked()
    {
        // Answer before hiding. OnHidden calls Finish(null), so if Hide came first and ran it at
        // once, the caller would be told that nothing was chosen.
        Finish(selectedProfile);
        Hide();
    }

    private void OnCancelButtonClicked()
    {
        Finish(null);
        Hide();
    }

    private void Finish(ResolvableProfileData? profile)
    {
        if (isFinished)
            return;
        // Set before the callback runs, so a callback that hides this popup comes back to Finish
        // and returns without a second answer.
        isFinished = true;
        Options?.OnProfileSelected?.Invoke(profile);
    }

    /// <summary>The popup's texts, given by whoever asks.</summary>
    public sealed record Content(string Title, string Message, string ConfirmButtonText, string CancelButtonText);
}

/// <param name="onProfileSelected">Called once: with the chosen profile, or null when none was chosen.</param>
public sealed class ResolveProfileOptions(
    IReadOnlyList<ResolvableProfileData> profiles,
    Action<ResolvableProfileData?>? onProfileSelected,
    ResolveProfilePopup.Content content
) : PopupOptions
{
    public IReadOnlyList<ResolvableProfileData> Profiles { get; } = profiles;
    public Action<ResolvableProfileData?>? OnProfileSelected { get; } = onProfileSelected;
    public ResolveProfilePopup.Content Content { get; } = content;
}
