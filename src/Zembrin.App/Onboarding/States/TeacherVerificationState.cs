/*
 * Collects a teacher's name and location, or lets the teacher skip; both ways lead to the style
 * choice.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Onboarding.Pages;
using Zembrin.App.Popups;

namespace Zembrin.App.Onboarding.States;

internal sealed class TeacherVerificationState(OnboardingManager manager) : BaseOnboardingState(manager)
{
    public override bool CanGoBack => false;

    /// <summary>
    /// Anyone but a teacher is turned down, and so is a teacher once OnSubmitted has set the flag.
    /// </summary>
    public override bool CanEnter() => Answers is { UserLevel: UserLevel.Teacher, IsVerifiedTeacher: false };

    protected override PopupBase ShowPopup()
    {
        var popup = Popups.ShowPopup<TeacherVerificationPopupUITK>();
        popup.Submitted += OnSubmitted;
        popup.Skipped += OnSkipped;
        return popup;
    }

    private void OnSubmitted(string firstName, string lastName, string location)
    {
        (Answers.TeacherFirstName, Answers.TeacherLastName, Answers.TeacherLocation) = (firstName, lastName, location);
        Answers.IsVerifiedTeacher = true;
        Lore.AnalyticsManager.TrackEvent("Teacher Verification Submitted");
        Manager.GoToState<SelectStylesState>();
    }

    private void OnSkipped()
    {
        // A skip is tracked only while the teacher is unverified; the move happens either way.
        if (!Answers.IsVerifiedTeacher)
            Lore.AnalyticsManager.TrackEvent("Teacher Verification Skipped");
        Manager.GoToState<SelectStylesState>();
    }
}
