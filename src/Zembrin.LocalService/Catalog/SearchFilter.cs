/*
 * Decides which products a search finds. The constructor parses the keywords and the instrument
 * map once; Matches and SuitsInstrument then test one product at a time, and are separate so that
 * SearchActions can tell matches for other instruments apart. A filter that the call leaves out
 * lets everything through. Bracket turns durations and tempos into the keys that the filters use.
 */
using System.Globalization;
using System.Text.Json;
using Zembrin.LocalService.Api;

namespace Zembrin.LocalService.Catalog;

/// <summary>A choice of a filter that stands for a span of values, from <c>Min</c> up to but not including <c>Max</c>.</summary>
internal sealed record Bracket(int Key, Term Name, int Min, int Max)
{
    /// <summary>
    /// The spans must join without gaps, as KeyOf throws for a value outside them all. 59 seconds
    /// gives key 1, 60 gives 2 and 120 gives 3.
    /// </summary>
    public static Bracket[] Durations { get; } =
    [new(1, Texts.Short, 0, 60), new(2, Texts.Medium, 60, 120), new(3, Texts.Long, 120, int.MaxValue)];
    public static Bracket[] Tempos { get; } =
    [new(1, Texts.Slow, 0, 80), new(2, Texts.Moderate, 80, 116), new(3, Texts.Fast, 116, int.MaxValue)];

    public static int KeyOf(Bracket[] brackets, int value) =>
        brackets.First(bracket => value >= bracket.Min && value < bracket.Max).Key;
}

/// <summary>The keywords and filters of a search. Filters narrow each other; choices within one filter widen it.</summary>
internal sealed class SearchFilter(CatalogIndex index, Fields fields)
{
    /// <summary>
    /// Blank keywords give an empty array, which excludes nothing.
    /// </summary>
    private readonly string[] keywords = fields["keywords"].Split(' ', StringSplitOptions.RemoveEmptyEntries);
    /// <summary>
    /// A JSON object from instrument id to variants, such as {"5":["2"]}.
    /// </summary>
    private readonly Dictionary<int, string[]> instruments = fields.Has("instrumentsFilter")
        ? JsonSerializer.Deserialize<Dictionary<int, string[]>>(fields["instrumentsFilter"]) ?? []
        : [];

    /// <summary>
    /// Ignores case, accents, kana type and character width, so "fur" is found in "Für".
    /// </summary>
    public static bool Contains(string text, string word) =>
        CultureInfo.InvariantCulture.CompareInfo.IndexOf(
            text,
            word,
            CompareOptions.IgnoreCase
                | CompareOptions.IgnoreNonSpace
                | CompareOptions.IgnoreKanaType
                | CompareOptions.IgnoreWidth
        ) >= 0;

    /// <summary>
    /// Both the single instrument and the map must agree. With {"5":["2"]}, a score for instrument
    /// 5 passes if it names variant 2 or no variant; an empty or null list admits all variants.
    /// </summary>
    public bool SuitsInstrument(Product product) =>
        product.IsFor(fields.OptionalNumber("instrumentId") ?? 0, fields.OptionalNumber("subInstrumentId") ?? 0)
        && (
            instruments.Count == 0
            || instruments.TryGetValue(product.InstrumentId, out var variants)
                && (
                    variants is null or []
                    || variants.Any(variant => product.IsFor(product.InstrumentId, Fields.ParseNumber(variant)))
                )
        );

    /// <summary>Everything but the instrument. A bundle matches by its own title too, or when any of its songs does.</summary>
    public bool Matches(Product product) =>
        Allows("masterId", product.IsBundle ? product.Id : product.MasterpieceId)
        && (product.IsBundle ? index.Known(product.SongIds) : [product]).Any(song =>
            PassesFilters(song) && keywords.All(word => Mentions(song, word) || Mentions(product, word))
        );

    /// <summary>
    /// Features are the exception among the choices: a song needs all that are asked for, not just
    /// one. The bracket keys are worked out even when their filter is absent, so durations and
    /// tempos must not be negative.
    /// </summary>
    private bool PassesFilters(Product song) =>
        Allows("composerId", song.ComposerId)
        && Allows("styleId", song.StyleId)
        && Allows("levels", song.LevelId)
        && Allows("typeId", song.Arrangement.Id)
        && Allows("fifths", song.Fifths)
        && Allows("duration", Bracket.KeyOf(Bracket.Durations, song.Duration))
        && Allows("tempo", Bracket.KeyOf(Bracket.Tempos, song.Tempo))
        && fields.Numbers("features").All(song.FeatureIds.Contains)
        && HasTag(song, "subStyles")
        && HasTag(song, "tags")
        && (song.IsOriginal || !fields.Flag("originalsOnly"))
        && FitsRange(song);

    /// <summary>
    /// A null value, such as the fifths of an unpitched song, fails once its filter is set.
    /// </summary>
    private bool Allows(string filter, int? value) =>
        !fields.Has(filter) || value is { } known && fields.Numbers(filter).Contains(known);

    private bool HasTag(Product song, string filter) =>
        !fields.Has(filter)
        || index.TagsOf(song).Any(tag => fields.List(filter).Any(key => key == tag.Slug || key == tag.Id.AsText()));

    /// <summary>
    /// Applies only when exactly two numbers are given. For 48 and 72 a song from 50 to 70 fits and
    /// one from 45 to 70 does not; a song with an unknown end fails.
    /// </summary>
    private bool FitsRange(Product song) =>
        fields.List("range") is not [var lowest, var highest]
        || song.LowestKey >= Fields.ParseNumber(lowest) && song.HighestKey <= Fields.ParseNumber(highest);

    /// <summary>
    /// Looks through the terms in all their languages, not just the caller's. Each keyword is
    /// tested by itself, so one may match the composer and another the title.
    /// </summary>
    private bool Mentions(Product product, string word) =>
        index
            .TagsOf(product)
            .Select(tag => tag.Name)
            .Concat([product.Title, index.ComposerOf(product).Name, index.StyleOf(product).Name])
            .Any(term => term.Values.Any(text => Contains(text, word)));
}
