namespace Zembrin.App.Core.DeepLinks;

/// <summary>
/// Links may give the number instead of the name, so existing numbers must stay.
/// </summary>
public enum RedirectTarget
{
    Unknown = 0,
    ProfileTab = 1,
    ReferAFriend = 3,
    RateApp = 4,
    Tuner = 5,
}
