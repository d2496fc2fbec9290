namespace Zembrin.App.Accounts.Authentication;

/// <summary>A refusal. The message is for the log; <see cref="UserMessage"/> is what the service wants the user to read.</summary>
public abstract class AuthFailedException(string? systemMessage, string? userMessage) : Exception(systemMessage ?? "")
{
    public string? UserMessage => userMessage;
}

public sealed class LoginFailedException(string? systemMessage, string? userMessage)
    : AuthFailedException(systemMessage, userMessage);

public sealed class RegisterNewAccountFailedException(string? systemMessage, string? userMessage)
    : AuthFailedException(systemMessage, userMessage);

public sealed class DeleteAccountFailedException(string? systemMessage, string? userMessage)
    : AuthFailedException(systemMessage, userMessage);

public sealed class SocialLoginFailedException(string? systemMessage, string? userMessage = null)
    : AuthFailedException(systemMessage, userMessage);
