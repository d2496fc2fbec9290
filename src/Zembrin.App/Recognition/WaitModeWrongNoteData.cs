namespace Zembrin.App.Recognition;

/// <param name="TimeInScore">Seconds.</param>
public readonly record struct WaitModeWrongNoteData(int KeyCode, float TimeInScore, float FrequencyDeviation);
