namespace Zembrin.App.Scores.Timing;

/// <summary>The timing file breaks into more lines than the score has images.</summary>
public sealed class InconsistentTimingXmlException() : Exception("");
