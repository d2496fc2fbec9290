using Zembrin.App.Localisation;

namespace Zembrin.App.Scores;

/// <summary>An instrument as selectors show it. <c>Texture</c> is the asset name of its icon.</summary>
public readonly record struct InstrumentData(
    Instrument Instrument,
    VocabularyTerm Name,
    string Texture,
    IReadOnlyList<SubInstrumentData> SubInstruments
)
{
    public int Id => (int)Instrument;
}

/// <summary>A name in the current language, with the asset name of its icon.</summary>
public readonly record struct InstrumentNameAndIcon(string Name, string? Icon);
