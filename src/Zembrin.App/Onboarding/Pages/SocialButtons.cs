/*
 * Builds three outlined buttons in the constructor and turns a click on one into a Chosen event
 * that carries its platform. Logging in is left to the listener.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Analytics;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Onboarding.Pages;

/// <summary>A button for each platform that can vouch for a user.</summary>
public sealed class SocialButtons : Element
{
    public SocialButtons()
    {
        AddClass("row social-buttons");
        AddButton(SocialPlatform.Google, AuthButton.LoginViaGoogle);
        AddButton(SocialPlatform.Facebook, AuthButton.LoginViaFacebook);
        AddButton(SocialPlatform.Apple, AuthButton.LoginViaApple);
    }

    public event Action<SocialPlatform>? Chosen;

    /// <summary>
    /// The click is tracked before the event is raised, so it counts even when nobody listens or
    /// the login then fails.
    /// </summary>
    private void AddButton(SocialPlatform platform, AuthButton tracked)
    {
        var button = Add(new Button(platform.ToString()) { Name = $"{platform.GetSocialPlatformName()}-button" });
        button.AddClass("outlined");
        button.Clicked += () =>
        {
            ShopUiAnalytics.ButtonPressed(tracked);
            Chosen?.Invoke(platform);
        };
    }
}
