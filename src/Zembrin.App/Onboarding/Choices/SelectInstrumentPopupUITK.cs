/*
 * Asks for the instrument on a full page, and for the sub-instrument in a sheet when the
 * instrument has any. The base controller decides when to call these overrides; the sheet's answer
 * returns to it as a changed copy of the choice.
 */
using Zembrin.App.Popups;
using Zembrin.App.Scores;

namespace Zembrin.App.Onboarding.Choices;

public sealed class SelectInstrumentPopupUITK : QuestionPopup<SelectionPopupOptions, SelectInstrumentPopupController>
{
    protected override string EventName => "Instrument Selection";
}

public sealed class SelectInstrumentPopupController : TwoStepChoiceController<InstrumentItemData>
{
    protected override IEnumerable<InstrumentItemData> GetOptionsData() => InstrumentItemData.Playable;

    /// <summary>
    /// An instrument without sub-instruments is complete at once; otherwise the stored one must
    /// pass the check, invisible ones included.
    /// </summary>
    protected override bool IsComplete(InstrumentItemData choice) =>
        !InstrumentUtils.InstrumentHasSubInstrument(choice.Instrument)
        || InstrumentUtils.CheckSubInstrument(choice.Instrument, choice.SubInstrument, isIncludingInvisible: true);

    protected override InstrumentItemData WithoutFurtherAnswer(InstrumentItemData choice) => new(choice.Instrument);

    protected override PopupBase? AskFurther(InstrumentItemData choice, Action<InstrumentItemData> answered)
    {
        if (!InstrumentUtils.InstrumentHasSubInstrument(choice.Instrument))
            return null;
        var sheet = PopupManager.Instance.ShowPopup<SelectSubInstrumentPopupUITK>(
            new SubInstrumentOptions(choice.Instrument, choice.SubInstrument)
        );
        // The copy keeps the instrument and replaces only the sub-instrument, so the tile's
        // identity stays the same.
        sheet.PopupController.Submitted += type => answered(choice with { SubInstrument = type.Variant.SubInstrument });
        return sheet;
    }
}
