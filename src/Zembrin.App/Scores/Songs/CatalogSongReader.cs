/*
 * Turns catalog replies that are already deserialised into songs. A single-song record gives a
 * song with its details loaded, while a search hit gives a masterpiece entry without them, whose
 * tag sums up the instruments found. A collection's full reply is written into a song that already
 * exists. Both factories call the Song constructor first and set the instrument or tag afterwards,
 * since the constructor can only go by the instrument's name.
 */
using System.Globalization;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Localisation;
using static Zembrin.App.Scores.Songs.SongSources;

namespace Zembrin.App.Scores.Songs;

/// <summary>Builds songs from the typed records of the catalog.</summary>
public static class CatalogSongReader
{
    extension(Song)
    {
        public static Song? FromMasterpieceSongDto(MasterpieceSongDto? dto)
        {
            if (dto is null)
                return null;

            // A record without an instrument counts as piano. An id that is present is cast as it
            // stands.
            var instrument = (Instrument?)dto.Instrument?.Id ?? Instrument.Piano;
            // None or several sub-instruments give null, so the song ends up with sub-instrument 0
            // and the instrument's own name as its label.
            var variant = Only(dto.SubInstruments);
            var level = Only(dto.DifficultyLevels);
            // Worked out before the song is built, because both the joined style text and the tag
            // list use it.
            var styles = WithTitles(dto.MusicStyles.Select(style => Pair(style.Id, style.Title)));
            var song = new Song(
                dto.Id,
                PriceCode(dto.IsFree),
                dto.CoverImageUrl ?? "",
                dto.Title,
                dto.Composers.FirstOrDefault()?.Title,
                dto.Accompaniment?.Title,
                JoinTitles(styles),
                LevelName(level?.Title, dto.DifficultyLevels.Count),
                dto.AudioPreview ?? "",
                dto.ScorePreviewImageUrl ?? "",
                dto.Credits,
                string.IsNullOrWhiteSpace(dto.Instrument?.Title)
                    ? InstrumentUtils.GetInstrumentName(instrument)
                    : dto.Instrument.Title,
                dto.PartnershipId ?? -1,
                dto.IsPartOfBundle,
                dto.IsBundle,
                dto.IsBundle ? OrPlaceholder(dto.BundleItems.Select(ToBundleItem)) : [],
                dto.Information ?? ""
            )
            {
                // An empty short term makes Song derive one from the full name when it is read.
                AccompanimentShort = ShortTerm(dto.Accompaniment?.TitleShort),
                DifficultyLevelShort = ShortTerm(level?.ShortTitle),
                MusicStyleTags = styles,
                IsInWishlist = dto.IsInWishlist,
                IsHidden = dto.IsHidden,
                Features = dto.Features.ConvertAll(feature => feature.Id),
                Tags = WithTitles(dto.Tags.Select(tag => Pair(tag.Id, tag.Title))),
                Duration = dto.Duration ?? 0,
                Key = dto.Key ?? "",
                Range = dto.Range ?? "",
                KeyRange = dto.KeyRange ?? "",
                HasDetails = true,
            };
            // A null level fails this comparison, so with none or several levels the id that the
            // constructor derived from the text stays.
            if (level?.Id >= 0)
                song.DifficultyLevelId = level.Id;
            song.SetInstrument(instrument, variant?.Id ?? 0, variant?.Title);
            return song;
        }

