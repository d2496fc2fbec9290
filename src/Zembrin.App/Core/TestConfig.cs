namespace Zembrin.App.Core;

/// <summary>Shortcuts for logging in to test accounts, for developer builds only. None is built in.</summary>
public sealed class TestConfig
{
    /// <summary>By what is typed into the e-mail field.</summary>
    public Dictionary<string, TestCredentialPair> TestLoginCredentials { get; } = [];
}
