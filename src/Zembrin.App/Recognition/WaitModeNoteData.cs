using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Recognition;

/// <param name="FrequencyDeviation">How far the played pitch was from the note, as the recognizer reports it.</param>
public sealed record WaitModeNoteData(VisualNote VisualNote, int VisualNoteIndexInMeasure, float FrequencyDeviation);
