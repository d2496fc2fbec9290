namespace Zembrin.App.Core.DeepLinks;

/// <summary>Opens a screen that needs no arguments.</summary>
public sealed class RedirectDeepLinkData : DeepLinkData
{
    public RedirectTarget RedirectTarget => GetEnum<RedirectTarget>("RedirectionTarget") ?? RedirectTarget.Unknown;
}
