using Zembrin.App.Scores;

namespace Zembrin.App.Catalog;

public enum SearchTab
{
    None,
    All,
    CollectionsOnly,
}

/// <summary>One search. Pages count from 1, and <c>MaxPageNumber</c> is how many to load at once.</summary>
public record struct SearchRequestData(
    bool IsCollection,
    int MaxPageNumber,
    int CurrentPageNumber,
    ShopFilterState? FilterState,
    SearchTab SelectedTab,
    int ItemsPerPage,
    string? MasterId,
    Instrument? InstrumentOverride
);
