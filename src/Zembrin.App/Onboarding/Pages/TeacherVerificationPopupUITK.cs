/*
 * Collects a teacher's first name, last name and location and hands them on through Submitted, or
 * raises Skipped when closed. Continue marks the blank fields and lets nothing through until all
 * three are filled; typing in a field clears its mark.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Onboarding.Pages;

/// <summary>Asks a teacher for name and place. It stays until whoever opened it has something to show next.</summary>
public sealed class TeacherVerificationPopupUITK : OnboardingPage<PopupOptions>
{
    [Bind]
    private readonly TextField firstNameField = null!,
        lastNameField = null!,
        locationField = null!;

    [Bind]
    private readonly Button continueButton = null!;

    /// <summary>First name, last name and location.</summary>
    public event Action<string, string, string>? Submitted;
    public event Action? Skipped;

    protected internal override Button DefaultButton => continueButton;
    protected override string ShownEvent => "Teacher Verification Shown";

    /// <summary>
    /// Built at each use, because the bound fields are not yet filled when the object is
    /// constructed.
    /// </summary>
    private TextField[] Fields => [firstNameField, lastNameField, locationField];

    public override void OnCloseButtonClicked() => Skipped?.Invoke();

    protected override void SetupPopup()
    {
        foreach (var input in Fields)
            input.Changed += _ => input.RemoveClass("error");
    }

    private void Continue()
    {
        // All blank fields are marked before the check, which reads the marks back. Spaces alone
        // count as blank, and " Paris " is submitted as "Paris".
        foreach (var input in Fields)
            input.SetClass("error", string.IsNullOrWhiteSpace(input.Text));
        if (Fields.Any(input => input.HasClass("error")))
            GeneralPopups.ShowNotificationPopup(Vocabulary.IncorrectDataTitle, Vocabulary.IncorrectDataText);
        else
            Submitted?.Invoke(firstNameField.Text.Trim(), lastNameField.Text.Trim(), locationField.Text.Trim());
    }
}
