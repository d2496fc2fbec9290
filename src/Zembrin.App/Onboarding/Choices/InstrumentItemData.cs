/*
 * Describes an instrument as an onboarding answer, together with the sub-instrument picked for it,
 * which starts as None and is filled in through a copy of the record.
 */
using Zembrin.App.Catalog;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Onboarding.Choices;

public sealed record InstrumentItemData(Instrument Instrument) : IChoice
{
    public SubInstrument SubInstrument { get; init; } = SubInstrument.None;
    /// <summary>
    /// Leaves out the sub-instrument, so a copy with another one still counts as the same answer in
    /// IdentityEquals.
    /// </summary>
    public string ElementName => $"instrument-{Instrument}";
    public string Title => InstrumentUtils.GetInstrumentName(Instrument);
    public string Texture => IconsManager.GetInstrumentIcon(Instrument);

    /// <summary>
    /// Null when nothing was picked or the instrument has no sub-instruments. Invisible variants
    /// are looked up too, so one that was stored earlier still gets its name.
    /// </summary>
    public string? Subtitle =>
        SubInstrument == SubInstrument.None || !InstrumentUtils.InstrumentHasSubInstrument(Instrument) ? null
        : SubInstrument == SubInstrument.AllSubInstruments ? Vocabulary.AllSubInstrumentsShortText.Get()
        : $"({InstrumentUtils.GetSubInstrumentData(Instrument, SubInstrument, isIncludingInvisible: true).ShortName})";

    /// <summary>What a person can play: the catalog's instruments without "all" and the band.</summary>
    public static IEnumerable<InstrumentItemData> Playable =>
        InstrumentUtils
            .GetAllInstruments()
            .Where(instrument => instrument is not (Instrument.AllInstruments or Instrument.Band))
            .Select(instrument => new InstrumentItemData(instrument));
}
