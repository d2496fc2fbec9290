/*
 * Turns the filter reply for one instrument into a FilterData for each FilterType, so a lookup by
 * type finds a group even when the reply has nothing for it. The constructor fills the groups in
 * turn: instrument rows from local data, plain lists through ItemGroups, then two switches and the
 * range. Sub-styles stay empty until UpdateSubStylesData is called with a style, and tag rows are
 * put in by FilterSelection. IsVisible tells the views which groups to show.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Catalog.Filters;

/// <summary>Every group of filters that the web service offers for an instrument.</summary>
public sealed class AllFiltersData
{
    /// <summary>
    /// Names the reply member behind each group that is a plain list of rows. The switches and the
    /// range have other shapes and are read on their own.
    /// </summary>
    private static readonly (string Member, FilterType Type)[] ItemGroups =
    [
        ("levels", FilterType.Difficulty),
        ("styles", FilterType.MusicStyles),
        ("types", FilterType.Accompaniments),
        ("composers", FilterType.Composers),
        ("features", FilterType.ZemFilters),
        ("duration", FilterType.Duration),
        ("tempo", FilterType.Tempo),
        ("fifths", FilterType.Key),
    ];

    /// <summary>
    /// Covers the whole enum, so the indexer needs no check for a missing type. The entry for Range
    /// is replaced in the constructor by a RangeFilterData.
    /// </summary>
    private readonly Dictionary<FilterType, FilterData> groups = Enum.GetValues<FilterType>()
        .ToDictionary(type => type, type => new FilterData(type));

    /// <param name="reply">Null leaves the groups empty.</param>
    public AllFiltersData(Instrument instrument, JToken? reply = null)
    {
        Instrument = instrument;
        if (instrument == Instrument.AllInstruments)
            this[FilterType.Instrument].MyLines = [.. InstrumentFilterLines()];
        // Features that the app does not offer are dropped here, so a saved search cannot select
        // them either: its lookup goes through these rows.
        foreach (var (member, type) in ItemGroups)
            this[type].MyLines =
            [
                .. ItemsOf(reply.GetChildByKey(member), type)
                    .Select(item => ReadLine(item, type))
                    .Where(line => type != FilterType.ZemFilters || IsOffered(line.Key)),
            ];
        ReadSwitch(FilterType.OriginalComposition, reply.GetChildByKey("originals"));
        ReadSwitch(
            FilterType.HideOtherInstruments,
            reply.GetChildByKey("hide_other_instruments") ?? reply.GetChildByKey("show_other_instruments")
        );
        // The lower end is capped at the upper one: a min of 5 with a max of 3 becomes 3 and 3, a
        // range without a span. One object serves both Range and the indexer, so the two cannot
        // drift apart.
        var range = reply.GetChildByKey("range");
        groups[FilterType.Range] = Range = new(
            Math.Min(range.GetIntByKey("min"), range.GetIntByKey("max")),
            range.GetIntByKey("max")
        );
    }

    public Instrument Instrument { get; }
    public RangeFilterData Range { get; }

    public FilterData this[FilterType type] => groups[type];

    /// <summary>
    /// Having rows is not enough for each type: tags stay hidden, and so does the key for drums and
    /// band, whatever the reply holds. A range needs a span above zero instead of rows.
    /// </summary>
    public bool IsVisible(FilterType type) =>
        type switch
        {
            FilterType.Tag => false,
            FilterType.Range => Range.MinValue < Range.MaxValue,
            FilterType.Key when Instrument is Instrument.Drums or Instrument.Band => false,
            _ => this[type].MyLines.Count > 0,
        };

    /// <summary>Only the selected style's sub-styles can be chosen.</summary>
    public void UpdateSubStylesData(FilterLineData? style) =>
        this[FilterType.SubStyles].MyLines = style is { Children.Count: > 0 }
            ? [new(FilterType.SubStyles, "", Vocabulary.AllFilters.Get()) { IsAllButton = true }, .. style.Children]
            : [];

    /// <summary>
    /// A key that is not an integer is kept. An integer is kept only if FeaturesManager knows it:
    /// 18 stays, 99 goes.
    /// </summary>
    private static bool IsOffered(string featureKey) =>
        !int.TryParse(featureKey, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
        || FeaturesManager.IsOffered(id);

    // A group may come wrapped in a reply of its own; styles may come keyed by their ids.
    private static List<JToken> ItemsOf(JToken? member, FilterType type) =>
        (member is JObject && type != FilterType.MusicStyles ? member.GetChildByIndex(1) : member).GetValues();

    /// <summary>
    /// Children are read along with each item but stay out of the SubStyles group until their style
    /// is selected.
    /// </summary>
    private static FilterLineData ReadLine(JToken item, FilterType type)
    {
        var value = item.GetStringByKey("value") ?? "";
        return new(type, item.GetStringByKey("key") ?? "", value)
        {
            Children = item.GetChildByKey("tags").GetValues().ConvertAll(ReadSubStyle),
        };

        // The chip text names the style as well, because the style's own chip is hidden while one
        // of its sub-styles is selected.
        FilterLineData ReadSubStyle(JToken tag) =>
            new(FilterType.SubStyles, tag.GetStringByKey("slug") ?? "", tag.GetStringByKey("title") ?? "")
            {
                HistoryTitle = string.Format(
                    CultureInfo.CurrentCulture,
                    Vocabulary.SubStyleFilterFormat.Get(),
                    value,
                    tag.GetStringByKey("title")
                ),
            };
    }

    /// <summary>
    /// An instrument without variants, or with variants that are only clef types, gives a single
    /// row. Any other gives a row for each variant whose Id is not 0; these share the instrument's
    /// key, so only SubKey tells them apart in a lookup.
    /// </summary>
    private static IEnumerable<FilterLineData> InstrumentFilterLines()
    {
        foreach (
            var instrument in InstrumentUtils.InstrumentNames.Keys.Except([
                Instrument.AllInstruments,
                Instrument.MusicTheory,
                Instrument.Band,
            ])
        )
        {
            if (
                !InstrumentUtils.InstrumentHasSubInstrument(instrument)
                || InstrumentUtils.CheckIfClefTypeSubInstruments(instrument)
            )
                yield return new(
                    FilterType.Instrument,
                    instrument.SerializeId(),
                    InstrumentUtils.GetInstrumentName(instrument)
                )
                {
                    Icon = IconsManager.GetInstrumentIcon(instrument),
                };
            else
                foreach (
                    var variant in InstrumentUtils.GetSubInstrumentsData(instrument).Where(variant => variant.Id != 0)
                )
                    yield return new(FilterType.Instrument, instrument.SerializeId(), variant.FullName?.Get() ?? "")
                    {
                        SubKey = variant.SubInstrument.SerializeId(),
                        Icon = variant.Texture,
                    };
        }
    }

    /// <summary>
    /// A switch is a group with a single row whose key is 1. Unless show reads as true the group
    /// stays empty, which also hides it in IsVisible.
    /// </summary>
    private void ReadSwitch(FilterType type, JToken? member)
    {
        if (member.GetBoolByKey("show"))
            (this[type].Title, this[type].MyLines) = (
                member.GetStringByKey("title") ?? "",
                [new(type, "1", member.GetStringByKey("title_small") ?? "")]
            );
    }
}
