using Zembrin.App.Analytics;
using Zembrin.App.Cloud;

namespace Zembrin.App.Accounts.Authentication;

/// <summary>What a submitted form amounts to. Only a login may use a test account's shortcut.</summary>
internal readonly record struct LoginForm(bool HasEmail, bool HasPassword, PasswordUserCredentials Credentials)
{
    /// <summary>Counts the press of the form's button, and checks what was typed.</summary>
    public static LoginForm Submit(bool isRegistration, string typedEmail, string password)
    {
        ShopUiAnalytics.ButtonPressed(isRegistration ? AuthButton.CreateAccount : AuthButton.Login);
        var email = typedEmail.Trim().ToLowerInvariant();
        return new(
            AuthUtils.IsEmailValid(email, checkForTestCredentials: !isRegistration),
            AuthUtils.IsPasswordValid(email, password, checkForTestCredentials: !isRegistration),
            isRegistration ? new(email, password) : AuthUtils.ReplaceEmailAndPasswordFromTestConfig(email, password)
        );
    }
}
