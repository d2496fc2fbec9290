namespace Zembrin.App.Catalog;

/// <summary>The page that a redirect asks for.</summary>
public enum ShopPage
{
    None,
    Scores,
    Search,
    ContactUs,
    Discover = 5,
    Profile,
    Url,
    Song,
    MasterPiece,
    ZemLearn,
}
