namespace Zembrin.Driver;

/// <summary>The app did not do, or did not show, what was asked.</summary>
public sealed class DriverException(string message, Exception? cause = null) : Exception(message, cause);
