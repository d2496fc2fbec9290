/*
 * Keeps the page's selection and the sheet with the further question in step. Selecting an option
 * opens the sheet, its answer is written back into the option, and hiding the sheet without a
 * valid answer undoes the selection. Subclasses supply the question, the check and the way to
 * clear an answer.
 */
using Zembrin.App.Popups;

namespace Zembrin.App.Onboarding.Choices;

/// <summary>A single choice in which some answers ask a further question in a sheet, and count only once that is answered.</summary>
public abstract class TwoStepChoiceController<TChoice>
    : SelectionPopupController<SelectionPopupOptions, ChoiceOptionController<TChoice>, TChoice>
    where TChoice : class, IChoice
{
    private PopupBase? subPopup;

    private ChoiceOptionController<TChoice>? Selected => SelectionManager.SelectedItems.FirstOrDefault();

    public override void OnDestroy()
    {
        subPopup?.Hide();
        base.OnDestroy();
    }

    protected abstract bool IsComplete(TChoice choice);

    /// <summary>Opens the further question, which hands back the choice with its answer. Null when there is none.</summary>
    protected abstract PopupBase? AskFurther(TChoice choice, Action<TChoice> answered);

    protected abstract TChoice WithoutFurtherAnswer(TChoice choice);

    protected override bool CanSubmit() => Selected is { } option && IsComplete(option.Data);

    protected override void InitializeManager()
    {
        base.InitializeManager();
        // The options are built without further answers, so the earlier choice is put back whole
        // to restore its subtitle.
        if (Options.PreselectedOptionIds is [TChoice earlier])
            Selected?.Set(earlier);
        UpdateSubmitButton();
    }

    protected override void SelectionChangedHandler()
    {
        // Options that are no longer selected lose their further answer, so their tiles show no
        // stale subtitle.
        foreach (var passedOver in SelectionManager.Items.Where(item => item != Selected))
            passedOver.Set(WithoutFurtherAnswer(passedOver.Data));
        // A sheet that is already open blocks a second one.
        if (subPopup is null && Selected is { } option)
        {
            subPopup = AskFurther(
                option.Data,
                choice =>
                {
                    // Must come before Hide: the hiding handler checks the stored choice and would
                    // reset the selection if the answer were still missing.
                    option.Set(choice);
                    subPopup?.Hide();
                }
            );
            subPopup?.StartedHiding += OnSubPopupHiding;
        }
        UpdateSubmitButton();
    }

    private void OnSubPopupHiding(PopupBase popup)
    {
        subPopup = null;
        // When the page itself is going away, its selection is left as it is.
        if (!Popup.IsShowingOrShown)
            return;
        if (!CanSubmit())
            SelectionManager.ResetSelection();
        UpdateSubmitButton();
    }
}
