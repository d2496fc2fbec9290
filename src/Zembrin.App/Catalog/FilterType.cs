namespace Zembrin.App.Catalog;

/// <summary>The kinds of filter of the catalog search.</summary>
public enum FilterType
{
    MusicStyles,
    Difficulty,
    Accompaniments,
    Composers,
    ZemFilters,
    Duration,
    Tempo,
    Key,
    Tag,
    OriginalComposition,
    HideOtherInstruments,
    Instrument,
    Range,
    SubStyles,
}
