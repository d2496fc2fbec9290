namespace Zembrin.Engine.Windowing;

/// <summary>No window could be opened. The message is meant for the user.</summary>
public sealed class WindowException(string message) : Exception(message);
