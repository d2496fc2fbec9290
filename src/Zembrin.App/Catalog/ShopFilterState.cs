using Newtonsoft.Json.Linq;

namespace Zembrin.App.Catalog;

/// <summary>A snapshot of a search: the keyword and the selected filters. The filters' order does not count for equality.</summary>
public sealed record ShopFilterState
{
    public ShopFilterState(string? keywordSearch, IEnumerable<Line>? selectedFilters = null) =>
        (KeywordSearch, SelectedFilters) = (keywordSearch, [.. selectedFilters ?? []]);

    public string? KeywordSearch { get; }
    public IReadOnlyList<Line> SelectedFilters { get; }
    public bool IsEmpty => string.IsNullOrEmpty(KeywordSearch) && SelectedFilters.Count == 0;

    /// <summary>Each selected instrument with the list of its selected variants.</summary>
    public static JObject GetSelectedInstrumentsJson(IEnumerable<Line> lines) =>
        new(
            lines
                .Where(line => line.Type == FilterType.Instrument)
                .GroupBy(line => line.Key, line => line.SubKey)
                .Select(instrument => new JProperty(
                    instrument.Key,
                    new JArray(instrument.Where(subKey => !string.IsNullOrWhiteSpace(subKey)))
                ))
        );

    public JObject GetSelectedInstrumentsJson() => GetSelectedInstrumentsJson(SelectedFilters);

    public string GetSelectedKeysString(FilterType type)
    {
        var lines = SelectedFilters.Where(line => line.Type == type);
        return string.Join(
            ',',
            type == FilterType.Range
                ? lines.Take(1).Select(range => $"{range.Key},{range.SubKey}")
                : lines.Select(line => line.Key)
        );
    }

    public bool CustomEquals(ShopFilterState? other, bool isIgnoringSongName) =>
        other is not null
        && SelectedFilters.ToHashSet().SetEquals(other.SelectedFilters)
        && (isIgnoringSongName || KeywordSearch == other.KeywordSearch);

    public bool Equals(ShopFilterState? other) => CustomEquals(other, isIgnoringSongName: false);

    public override int GetHashCode() => HashCode.Combine(KeywordSearch);

    /// <summary>Whether the user has only typed or deleted at the end of the other search's keyword.</summary>
    public bool IsDerivativeSearch(ShopFilterState? other) =>
        Equals(other)
        || (
            CustomEquals(other, isIgnoringSongName: true)
            && other is { KeywordSearch: { Length: > 0 } theirs }
            && (KeywordSearch ?? "") is var ours
            && (
                ours.StartsWith(theirs, StringComparison.CurrentCulture)
                || theirs.StartsWith(ours, StringComparison.CurrentCulture)
            )
        );

    /// <summary>One selected filter. <c>SubKey</c> is a variant or a range's upper bound; only tags keep their <c>Value</c>.</summary>
    public readonly record struct Line(FilterType Type, string Key, string SubKey = "", string Value = "");
}
