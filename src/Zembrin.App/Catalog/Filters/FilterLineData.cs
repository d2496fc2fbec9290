using System.Text.RegularExpressions;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Input;

namespace Zembrin.App.Catalog.Filters;

/// <summary>One choice of a filter. Its group and the list of selected rows share the same object.</summary>
public sealed class FilterLineData(FilterType type, string key, string value)
{
    public FilterType MyType { get; } = type;
    public string Key { get; set; } = key;

    /// <summary>An instrument's variant, or the end of a range.</summary>
    public string SubKey { get; set; } = "";

    public string Value { get; set; } = value;
    public string? Icon { get; init; }
    public bool IsSelected { get; set; }

    /// <summary>Stands for the whole group, and is never part of a search itself.</summary>
    public bool IsAllButton { get; init; }

    /// <summary>The text of the row's chip among the applied filters.</summary>
    public string HistoryTitle
    {
        get => field ?? Value;
        init;
    }

    /// <summary>A music style's sub-styles.</summary>
    public IReadOnlyList<FilterLineData> Children { get; init; } = [];

    public ShopFilterState.Line ToLine() => new(MyType, Key, SubKey, MyType == FilterType.Tag ? Value : "");

    /// <summary>Whether a word of the row's text begins with what was typed.</summary>
    public bool CheckIfFilterMatch(string? filter) =>
        string.IsNullOrWhiteSpace(Value)
        || string.IsNullOrWhiteSpace(filter)
        || Regex.IsMatch(
            Value,
            $@"(?<!\w){Regex.Escape(filter)}",
            RegexOptions.IgnoreCase | RegexOptions.CultureInvariant
        );
}
