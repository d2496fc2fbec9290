/*
 * Turns a FilterSelection into two analytics events, one for a search that has been started and
 * one for a song opened from the results. SearchPanelBehaviour sends both. Each method fills a
 * flat dictionary of text, and the filter lists add one property per filter type.
 */
using Zembrin.App.Catalog.Filters;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Search;

/// <summary>The events that describe a search.</summary>
public static class SearchAnalytics
{
    private static readonly (string Name, FilterType Type)[] KeyedFilters =
    [
        ("Composer", FilterType.Composers),
        ("Style", FilterType.MusicStyles),
        ("Level", FilterType.Difficulty),
        ("Accompaniment", FilterType.Accompaniments),
    ];

    /// <summary>
    /// The spread reads KeyedFilters while this array is built, and static fields are initialised
    /// in the order they stand, so KeyedFilters must stay above. The result has nine rows.
    /// </summary>
    private static readonly (string Name, FilterType Type)[] NamedFilters =
    [
        .. KeyedFilters,
        ("ZemFilter", FilterType.ZemFilters),
        ("Duration", FilterType.Duration),
        ("Tempo", FilterType.Tempo),
        ("Key", FilterType.Key),
        ("Tag", FilterType.Tag),
    ];

    public static void TrackSearch(FilterSelection selection)
    {
        var (all, instrument) = (selection.AllFilters, Lore.ShopManager.GetShopInstrument());
        // The instrument is named in English whatever the user's language; a null or empty name
        // falls back to the serialized id.
        var properties = new Dictionary<string, string?>
        {
            ["Text typed"] = selection.KeywordFilter.Replace("\"", "", StringComparison.Ordinal),
            ["Instrument"] = InstrumentUtils.GetInstrumentName(instrument, LanguageCode.En) is { Length: > 0 } english
                ? english
                : instrument.SerializeId(),
            ["Original compositions only filter"] = all[FilterType.OriginalComposition].GetSelectedNamesString(),
            ["Hide other instruments filter"] = all[FilterType.HideOtherInstruments].GetSelectedNamesString(),
        };
        foreach (var (name, type) in KeyedFilters)
            properties[$"{name} filter"] = all[type].GetSelectedKeysString();
        // The four keyed types thus appear twice: "Composer filter" holds keys and "Composer
        // filter name" holds names. Tempo gives only "Tempo filter name".
        foreach (var (name, type) in NamedFilters)
            properties[$"{name} filter name"] = all[type].GetSelectedNamesString();
        Lore.AnalyticsManager.TrackEvent("Shop browse used", properties);
    }

    public static void TrackSongOpened(Song song, FilterSelection selection, bool isCollectionsOnly)
    {
        var all = selection.AllFilters;
        var properties = new Dictionary<string, string?>
        {
            ["Song Name"] = song.Title.Get(),
            ["Song ID"] = Invariant($"{song.Id}"),
            ["Composer"] = song.Composer.Get(),
            ["Section"] = isCollectionsOnly ? "Collections" : "All",
            ["Text typed"] = selection.KeywordFilter,
            ["Original compositions only filter"] = all[FilterType.OriginalComposition].GetSelectedNamesString(),
            ["Show other instruments filter"] = all[FilterType.HideOtherInstruments].GetSelectedNamesString(),
        };
        // Here "Composer filter" holds names, while TrackSearch puts keys under that same
        // property.
        foreach (var (name, type) in NamedFilters)
            properties[$"{name} filter"] = all[type].GetSelectedNamesString();
        Lore.AnalyticsManager.TrackEvent("SongOpenedFromShop", properties);
    }
}
