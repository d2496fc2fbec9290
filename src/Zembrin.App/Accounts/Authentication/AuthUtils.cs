namespace Zembrin.App.Accounts.Authentication;

/// <summary>The checks of a login form, and the shortcuts to test accounts that developer builds allow.</summary>
public static class AuthUtils
{
    public static bool CanLoginWithTestConfig => !Lore.IsRelease;

    /// <summary>What was typed, or the test account that it stands for.</summary>
    public static PasswordUserCredentials ReplaceEmailAndPasswordFromTestConfig(string email, string password) =>
        TestAccount(email) is { } test ? new(test.Email, test.Password) : new(email, password);

    public static bool IsPasswordValid(string email, string? password, bool checkForTestCredentials) =>
        !string.IsNullOrEmpty(password) || (checkForTestCredentials && TestAccount(email) is not null);

    /// <summary>The longest address that mail can be sent to, and the service keeps.</summary>
    public const int LongestEmail = 254;

    /// <summary>Only the outline is checked: a name, one "@", a dot with something after it, and a length mail allows.</summary>
    public static bool IsEmailValid(string email, bool checkForTestCredentials) =>
        (
            email.Trim().Length <= LongestEmail
            && email.Split('@') is [{ Length: > 0 }, var domain]
            && domain.Contains('.')
            && !domain.EndsWith('.')
        ) || (checkForTestCredentials && TestAccount(email) is not null);

    /// <summary>An e-mail as the web service wants it.</summary>
    public static string NormalizeEmail(string? email) =>
        string.IsNullOrWhiteSpace(email) ? "NO_EMAIL" : email.Trim().ToLowerInvariant();

    private static TestCredentialPair? TestAccount(string email) =>
        CanLoginWithTestConfig ? Lore.Config?.Test.TestLoginCredentials.GetValueOrDefault(email) : null;
}
