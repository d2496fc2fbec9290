using Zembrin.App.Cloud;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;

namespace Zembrin.App.Accounts.Authentication;

/// <summary>Tells the user why a login, a registration or a deletion failed.</summary>
internal static class AuthErrors
{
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
