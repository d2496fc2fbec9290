/*
 * Searches the catalog for masterpieces or collections. Both searches share one model built from
 * the caller's request data, the shop's current context and the selected filters, and differ only
 * in the endpoint and the record they read. Values given in the request data win over the ambient
 * ones, so a caller can search for another instrument without changing the shop's state.
 */
using Newtonsoft.Json;
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Scores;

namespace Zembrin.App.Cloud.Services;

public static class SearchService
{
    public static Task<SearchMasterpiecesResult?> SearchMasterpieces(
        SearchRequestData searchRequestData,
        CancellationToken token = default
    ) =>
        BuildSearchModel(searchRequestData)
            .ToZemRequest(SearchApi.Masterpieces, token)
            .ReadRecord<SearchMasterpiecesResult>();

    public static Task<SearchCollectionsResult?> SearchCollections(
        SearchRequestData searchRequestData,
        CancellationToken token = default
    ) =>
        BuildSearchModel(searchRequestData)
            .ToZemRequest(SearchApi.Collections, token)
            .ReadRecord<SearchCollectionsResult>();

    /// <summary>
    /// Reads RequestContext and ShopBehaviour at the moment of the call, so the same request data
    /// can give a different model once the shop's instrument or deep link changes.
    /// </summary>
    public static SearchModel BuildSearchModel(SearchRequestData searchRequestData)
    {
        // The override replaces only the instrument. The sub-instrument below still comes from the
        // shop, and is sent only if the chosen instrument has sub-instruments.
        var instrument = searchRequestData.InstrumentOverride ?? RequestContext.ShopInstrument;
        // The filter state may be null. Keyword and key filters are then null as well, and
        // IncludeOtherInstruments is null too, as it needs a state that isn't empty.
        // InstrumentsFilter differs: when searching all instruments it becomes an empty string,
        // and for one instrument it is null whatever was selected.
        var filters = searchRequestData.FilterState;
        // Gives the selected keys of one filter type as a single string, or null without a filter
        // state.
        string? Keys(FilterType type) => filters?.GetSelectedKeysString(type);
        return new SearchModel
        {
            Instrument = instrument,
            SubInstrumentId = InstrumentUtils.InstrumentHasSubInstrument(instrument)
                ? RequestContext.ShopSubInstrument
                : null,
            Take = searchRequestData.ItemsPerPage,
            Page = searchRequestData.CurrentPageNumber,
            IncludeHidden = RequestContext.IncludeHidden ? true : null,
            InstrumentsFilter =
                instrument == Instrument.AllInstruments
                    ? filters?.GetSelectedInstrumentsJson().ToString(Formatting.None) ?? ""
                    : null,
            Keywords = filters?.KeywordSearch,
            Composer = Keys(FilterType.Composers),
            Style = Keys(FilterType.MusicStyles),
            SubStyles = Keys(FilterType.SubStyles),
            IsOriginalsOnly = Keys(FilterType.OriginalComposition),
            HideOtherInstruments = Keys(FilterType.HideOtherInstruments),
            Level = Keys(FilterType.Difficulty),
            AccompanimentType = Keys(FilterType.Accompaniments),
            Features = Keys(FilterType.ZemFilters),
            Duration = Keys(FilterType.Duration),
            Tempo = Keys(FilterType.Tempo),
            Fifths = Keys(FilterType.Key),
            Tags = Keys(FilterType.Tag),
            Range = Keys(FilterType.Range),
            IncludeOtherInstruments = filters is { IsEmpty: false } ? true : null,
            MasterId = new[] { searchRequestData.MasterId, ShopBehaviour.DeepLinkMasterIdToSearch }.FirstOrDefault(id =>
                !string.IsNullOrEmpty(id)
            ),
        };
    }
}
