namespace Zembrin.App.Catalog;

/// <summary>The kinds of section of the Discover and course pages.</summary>
public enum SectionType
{
    Unknown,
    Banners,
    Categories,
    Songs,
    Wishlist,
    Masterpieces,
    OtherInstruments,
    FreeScores,
    ZemLearnSection,
    ZemLearnCourses,
    ZemLearnModules,
    ZemLearnModuleSongs,
}
