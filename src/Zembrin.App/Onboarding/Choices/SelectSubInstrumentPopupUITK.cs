/*
 * Asks in a bottom sheet which variant of an instrument is meant. The options carry the
 * instrument, from which the controller builds its list and the analytics event takes its name,
 * and they submit by themselves. The answer goes to whoever subscribed to the controller's
 * Submitted event.
 */
using Zembrin.App.Popups;
using Zembrin.App.Scores;

namespace Zembrin.App.Onboarding.Choices;

public sealed class SelectSubInstrumentPopupUITK
    : SelectionBottomSlidingPopup<SubInstrumentOptions, SelectSubInstrumentPopupController>
{
    protected override void OnShown()
    {
        base.OnShown();
        Lore.AnalyticsManager.TrackEvent(
            "Sub Instrument Selection Shown",
            new()
            {
                ["Selection Type"] = "Onboarding",
                ["Instrument"] = InstrumentUtils.GetInstrumentName(Options.Instrument),
            }
        );
    }
}

/// <summary>
/// When no data is found for the earlier sub-instrument, null is passed and the sheet opens without
/// a preselection.
/// </summary>
public sealed class SubInstrumentOptions(Instrument instrument, SubInstrument preselected)
    : SelectionPopupOptions(
        isAutoSubmit: true,
        InstrumentUtils.TryGetSubInstrumentData(out var variant, instrument, preselected)
            ? new SubInstrumentItemData(variant)
            : null
    )
{
    public Instrument Instrument { get; } = instrument;
}

public sealed class SelectSubInstrumentPopupController
    : SelectionPopupController<
        SubInstrumentOptions,
        ChoiceOptionController<SubInstrumentItemData>,
        SubInstrumentItemData
    >
{
    /// <summary>
    /// Invisible variants are not offered, though the instrument page accepts one as a complete
    /// answer.
    /// </summary>
    protected override IEnumerable<SubInstrumentItemData> GetOptionsData() =>
        InstrumentUtils
            .GetSubInstrumentsData(Options.Instrument)
            .Where(variant => !variant.IsInvisible)
            .Select(variant => new SubInstrumentItemData(variant));
}
