using Newtonsoft.Json.Linq;
using Zembrin.App.Catalog;
using Zembrin.App.Scores;

namespace Zembrin.App.Core.DeepLinks;

/// <summary>
/// Runs a search, as in "Search|SearchTerm_waltz|Difficulty_1,2|Tag_winter,Winter pieces|IsCollectionsOnly_true".
/// A filter's key is the name of its <see cref="FilterType"/>.
/// </summary>
public sealed class SearchDeepLinkData : DeepLinkData
{
    public Instrument? Instrument => GetInstrument();

    public SearchFilters Filters => field ??= Read(Data);

    public string SearchTerm => Filters.SearchTerm;

    /// <summary>Reads the pairs of a search link, with or without its target.</summary>
    public static SearchFilters ParseFilters(string? text) => Read(ParsePairs(text));

    /// <summary>Reads the same keys from a JSON object, in which a list may also be an array.</summary>
    public static SearchFilters GetFilters(JToken? json) =>
        Read(
            (json as JObject ?? [])
                .Properties()
                .Select(member => KeyValuePair.Create(member.Name, TextOf(member.Value)))
        );

    private static string TextOf(JToken value) =>
        value switch
        {
            JArray list => string.Join(',', list.Select(TextOf)),
            { Type: JTokenType.Boolean } => value.GetBool() ? "1" : "0",
            _ => value.GetString(),
        };

    private static SearchFilters Read(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var search = new SearchFilters();
        foreach (var (key, value) in pairs.Where(pair => pair.Value.Length > 0))
        {
            if (key.Equals(nameof(search.SearchTerm), StringComparison.OrdinalIgnoreCase))
                search.SearchTerm = value;
            else if (key.Equals(nameof(search.IsCollectionsOnly), StringComparison.OrdinalIgnoreCase))
                search.IsCollectionsOnly = value is "1" or "true" or "True";
            else if (Enum.TryParse<FilterType>(key, ignoreCase: true, out var type) && Enum.IsDefined(type))
                AddFilter(search, type, value);
        }
        return search;
    }

    private static void AddFilter(SearchFilters search, FilterType type, string value)
    {
        if (type == FilterType.Tag)
        {
            var idAndName = value.Split(',', 2);
            search.Tag = new(idAndName[0], idAndName[^1]);
        }
        else
            search.Filters[type] =
                type == FilterType.Range
                    ? [value]
                    : [.. value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
    }
}
