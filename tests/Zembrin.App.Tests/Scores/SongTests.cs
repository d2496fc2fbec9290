/*
 * Pins how songs are built from the different forms in which their data arrives: quick rows read
 * by position, two kinds of masterpiece reply, a detail array and a stored library entry. Small
 * literal inputs are parsed, and the resulting properties are compared as tuples. The first three
 * theories cover the naming helpers for instruments, tiles and notes.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Instruments;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Storage;
using Zembrin.App.Utils;

namespace Zembrin.App.Tests.Scores;

public class SongTests
{
    /// <summary>
    /// Empty and unknown names part ways: an empty name means Piano, whereas "Kazoo" returns the
    /// fallback passed as second argument.
    /// </summary>
    [Theory]
    [InlineData("violin", Instrument.Violin)]
    [InlineData("Alto saxhorn", Instrument.TenorHorn)]
    [InlineData("Percussions", Instrument.Percussions)]
    [InlineData("", Instrument.Piano)]
    [InlineData("Kazoo", Instrument.None)]
    public void Instruments_are_recognised_by_current_and_old_names(string name, Instrument expected) =>
        Assert.Equal(expected, InstrumentUtils.GetInstrument(name, Instrument.None));

    /// <summary>
    /// The instrument is put in front unless the arrangement already starts with it, whatever the
    /// case. "with Piano acc." mentions the piano later on and still gets the prefix.
    /// </summary>
    [Theory]
    [InlineData("Piano", "with Piano acc.", "Piano: with Piano acc.")]
    [InlineData("Piano", "Piano with orchestral accomp.", "Piano with orchestral accomp.")]
    [InlineData("Klavier", "Klavier mit Orchesterbegleitung", "Klavier mit Orchesterbegleitung")]
    [InlineData("Violin", "violin and piano", "violin and piano")]
    [InlineData("Guitar", "Large Ensemble", "Guitar: Large Ensemble")]
    public void A_tile_names_the_instrument_once(string instrument, string arrangement, string shown) =>
        Assert.Equal(shown, SongNames.JoinInstrumentAndArrangement(instrument, arrangement));

    /// <summary>
    /// Key 0 is A, and keys wrap around the octave: -11 is the same pitch as 1, but alter -1 spells
    /// it Bb where alter 1 spells it A#. A natural such as key 8 stays F despite alter 1, and a
    /// double sharp is written with a single sign. The expected names follow the order of the
    /// NotationType values.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "A# B la#")]
    [InlineData(-11, -1, "Bb B sib")]
    [InlineData(2, 0, "B H si")]
    [InlineData(11, -1, "Ab Ab lab")]
    [InlineData(8, 1, "F F fa")]
    [InlineData(4, 2, "B# B# si#")]
    public void Notes_are_spelled_in_each_notation(int key, int alter, string names) =>
        Assert.Equal(
            names,
            string.Join(
                ' ',
                Enum.GetValues<NotationType>()
                    .Select(notation => NoteNameUtils.GetNoteName(key, alter, NotationFormat.Plain, notation))
            )
        );

    /// <summary>
    /// The level may be bare text, a list holding an object, or an object that brings its own short
    /// form. That short form wins; without one, "Easy-Inter." is derived from the long text.
    /// </summary>
    [Theory]
    [InlineData("\"Easy to intermediate\"", "Easy-Inter.")]
    [InlineData("""[{"4":"Easy to intermediate"}]""", "Easy-Inter.")]
    [InlineData("""{"z":4,"y":"Easy to intermediate","x":"E-I"}""", "E-I")]
    public void A_quick_row_is_read_by_position_in_every_shape(string level, string shortLevel)
    {
        // The row has no member names, so each value is known by its position alone, and inserting
        // one shifts the meaning of those after it. The Piano passed in gives way to the
        // instrument from the row, as the next assertion shows.
        var song = Song.FromIGetQuickSongs(
            JToken.Parse(
                $"""["7","c.png","Air","Bach","Piano accompaniment","Baroque",{level},0,true,0,"5",0,[],"-1",0,true,true,97]"""
            ),
            Instrument.Piano
        )!;

        // Level id 4 is expected from all three shapes, including the bare text, which carries no
        // number.
        Assert.Equal(
            (7, Instrument.Saxophone, 4, "45", true),
            (song.Id, song.Instrument, song.DifficultyLevelId, song.PriceCode, song.IsInWishlist)
        );
        Assert.Equal(
            (shortLevel, "Piano acc.", -1),
            (
                song.DifficultyLevelShort.English,
                song.AccompanimentShort.English,
                Assert.Single(song.BundleItemsData!).SongId
            )
        );
    }

    [Fact]
    public void A_masterpiece_sums_up_its_arrangements_from_either_kind_of_reply()
    {
        var quick = Song.FromIQuickMasterpiece(
            JToken.Parse(
                """{"a":"9","b":"Air","c":"Bach","d":"c.png","e":[],"f":[[1,"",""],[2,"",""]],"g":"Solo","h":[],"i":3,"publishers":[3,8,5],"instruments":{"97":[1]},"selected_score":12}"""
            ),
            "97"
        );
        // The same masterpiece as above in the search reply's form, with an object per level and
        // per instrument. Both must yield equal properties, so a change to one input needs its
        // match in the other.
        var found = Song.FromSearchMasterpiece(
            JsonConvert.DeserializeObject<SearchMasterpieceDto>(
                """{"id":9,"composers":"","difficultyLevels":[{},{}],"arrangementsNumber":3,"songsNumber":4,"selectedSong":12,"publishers":[3,8,5],"instruments":[{"id":97,"subInstruments":[1]}]}"""
            ),
            "97"
        )!;

        Assert.All(
            [quick, found],
            song =>
            {
                // A masterpiece stands for several songs, so its own id is -1 and the real one is
                // in MasterpieceId. With two levels there is no single level id either: it is -2,
                // and the label gives the count.
                Assert.Equal(
                    (-1, 9, 12, 8, -2),
                    (song.Id, song.MasterpieceId, song.PreselectedScoreId, song.PartnershipId, song.DifficultyLevelId)
                );
                Assert.Equal(
                    ("2 levels", "3 arrangements", "Alto Saxophone"),
                    (song.DifficultyLevel.English, song.Accompaniment.English, song.MasterInstrumentsTagLabel)
                );
            }
        );
    }

    [Fact]
    public void Details_fill_a_song_only_when_they_are_complete()
    {
        var song = new Song(7, musicStyle: "Jazz");
        // An array that is too short throws, and HasDetails must stay false afterwards, so a
        // failed reply is not mistaken for loaded details.
        Assert.Throws<FormatException>(() => song.ParseDetails(JToken.Parse("""["a.mp3"]""")));
        Assert.False(song.HasDetails);

        // Values arrive as text and are converted: "245" becomes a number, "C4,G5" a range with a
        // dash, and "1|3" a list of two features. The style given to the constructor survives the
        // parsing.
        song.ParseDetails(
            JToken.Parse("""["a.mp3","s.png",null,[],"About","1|3","245",null,"C4,G5","",{"2":"Calm"}]""")
        );
        Assert.Equal(
            (245, "C4 - G5", "Calm", "Jazz", true),
            (song.Duration, song.Range, song.Tags[0].Value, song.MusicStyleTags[0].Key, song.HasDetails)
        );
        Assert.Equal([1, 3], song.Features);
    }

    [Fact]
    public void A_library_song_writes_through_to_its_entry()
    {
        // One video and one recording, both for score 7. The count below covers both kinds, hence
        // 2, and drops to 1 when 3 is passed as second argument.
        var entry = XMLUtils.Deserialize<CabinetSong>(
            "<XMLSong><Duration>245</Duration><IsProductDownloaded>true</IsProductDownloaded><Videos><ScoreId>7</ScoreId><Resolution><x>4</x></Resolution></Videos><Recordings><ScoreId>7</ScoreId><ZemLearnActivityId>4</ZemLearnActivityId></Recordings></XMLSong>"
        );
        var song = new Song(entry, new SongSetting(entry));
        Assert.Equal(
            (245, true, 2, 1),
            (
                song.Duration,
                song.IsProductDownloaded,
                song.NumberOfRecordingsInScore(7),
                song.NumberOfRecordingsInScore(7, 3)
            )
        );

        // The assertion reads the entry rather than the song, which shows that changes reach the
        // stored object itself. Marking a download as running also clears the downloaded flag that
        // was true at the start.
        song.MarkItemAsBeingDownloadedNow();
        song.Duration = 300;
        Assert.Equal((300, false, true), (entry.Duration, entry.IsProductDownloaded, entry.IsDownloadingNow));
    }
}
