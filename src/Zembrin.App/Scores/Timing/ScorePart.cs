namespace Zembrin.App.Scores.Timing;

/// <summary>A part as the timing file lists it.</summary>
public sealed record ScorePart(int Id, string Name);
