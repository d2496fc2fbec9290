using System.Globalization;
using Zembrin.App.Cloud;
using Zembrin.App.Localisation;

namespace Zembrin.App.Scores.Songs;

/// <summary>Rules that every kind of reply shares on its way to a <see cref="Song"/>.</summary>
internal static class SongSources
{
    /// <summary>The level id of a masterpiece that has none or several.</summary>
    public const int NoSingleLevel = -2;

    public static string PriceCode(bool isFree) => isFree ? Song.FreePriceCode : "-1";

    public static string Counted(VocabularyTerm pattern, int count) =>
        string.Format(CultureInfo.InvariantCulture, pattern.Get(), count);

    public static VocabularyTerm ShortTerm(string? text) => new(string.IsNullOrWhiteSpace(text) ? "" : text);

    /// <summary>The first publisher with a logo, else the first of all.</summary>
    public static int Partner(IReadOnlyList<int> publishers) =>
        publishers.FirstOrDefault(Song.PartnersWhiteList.Contains, publishers.FirstOrDefault());

    /// <summary>The instrument that was asked for, or the catalog's.</summary>
    public static Instrument InstrumentOf(string? id) =>
        string.IsNullOrWhiteSpace(id) ? RequestContext.ShopInstrument : (Instrument)ParseInt(id);

    public static string? VariantName(Instrument instrument, int subInstrumentId) =>
        InstrumentUtils.TryGetSubInstrumentData(
            out var variant,
            instrument,
            (SubInstrument)subInstrumentId,
            isIncludingInvisible: true
        )
            ? variant.FullName!.Get()
            : null;

    /// <summary>A bundle's page expects at least one item.</summary>
    public static List<BundleItemData> OrPlaceholder(IEnumerable<BundleItemData> items) =>
        [.. items.DefaultIfEmpty(new BundleItemData(-1))];

    public static int ParseInt(string? text) =>
        TryParseInt(text) ?? throw new FormatException($"\"{text}\" is not an integer.");

    public static int? TryParseInt(string? text) =>
        int.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : null;
}
