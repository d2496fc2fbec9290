/*
 * Turns loosely typed JSON into songs, mostly by position but with some fields found by key;
 * bundle items are read by key alone. Each factory builds a Song from the reply and then sets its
 * instrument or tag, which the constructor could only guess from a name. ParseDetails later fills
 * in a song that exists already and relies on its IsBand and IsBundle to know the layout. ValuesOf
 * checks the length before values are indexed, and the Read methods reduce the various shapes of
 * names and levels to one private record.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud;
using Zembrin.App.Localisation;
using static Zembrin.App.Scores.Songs.SongSources;

namespace Zembrin.App.Scores.Songs;

/// <summary>Builds songs from the older replies, whose values count by position whatever their keys.</summary>
/// <remarks>A reply that is too short, or lacks a number where one belongs, throws <see cref="FormatException"/>.</remarks>
public static class LegacySongReader
{
    private const string DefaultPriceCode = "45";

    extension(Song)
    {
        /// <returns>Null when the row does not start with an id.</returns>
        public static Song? FromIGetQuickSongs(JToken song, Instrument? defaultInstrument = null)
        {
            // Tested before the length, so a row that has no id gives null even if it is also too
            // short.
            if (TryParseInt(song.GetStringByIndex(0)) is not { } id)
                return null;

            // Positions 0 to 16 are required, and an eighteenth value, the instrument, is
            // optional.
            var row = ValuesOf(song, atLeast: 17);
            // The row's own instrument wins over the caller's, and the caller's over the shop's.
            var instrument =
                row.Count > 17 ? (Instrument)row[17].GetInt() : defaultInstrument ?? RequestContext.ShopInstrument;
            var variant = song.GetIntByKey("sub_instrument_id");
            var (arrangement, level, isBundle) = (ReadName(row[4]), ReadName(row[6]), row[8].GetBool());
            // An empty price or "-1" becomes the default price code. A band song is never marked
            // as part of a bundle, whatever the row says. Bundle items carry only their ids here,
            // so their other fields stay empty.
            var result = new Song(
                id,
                row[13].GetString() is not ("" or "-1") and var price ? price : DefaultPriceCode,
                row[1].GetString(),
                row[2].GetString(),
                row[3].GetString(),
                arrangement.Full,
                row[5].GetString(),
                level.Full,
                instrument: InstrumentUtils.GetInstrumentName(instrument),
                partnershipId: IntegerOf(row[10]),
                isPartOfBundle: instrument != Instrument.Band && row[15].GetBool(),
                isBundle: isBundle,
                bundleItemsData: isBundle
                    ? OrPlaceholder(row[12].GetValues().Select(item => new BundleItemData(IntegerOf(item))))
                    : []
            )
            {
                AccompanimentShort = new(arrangement.Short),
                DifficultyLevelShort = new(level.Short),
                IsInWishlist = row[16].GetBool(),
            };
            // The id is -1 when the level came as plain text, and then the one that the
            // constructor derived from the name must stay.
            if (level.Id >= 0)
                result.DifficultyLevelId = level.Id;
            // Without a sub-instrument the label is null, which makes SetTag use the instrument's
            // name.
            result.SetInstrument(
                instrument,
                variant,
                variant > 0 ? InstrumentUtils.GetSubInstrumentFullName(instrument, (SubInstrument)variant, true) : null
            );
            return result;
        }

        public static Song FromIQuickMasterpiece(JToken masterpiece, string? instrumentId)
        {
            var entry = ValuesOf(masterpiece, atLeast: 9);
            // The entry's own instrument id comes first, and the argument is used only when that
            // is missing or empty.
            var instrument = InstrumentOf(
                masterpiece.GetStringByKey("instrument_id") is { Length: > 0 } own ? own : instrumentId
            );
            var level = ReadLevels(ValuesOf(entry[5]));
            // The count is cut to a whole number, so 2.0 is shown as a count, while anything below
            // 2 shows the first arrangement's name.
            var arrangement = (int)entry[8].GetFloat() is >= 2 and var count
                ? new Name(Counted(Vocabulary.ArrangementCount, count))
                : ReadFirstArrangement(entry[6]);
            List<int> publishers =
            [
                .. masterpiece.GetChildByKey("publishers")?.GetValues().Select(id => id.GetInt()) ?? [],
            ];
            // A first publisher of zero or below is taken as the partner directly, and any other
            // list is left to Partner. So [0, 5] gives 0, while [5, 0] goes to Partner as a whole.
            var song = new Song(
                masterpiece.GetStringByKey("song_id", null) is { } songId ? ParseInt(songId) : -1,
                PriceCode(masterpiece.GetBoolByKey("free")),
                entry[3].GetString(),
                entry[1].GetString(),
                entry[2].GetString(),
                arrangement.Full,
                difficultyLevel: level.Full,
                instrument: InstrumentUtils.GetInstrumentName(instrument),
                partnershipId: publishers is [<= 0 and var first, ..] ? first : Partner(publishers),
                isBundle: masterpiece.GetBoolByKey("is_bundle")
            )
            {
                // Replaces the id that the constructor derived from the text, which may be only a
                // count of levels.
                MasterpieceId = IntegerOf(entry[0]),
                PreselectedScoreId = masterpiece.GetIntByKey("selected_score", -1),
                AccompanimentShort = new(arrangement.Short),
                DifficultyLevelShort = new(level.Short),
                DifficultyLevelId = level.Id,
            };
            // Instrument 0 means that none or several were listed, and the tag then falls back to
            // the entry's instrument.
            var tag = ReadTag(masterpiece.GetChildByKey("instruments"));
            song.SetTag(tag.Instrument > 0 ? tag.Instrument : (int)instrument, tag.Variant, tag.Label);
            return song;
        }

        /// <returns>Null when the item has no id.</returns>
        public static Song? FromBundleLegacyItem(JToken item)
        {
            if (TryParseInt(item.GetStringByKey("id")) is not { } id)
                return null;

            var instrument = (Instrument)item.GetIntByKey("instrument_id");
            var isBundle = item.GetBoolByKey("is_bundle");
            // Ids that are not integers become null and are dropped by OfType, so "12", "x", "30"
            // leave 12 and 30.
            var songIds = isBundle
                ? item.GetChildByKey("bundle_ids")
                    ?.GetValues()
                    .Select(value => TryParseInt(value.GetString()))
                    .OfType<int>()
                : null;
            // An absent partnership gives -1, one that is not an integer gives 0, and "5" gives 5.
            var song = new Song(
                id,
                item.GetStringByKey("price_tier"),
                item.GetStringByKey("composer_image"),
                item.GetStringByKey("title"),
                item.GetStringByKey("composer"),
                item.GetStringByKey("accompaniment"),
                item.GetStringByKey("style"),
                item.GetStringByKey("difficulty"),
                instrument: InstrumentUtils.GetInstrumentName(instrument),
                partnershipId: item.GetStringByKey("partnership") is { Length: > 0 } partner
                    ? TryParseInt(partner) ?? 0
                    : -1,
                isPartOfBundle: item.GetBoolByKey("in_bundles"),
                isBundle: isBundle,
                bundleItemsData: [.. songIds?.Select(songId => new BundleItemData(songId)) ?? []]
            )
            {
                IsInWishlist = item.GetBoolByKey("in_wishlist"),
            };
            song.SetInstrument(instrument, item.GetIntByKey("sub_instrument_id"), null);
            return song;
        }
    }

    extension(Song song)
    {
        /// <summary>Fills in the product page's details. A band song's reply is laid out differently.</summary>
        public void ParseDetails(JToken jo)
        {
            // Positions of the information, features, bundle items and tags. The tags come last in
            // both layouts, so their position also sets the least length: 8 values for a band song
            // and 11 for others.
            var (information, features, bundle, tags) = song.IsBand ? (3, 4, 5, 7) : (4, 5, 3, 10);
            // A reply that is too short throws here, before the song has been changed.
            var details = ValuesOf(jo, atLeast: tags + 1);
            // A song that is not a bundle gets an empty list, whatever it held before.
            song.BundleItemsData = song.IsBundle ? ValuesOf(details[bundle]).ConvertAll(ReadBundleItem) : [];
            // "3|7|12" gives 3, 7 and 12. Splitting an empty text would still give one empty
            // piece, which is no number, so that case is handled apart.
            song.Features = details[features].GetString() is { Length: > 0 } ids
                ? [.. ids.Split('|').Select(ParseInt)]
                : [];
            song.AudioPreviewUrl = details[0].GetString();
            song.ScoreImageUrl = details[1].GetString();
            song.Credits = new(details[2].GetString());
            song.Information = details[information].GetString();
            // A band song's reply has no such values, and its position 7 already holds the tags.
            if (!song.IsBand)
            {
                // A duration that is not an integer leaves the earlier one in place.
                if (TryParseInt(details[6].GetString()) is { } duration)
                    song.Duration = duration;
                song.Key = details[7].GetString();
                // "C4,G5" becomes "C4 - G5".
                song.Range = details[8].GetString().Replace(",", " - ", StringComparison.Ordinal);
                song.KeyRange = details[9].GetString();
            }

            song.Tags = [.. PairsOf(details[tags])];
            song.IsHidden = jo.GetBoolByKey("isHidden");
            // Each style counts with its first member only, the name as id and the value as title.
            // If the reply has no style list, the song's style text serves as both; a list that is
            // present but empty leaves no tags.
            if (jo.GetChildByKey("musicStyles") is { } styles)
                song.MusicStyleTags =
                [
                    .. styles
                        .Children()
                        .SelectMany(style => PairsOf(style).Take(1))
                        .Where(pair => !string.IsNullOrWhiteSpace(pair.Key) && !string.IsNullOrWhiteSpace(pair.Value)),
                ];
            else if (song.MusicStyle.Get() is { Length: > 0 } style)
                song.MusicStyleTags = [new(style, style)];
            // Set last, so a reply that throws halfway does not mark the song as loaded.
            song.HasDetails = true;
        }
    }

    /// <summary>
    /// A plain value is refused like a list that is too short. With the default of 0 an empty list
    /// is accepted.
    /// </summary>
    private static List<JToken> ValuesOf(JToken token, int atLeast = 0) =>
        token is JContainer container && container.Count >= atLeast
            ? token.GetValues()
            : throw new FormatException($"Expected a list of at least {atLeast} values at \"{token.Path}\".");

    private static int IntegerOf(JToken? token) => ParseInt(token.GetString());

    /// <summary>
    /// Only an object has members, so a list or a plain value gives no pairs.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, string>> PairsOf(JToken token) =>
        token.Children<JProperty>().Select(member => KeyValuePair.Create(member.Name, member.Value.GetString()));

    /// <summary>
    /// Positions 0 to 5 follow the order of the record's parameters: id, title, composer, audio,
    /// cover and score preview.
    /// </summary>
    private static BundleItemData ReadBundleItem(JToken item) =>
        new(
            IntegerOf(item.GetChildByIndex(0)),
            item.GetStringByIndex(1),
            item.GetStringByIndex(2),
            item.GetStringByIndex(3),
            item.GetStringByIndex(4),
            item.GetStringByIndex(5)
        );

    // Three generations of the service: "name", [{id: name}] and {id, name, short name}.
    private static Name ReadName(JToken token) =>
        token switch
        {
            JValue { Value: string text } => new Name(text),
            JArray and [JObject { First: JProperty member }, ..] => new Name(
                member.Value.GetString(),
                Id: ParseInt(member.Name)
            ),
            JObject { Count: > 2 } => new Name(
                token.GetStringByIndex(1),
                token.GetStringByIndex(2),
                IntegerOf(token.GetChildByIndex(0))
            ),
            _ => new Name(""),
        };

    /// <summary>
    /// A first item with a single member belongs to the [{id: name}] form, which ReadName
    /// recognises only from the surrounding list, so the whole token is passed on. An item with
    /// three values or more is passed by itself.
    /// </summary>
    private static Name ReadFirstArrangement(JToken token) =>
        token.GetChildByIndex(0) switch
        {
            JValue { Value: string text } => new Name(text),
            JObject { Count: > 2 } first => ReadName(first),
            JObject { Count: 1 } when token is JArray => ReadName(token),
            _ => new Name(token.GetString()),
        };

    private static Name ReadLevels(List<JToken> levels)
    {
        // An empty list also takes this way and is shown as a count of 0.
        if (levels is not [var only])
            return new Name(Counted(Vocabulary.LevelCount, levels.Count), Id: NoSingleLevel);
        var level = ValuesOf(only, atLeast: 3);
        return new Name(level[1].GetString(), level[2].GetString(), level[0].GetInt(NoSingleLevel));
    }

    private static (int Instrument, int Variant, string? Label) ReadTag(JToken? instruments)
    {
        // The default has instrument 0 and no label, which tells the caller to use the entry's own
        // instrument.
        if (instruments is not JContainer { Count: var count })
            return default;
        if (count != 1)
            return (0, 0, Counted(Vocabulary.SubInstrumentCount, count));

        // The member's name is the instrument and its value lists the variants. {"4": [21]} gives
        // instrument 4 with variant 21, while {"4": [21, 22]} gives instrument 4 with variant 0
        // and the instrument's name as label.
        var instrument = instruments.GetIntKeyByIndex(0, (int)Instrument.Piano);
        int? variant = instruments.GetChildByIndex(0) is JArray and [var only] ? only.GetInt() : null;
        return (
            instrument,
            variant ?? 0,
            (variant > 0 ? VariantName((Instrument)instrument, variant.Value) : null)
                ?? InstrumentUtils.GetInstrumentName(instrument)
        );
    }

    /// <summary>
    /// An empty Short lets Song derive the short name, and an Id of -1 means that the reply gave
    /// none.
    /// </summary>
    private readonly record struct Name(string Full, string Short = "", int Id = -1);
}
