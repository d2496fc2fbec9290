namespace Zembrin.App.Scores.Timing;

/// <summary>A time signature. It is valid when the timing file gave it, and a stand-in otherwise.</summary>
public sealed record MeasureAttributes(int ScorePartId, int Beats, int BeatType, bool TimeSignatureIsValid);
