using Zembrin.App.Localisation;

namespace Zembrin.App.Scores;

/// <summary>One audio track of a score.</summary>
/// <param name="Name">The name shown.</param>
/// <param name="AudioAddress">The audio file, relative to the library root.</param>
/// <param name="TimingXML">The text of the track's timing file, or of the score's when it has none.</param>
/// <param name="DefaultVolume">0 starts the track muted.</param>
/// <param name="PitchShiftBlocked">1 when the track must not be transposed.</param>
/// <param name="BasePitchShift">Semitones of transposition that the recording already holds.</param>
public sealed record Accompaniment(
    VocabularyTerm Name,
    string AudioAddress,
    string TimingXML,
    float DefaultVolume,
    int PitchShiftBlocked,
    int BasePitchShift
);
