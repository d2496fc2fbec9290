/*
 * Asks for the user's level and sub-level, starting from the stored answer, then heads for teacher
 * verification.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Onboarding.Choices;
using Zembrin.App.Popups;

namespace Zembrin.App.Onboarding.States;

internal sealed class SelectLevelState(OnboardingManager manager) : BaseOnboardingState(manager)
{
    protected override PopupBase ShowPopup()
    {
        var popup = Popups.ShowPopup<SelectUserLevelPopupUITK>(
            new SelectionPopupOptions(
                selectedOption: new UserLevelItemData(Answers.UserLevel) { UserSubLevel = Answers.UserSubLevel }
            )
        );
        popup.BackClicked += Manager.GoBack;
        popup.PopupController.Submitted += choice =>
        {
            // Must come before the move: TeacherVerificationState.CanEnter reads this level and
            // accepts only a teacher who is not yet verified.
            Answers.SetLevel(choice.UserLevel, choice.UserSubLevel);
            Manager.GoToState<TeacherVerificationState>();
        };
        return popup;
    }
}
