namespace Zembrin.App.Cloud;

/// <summary>Ends a request that has no chance of reaching the web service.</summary>
public sealed class InternetNotAvailableException(string message = "The web service cannot be reached.")
    : Exception(message);
