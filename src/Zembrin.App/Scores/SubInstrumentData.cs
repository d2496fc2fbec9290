using Zembrin.App.Localisation;

namespace Zembrin.App.Scores;

/// <summary>A variant as selectors show it. The default value, with no names and no icon, means "not found".</summary>
public readonly record struct SubInstrumentData(
    SubInstrument SubInstrument,
    VocabularyTerm? ShortName,
    VocabularyTerm? FullName,
    string? Texture,
    bool IsInvisible
)
{
    public int Id => (int)SubInstrument;
}
