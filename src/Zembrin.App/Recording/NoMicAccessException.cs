namespace Zembrin.App.Recording;

/// <summary>A take was asked for after the user refused the microphone.</summary>
public sealed class NoMicAccessException : Exception;
