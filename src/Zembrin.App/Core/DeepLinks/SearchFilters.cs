using Zembrin.App.Catalog;

namespace Zembrin.App.Core.DeepLinks;

/// <summary>A search of the catalog, as a link, a poster or a notification asks for it.</summary>
public sealed class SearchFilters
{
    public string SearchTerm { get; set; } = "";

    /// <summary>The keys of the selected filter rows. A range is one value: its two bounds with a comma between.</summary>
    public Dictionary<FilterType, List<string>> Filters { get; } = [];

    /// <summary>The tag's id and the name to show for it.</summary>
    public KeyValuePair<string, string>? Tag { get; set; }

    public bool IsCollectionsOnly { get; set; }
}
