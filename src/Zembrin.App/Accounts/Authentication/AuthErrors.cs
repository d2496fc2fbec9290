using Zembrin.App.Cloud;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine.Layout.Flex;

namespace Zembrin.App.Accounts.Authentication;

/// <summary>Tells the user why a login, a registration or a deletion failed.</summary>
internal static class AuthErrors
{
    public static string IncorrectData => $"{Vocabulary.IncorrectDataTitle}: {Vocabulary.IncorrectDataText}";

    /// <summary>The text for a login form. Null for an attempt that was called off.</summary>
    /// <param name="prefix">Goes before the service's own words.</param>
    public static string? Describe(Exception failure, string prefix = "")
    {
        switch (failure)
        {
            case OperationCanceledException:
                return null;
            case InternetNotAvailableException or TimeoutException:
                return Vocabulary.NoInternetConnection.Get();
            case AuthFailedException refusal
            and not SocialLoginFailedException when !string.IsNullOrWhiteSpace(refusal.UserMessage):
                return prefix + refusal.UserMessage;
            case RegisterNewAccountFailedException:
                return Vocabulary.CantRegisterWithSocial.Get();
            case AuthFailedException:
                return Vocabulary.CantLoginWithSocial.Get();
            default:
                ZemDebug.LogError($"Unhandled auth exception: {failure}");
                return IncorrectData;
        }
    }

    public static void Show(Exception failure)
    {
        if (failure is InternetNotAvailableException or TimeoutException)
            GeneralPopups.ShowInternetNotAvailablePopup();
        else if (failure is AuthFailedException { UserMessage: { Length: > 0 } message })
            GeneralPopups.ShowGeneralErrorPopup(message);
        else
            GeneralPopups.ShowGeneralErrorPopup();
    }
}
