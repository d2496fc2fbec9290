/*
 * Reads its values from the link's pairs on demand; a missing or undefined section type becomes
 * Unknown.
 */
using Zembrin.App.Catalog;

namespace Zembrin.App.Core.DeepLinks;

/// <summary>Opens Discover at a section.</summary>
public sealed class DiscoverDeepLinkData : DeepLinkData
{
    public int? SectionId => GetInt("SectionId");
    public SectionType SectionType => GetEnum<SectionType>("SectionType") ?? SectionType.Unknown;
}
