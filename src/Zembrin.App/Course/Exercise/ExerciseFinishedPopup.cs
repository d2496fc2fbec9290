/*
 * Connects the finished-exercise controller to the popup's visual tree and turns its two events
 * into navigation. Either button hides the popup first, then the score player re-enters the
 * current step or returns to the cabinet.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Popups;
using Zembrin.Engine;

namespace Zembrin.App.Course.Exercise;

/// <summary>Congratulates the user at the end of an exercise. It ends only through its two buttons.</summary>
public sealed class ExerciseFinishedPopup : PopupUITK<ExerciseFinishedPopupOptions>
{
    private ExerciseFinishedController? controller;

    public override bool CanBeHiddenByBackButton => false;

    public override void OnCloseButtonClicked() { }

    protected override void SetupPopup()
    {
        base.SetupPopup();
        // The controller needs the module and activity from the options, so without them it is
        // never made; ForceHide takes away a popup that would have no working buttons.
        if (Options is null)
        {
            ZemDebug.LogError("ModulePartCompletedPopup: Invalid popup options provided.");
            ForceHide();
            return;
        }
        controller = new ExerciseFinishedController(
            RootVisualElement,
            Options.Module,
            Options.Activity,
            Options.ModulePart
        );
        controller.PlayAgainButtonClicked += OnPlayAgain;
        controller.ContinueButtonClicked += OnContinue;
    }

    private void OnPlayAgain()
    {
        Hide();
        Lore.ZemLearnScorePlayer.ReEnterCurrentStep();
    }

    private void OnContinue()
    {
        Hide();
        Lore.ZemLearnScorePlayer.ReturnToCabinet().Forget();
    }
}
