using Zembrin.App.Catalog;
using Zembrin.App.Scores;

namespace Zembrin.App.Accounts.Screens.Profiles;

internal static class ProfileLooks
{
    /// <summary>The type's name and picture where one is chosen, also a type that is no longer on offer; else the instrument's.</summary>
    public static InstrumentNameAndIcon InstrumentOf(Instrument instrument, SubInstrument subInstrument) =>
        subInstrument != SubInstrument.AllSubInstruments
        && InstrumentUtils.TryGetSubInstrumentData(out var type, instrument, subInstrument, isIncludingInvisible: true)
            ? new($"{type.FullName}", type.Texture ?? IconsManager.GetInstrumentIcon(instrument))
            : new(InstrumentUtils.GetInstrumentName(instrument), IconsManager.GetInstrumentIcon(instrument));
}
