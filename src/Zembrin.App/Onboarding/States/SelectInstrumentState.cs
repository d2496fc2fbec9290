/*
 * Offers the instrument choice, preselecting the stored answer, and moves on to the level choice
 * once submitted.
 */
using Zembrin.App.Onboarding.Choices;
using Zembrin.App.Popups;
using Zembrin.App.Scores;

namespace Zembrin.App.Onboarding.States;

internal sealed class SelectInstrumentState(OnboardingManager manager) : BaseOnboardingState(manager)
{
    protected override PopupBase ShowPopup()
    {
        var popup = Popups.ShowPopup<SelectInstrumentPopupUITK>(
            new SelectionPopupOptions(
                selectedOption: new InstrumentItemData(Answers.Instrument) { SubInstrument = Answers.SubInstrument }
            )
        );
        popup.BackClicked += Manager.GoBack;
        popup.PopupController.Submitted += choice =>
        {
            // Stored before the move, so the answers already hold the choice when the next state
            // is asked for.
            Answers.SetInstrumentAndSubInstrument(choice.Instrument, choice.SubInstrument);
            Manager.GoToState<SelectLevelState>();
        };
        return popup;
    }
}
