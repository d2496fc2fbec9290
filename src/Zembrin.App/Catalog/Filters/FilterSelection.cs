using System.Globalization;
using Zembrin.App.Scores;

namespace Zembrin.App.Catalog.Filters;

/// <summary>The keyword and the selected filters of a search, with the rules of what may be selected together.</summary>
public sealed class FilterSelection
{
    private const char KeysSeparator = ',';

    private readonly List<FilterLineData> selected = [];

    /// <summary>The search is now another one.</summary>
    public event Action? Changed;

    /// <summary>Replacing them drops the selection, without <see cref="Changed"/>.</summary>
    public AllFiltersData AllFilters
    {
        get;
        set
        {
            field = value;
            selected.Clear();
        }
    } = new(Instrument.None);

    public string KeywordFilter { get; private set; } = "";

    /// <summary>In the order in which they were selected.</summary>
    public IReadOnlyList<FilterLineData> SelectedFilters => selected;

    /// <summary>A single character is too little to search by.</summary>
    public bool IsEmpty => KeywordFilter.Length < 2 && selected.Count == 0;

    /// <summary>What the chips show, latest first. Sub-styles stand for their style.</summary>
    public IEnumerable<FilterLineData> AppliedFilters =>
        selected
            .Where(line => line.MyType != FilterType.MusicStyles || !AllFilters[FilterType.SubStyles].HasSelectedItems)
            .Reverse();

    public ShopFilterState GetFilterState() => new(KeywordFilter, selected.Select(line => line.ToLine()));

    /// <summary>An "all" row shows as chosen while nothing else of its group is.</summary>
    public bool IsMarked(FilterLineData line) =>
        line.IsAllButton ? !AllFilters[line.MyType].HasSelectedItems : line.IsSelected;

    public void SetKeywordFilter(string? text)
    {
        KeywordFilter = text ?? "";
        if (KeywordFilter.Length != 1)
            Changed?.Invoke();
    }

    /// <param name="line">May be of an earlier fetch: it is looked up again by its keys.</param>
    public void ToggleFilterLineState(FilterLineData line)
    {
        if (line.IsAllButton)
        {
            if (!AllFilters[line.MyType].HasSelectedItems)
                return;
            UnselectAllFilters(line.MyType);
        }
        else if (AllFilters[line.MyType].GetFilterLineByKey(line.Key, line.SubKey) is not { } current)
            return;
        else if (current.IsSelected)
            Unselect(current);
        else
            Select(current);
        Changed?.Invoke();
    }

    /// <summary>A chip was closed. The last sub-style takes its style, which has no chip, with it.</summary>
    public void RemoveApplied(FilterLineData line)
    {
        Unselect(line);
        if (line.MyType == FilterType.SubStyles && !AllFilters[FilterType.SubStyles].HasSelectedItems)
            UnselectAllFilters(FilterType.MusicStyles);
        Changed?.Invoke();
    }

    public void SetRangeValues(int start, int end)
    {
        SelectRange(start, end);
        Changed?.Invoke();
    }

    public void ResetAllFilters() => SetFiltersByIds([], "");

    public void SetMusicStyleFilterByValue(string value)
    {
        var style = AllFilters[FilterType.MusicStyles]
            .MyLines.FirstOrDefault(line => line.Value.Equals(value, StringComparison.OrdinalIgnoreCase));
        if (style is null)
            ZemDebug.LogWarning($"Music style filter not found: {value}");
        SetFiltersByIds(style is null ? [] : [style.ToLine()], "");
    }

    /// <summary>Puts a saved or linked search in place of the current one. Rows that do not exist are skipped.</summary>
    public void SetFiltersByIds(IEnumerable<ShopFilterState.Line> lines, string? keyword)
    {
        selected.ToList().ForEach(Unselect);
        // A sub-style exists only once its style is selected.
        foreach (var line in lines.OrderBy(line => line.Type == FilterType.SubStyles))
            if (line.Type == FilterType.Tag)
                Select((AllFilters[FilterType.Tag].MyLines = [new(FilterType.Tag, line.Key, line.Value)])[0]);
            else if (line.Key.Contains(KeysSeparator, StringComparison.Ordinal))
                Array.ForEach(line.Key.Split(KeysSeparator), key => SetFilterById(line.Type, key, ""));
            else
                SetFilterById(line.Type, line.Key, line.SubKey);
        KeywordFilter = keyword ?? "";
        Changed?.Invoke();
    }

    private void SetFilterById(FilterType type, string key, string subKey)
    {
        if (type == FilterType.Range)
        {
            if (
                int.TryParse(key, CultureInfo.InvariantCulture, out var start)
                && int.TryParse(subKey, CultureInfo.InvariantCulture, out var end)
            )
                SelectRange(start, end);
        }
        else if (AllFilters[type].GetFilterLineByKey(key, subKey) is { IsAllButton: false } line)
            Select(line, isKeepingOthers: true);
        else
            ZemDebug.LogError($"Unsupported deeplink filter {type} with key '{key}' - skipping");
    }

    private void SelectRange(int start, int end)
    {
        var line = AllFilters.Range.SelectableLine;
        AllFilters.Range.SetValues(start, end);
        if (!line.IsSelected)
            selected.Remove(line);
        else if (!selected.Contains(line))
            selected.Add(line);
    }

    private void Select(FilterLineData line, bool isKeepingOthers = false)
    {
        if (line.IsSelected)
            return;
        if (!isKeepingOthers && !AllFilters[line.MyType].IsMultiSelect)
            UnselectAllFilters(line.MyType);
        line.IsSelected = true;
        selected.Add(line);
        if (line.MyType == FilterType.MusicStyles)
            AllFilters.UpdateSubStylesData(line);
    }

    private void Unselect(FilterLineData line)
    {
        line.IsSelected = false;
        selected.Remove(line);
        if (line.MyType == FilterType.Range)
            AllFilters.Range.ClearLines();
        if (line.MyType != FilterType.MusicStyles)
            return;
        UnselectAllFilters(FilterType.SubStyles);
        AllFilters.UpdateSubStylesData(null);
    }

    private void UnselectAllFilters(FilterType type) => selected.FindAll(line => line.MyType == type).ForEach(Unselect);
}
