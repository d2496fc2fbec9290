namespace Zembrin.App.Catalog;

/// <summary>A screen, as analytics and banners name it. A change made at <see cref="None"/> is not tracked.</summary>
public enum UILocation
{
    None,
    Profile,
    MyScores,
    Search,
    Wishlist,
    AccountSetup,
    Discover,
    DeepLink = 10,
    MusicTheory = 12,
    ZemLearn = 18,
}
