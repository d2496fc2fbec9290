namespace Zembrin.App.Scores;

/// <summary>A part of the score. <c>ShowVisualInstrument</c> is 1 when the on-screen instrument follows it.</summary>
public sealed record VisualPart(int Id, string Name, int ShowVisualInstrument);
