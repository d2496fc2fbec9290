/*
 * Tells apart the ways to create an account or log in.
 */
namespace Zembrin.App.Analytics;

public enum AuthButton
{
    CreateAccount,
    Login,
    LoginViaGoogle,
    LoginViaFacebook,
    LoginViaApple,
}
