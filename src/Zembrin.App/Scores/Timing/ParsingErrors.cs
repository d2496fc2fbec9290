namespace Zembrin.App.Scores.Timing;

/// <summary>Problems that reading a timing file survived.</summary>
[Flags]
public enum ParsingErrors
{
    None = 0,
    InconsistentNumberOfLines = 1,
    TwoSameNotesOfDifferentVoicesByTime = 2,
    TwoSameNotesOfDifferentVoicesByPosition = 4,
    WrongMeasureEnding = 8,
}
