namespace Zembrin.App.Cloud;

/// <summary>The web service no longer knows the stored login token.</summary>
public sealed class TokenRejectedException(string message) : Exception(message);
