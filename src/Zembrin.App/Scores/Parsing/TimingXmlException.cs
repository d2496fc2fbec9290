namespace Zembrin.App.Scores.Parsing;

/// <summary>A timing file that cannot be read.</summary>
public sealed class TimingXmlException(string message, Exception? cause = null) : FormatException(message, cause);
