namespace Zembrin.App.Scores;

/// <summary>An entry of a score's table of contents, pointing at a measure index.</summary>
public sealed record Content(string Name = "", int MeasureId = -1);