        /// <exception cref="FormatException">The instrument id is neither blank nor an integer.</exception>
        public static Song? FromSearchMasterpiece(SearchMasterpieceDto? dto, string? instrumentId)
        {
            if (dto is null)
                return null;

            // The instrument comes from the search that was made, not from the record, which can
            // list several.
            var instrument = InstrumentOf(instrumentId);
            var level = Only(dto.DifficultyLevels);
            // Several arrangements are replaced by one entry whose title is their count. Otherwise
            // the first is used, or null if there is none.
            var arrangement =
                dto.ArrangementsNumber > 1
                    ? new() { Title = Counted(Vocabulary.ArrangementCount, dto.ArrangementsNumber) }
                    : dto.Arrangements.FirstOrDefault();
            // The song gets an id only when the hit covers at most one song. With SongsNumber 4
            // and SelectedSong 812, Id is -1 and only PreselectedScoreId becomes 812.
            var song = new Song(
                dto.SongsNumber <= 1 ? dto.SelectedSong ?? -1 : -1,
                PriceCode(dto.IsFree),
                dto.CoverImage ?? "",
                dto.Title,
                dto.Composers.FirstOrDefault()?.Title,
                arrangement?.Title,
                difficultyLevel: LevelName(level?.Title, dto.DifficultyLevels.Count),
                instrument: InstrumentUtils.GetInstrumentName(instrument),
                partnershipId: Partner(dto.Publishers),
                isBundle: dto.IsBundle
            )
            {
                MasterpieceId = dto.Id,
                PreselectedScoreId = dto.SelectedSong ?? -1,
                DifficultyLevelId = level?.Id ?? NoSingleLevel,
                DifficultyLevelShort = ShortTerm(level?.ShortTitle),
                AccompanimentShort = ShortTerm(arrangement?.TitleShort),
            };

            // One instrument with one sub-instrument is tagged with both, and one instrument with
            // none or several is tagged with 0 for the sub-instrument. In the last case the
            // searched instrument is the tag, labelled with the count, or with its own name when
            // the list is empty.
            if (dto.Instruments is [{ SubInstruments: [var variant] } tag])
                song.SetTag(tag.Id, variant, VariantName((Instrument)tag.Id, variant) ?? tag.Title);
            else if (dto.Instruments is [var only])
                song.SetTag(only.Id, 0, only.Title);
            else
                song.SetTag(
                    (int)instrument,
                    0,
                    dto.Instruments.Count > 1 ? Counted(Vocabulary.SubInstrumentCount, dto.Instruments.Count) : null
                );
            return song;
        }
    }

    extension(Song song)
    {
        public void ParseCollectionFullDetails(CollectionFullDto dto)
        {
            // The dto supplies neither address, so values from an earlier load are cleared.
            song.AudioPreviewUrl = song.ScoreImageUrl = "";
            song.Credits = dto.Credits;
            song.Information = dto.Information.Get();
            song.Features = dto.Features.ConvertAll(feature => feature.Id);
            song.IsInWishlist = dto.IsInWishlist;
            // A reply that names no partner keeps the one the song already has.
            song.PartnershipId = dto.PartnershipId ?? song.PartnershipId;
            song.Tags = dto.Tags.ConvertAll(tag => Pair(tag.Id, tag.Title.Get()));
            song.MusicStyleTags = WithTitles(dto.MusicStyles.Select(style => Pair(style.Id, style.Title.Get())));
            // Joined from the tags assigned just before, so blank titles are already gone.
            song.MusicStyle = new(JoinTitles(song.MusicStyleTags));
            song.BundleItemsData = dto.BundleItems.ConvertAll(ToBundleItem);
            song.HasDetails = true;
        }
    }

    private static T? Only<T>(List<T> items)
        where T : class => items is [var only] ? only : null;

    /// <summary>
    /// Three levels give the counted text for 3. A single level gives its title, and an empty list
    /// gives null.
    /// </summary>
    private static string? LevelName(string? onlyTitle, int count) =>
        count > 1 ? Counted(Vocabulary.LevelCount, count) : onlyTitle;

    /// <summary>
    /// The invariant culture keeps the id's text the same whatever the user's number format.
    /// </summary>
    private static KeyValuePair<string, string> Pair(int id, string? title) =>
        new(id.ToString(CultureInfo.InvariantCulture), title ?? "");

    private static List<KeyValuePair<string, string>> WithTitles(IEnumerable<KeyValuePair<string, string>> pairs) =>
        [.. pairs.Where(pair => !string.IsNullOrWhiteSpace(pair.Value))];

    private static string JoinTitles(IEnumerable<KeyValuePair<string, string>> pairs) =>
        string.Join(", ", pairs.Select(pair => pair.Value));

    private static BundleItemData ToBundleItem(BundleItemDto item) =>
        new(
            item.SongId,
            item.Title.Get(),
            item.Composers.FirstOrDefault()?.Title.Get() ?? "",
            item.AudioPreviewUrl ?? "",
            item.CoverImageUrl ?? "",
            item.ScorePreviewImageUrl ?? ""
        );
}
