/*
 * Holds the sample catalog and the starter table against the files and scores that they name.
 * SampleScore supplies the catalog's index and its songs, while the starter JSON holds lists of
 * song ids by instrument, exclusion lists, cabinet entries as XML text, and covers. The tests
 * check annotation marks against the notes, downloads against the files a song refers to, the
 * variety of scores, and starter entries against their catalog songs. Everything is only read, so
 * the tests don't depend on their order.
 */
using System.Xml;
using System.Xml.Serialization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Annotations;
using Zembrin.App.Scores;
using Zembrin.App.Storage;
using Zembrin.Engine.Files;

namespace Zembrin.App.Tests.Samples;

/// <summary>The index and the starter table describe what is really there.</summary>
public class SampleCatalogTests
{
    /// <summary>
    /// Parsed once and shared by the tests, which must not change it.
    /// </summary>
    private static readonly JObject Starters = JObject.Parse(Assets.ReadText("starter/starter-scores.json"));

    [Fact]
    public void The_songs_that_offer_fingerings_or_bowings_carry_them_on_their_notes()
    {
        var holder = AnnotationsTemplateHolder.Instance;
        var layered = SampleScore.All.Where(score => score.Song["featureIds"]!.Any(id => (int)id is 8 or 19)).ToList();
        // Needed because Assert.All passes on an empty list, so a catalog without such songs would
        // go unnoticed.
        Assert.NotEmpty(layered);
        Assert.All(
            layered,
            score =>
            {
                var sheet = Assert.Single(score.Record.AnnotationSheets);
                Assert.True(sheet.IsOfficial);
                var heights = score.Record.ScoreOnScreenHeight;
                var notes = score.Parse().Measures.SelectMany(measure => measure.VisualNotes).ToList();
                Assert.All(
                    sheet.Annotations,
                    stamp =>
                    {
                        Assert.NotNull(holder.GetBasicAnnotationDrawingData(stamp.ImageId));
                        // Heights are counted from the top of the first line through all lines of
                        // the score, so the sum is the lowest place a mark may have.
                        Assert.InRange(stamp.PositionY, 0, heights.Sum());
                        // A mark must stand less than one unit sideways from some note; its height
                        // is not compared with the note's.
                        Assert.Contains(notes, note => Math.Abs(note.PosX - stamp.PositionX) < 1);
                    }
                );
                // No two marks cover each other.
                var boxes = sheet
                    .Annotations.Select(stamp =>
                    {
                        var size = holder.GetBasicAnnotationDrawingData(stamp.ImageId)!.OriginalRectSize * stamp.Size;
                        return (stamp, size);
                    })
                    .ToList();
                // Skipping i + 1 takes each pair once and keeps a mark from being compared with
                // itself: three marks give (0, 1), (0, 2) and (1, 2).
                Assert.All(
                    boxes.SelectMany((a, i) => boxes.Skip(i + 1).Select(b => (a, b))),
                    pair =>
                        Assert.False(
                            Math.Abs(pair.a.stamp.PositionX - pair.b.stamp.PositionX)
                                < (pair.a.size.X + pair.b.size.X) / 2
                                && Math.Abs(pair.a.stamp.PositionY - pair.b.stamp.PositionY)
                                    < (pair.a.size.Y + pair.b.size.Y) / 2,
                            $"{score.Song["id"]}: marks at ({pair.a.stamp.PositionX}, {pair.a.stamp.PositionY}) and ({pair.b.stamp.PositionX}, {pair.b.stamp.PositionY}) overlap"
                        )
                );
            }
        );
    }

    [Fact]
    public void A_download_brings_every_file_that_the_song_needs()
    {
        // Paths are picked out of the whole index by their extension, wherever they stand, so a
        // new field with a file name is covered without a change here.
        var paths = SampleScore
            .Index.Descendants()
            .OfType<JValue>()
            .Select(value => value.Value)
            .OfType<string>()
            .Where(text => Path.GetExtension(text) is ".png" or ".jpg" or ".xml" or ".mp3" or ".mp4");
        Assert.All(paths.Distinct(), path => Assert.True(Assets.Exists($"catalog/{path}"), path));
        Assert.All(
            SampleScore.All,
            score =>
            {
                // Paths in the song are relative to it; the song id is put in front to match the
                // addresses in the record.
                var delivered = score.Song["archive"]!
                    .Concat(score.Song["audio"]!)
                    .Select(path => $"{score.SongId}/{path}")
                    .ToHashSet();
                // Timing and audio addresses can be missing. Those nulls are dropped below, so
                // only files that the record really names are required.
                string?[] needed =
                [
                    score.Record.TimingXMLAddress,
                    .. score.Record.ScoreLineAddresses,
                    .. score.Record.Accompaniments.SelectMany(track =>
                        new[] { track.Audio100Address, track.TimingXMLAddress }
                    ),
                ];
                // The first argument is the larger set: more may be delivered than is needed, but
                // not less.
                Assert.Subset(delivered, needed.OfType<string>().ToHashSet());
            }
        );
    }

    [Fact]
    public void The_catalog_has_one_of_each_kind_that_the_app_treats_apart()
    {
        // One predicate for each kind, and at least one song must satisfy it. A song may count for
        // several kinds, and the key names the kind when a check fails.
        var kinds = new Dictionary<string, Predicate<SampleScore>>
        {
            ["pickup"] = score => score.Record.PreMeasureTimeInBeats > 0,
            ["multi-track"] = score => score.Record.MultiTrack == 1,
            ["own timing"] = score => score.Record.Accompaniments.Any(track => track.TimingXMLAddress is not null),
            ["pitched"] = score => score.Data.IsPitchedScore(),
            ["sixteen pages"] = score =>
                score.Record.ScoreLineAddresses.Count >= 16 * 3 && score.Record.TableOfContents is not null,
            ["print-blocked"] = score => (bool)score.Song["printingBlocked"]!,
            ["conductor"] = score =>
                score.Instrument == Instrument.Band
                && score.Song["subInstrumentIds"]!.Values<int>().Contains(InstrumentUtils.BandConductorSubInstrumentID),
            ["rhythm exercise"] = score => score.Data.MusicTheoryRythmsNumber > 0,
            ["change of metre"] = score =>
                score.Parse().Measures.DistinctBy(measure => measure.MusicalAttributes.Beats).Count() > 1,
        };
        Assert.All(kinds, kind => Assert.Contains(SampleScore.All, kind.Value));
        // Here the first argument is the smaller set: these ids must be in the catalog, among any
        // others.
        Assert.Superset(
            new HashSet<int> { 81756, 98753, 84156 },
            SampleScore.All.Select(score => score.SongId).ToHashSet()
        );
        // Counts different pieces, not songs, so several arrangements of one masterpiece add only
        // one towards the 61 needed.
        Assert.True(
            SampleScore
                .All.Where(score => score.Instrument == Instrument.Piano)
                .DistinctBy(score => (int)score.Song["masterpieceId"]!)
                .Count() > 60
        );
    }

    [Fact]
    public void No_instrument_or_level_is_left_without_a_starter_score()
    {
        // An id listed under several instruments is counted once among the 185, so the lists
        // together may be longer.
        Assert.Equal(
            (26, 185),
            (Lists("instruments").Count, Lists("instruments").Values.SelectMany(ids => ids).Distinct().Count())
        );
        // The sizes are compared in the order in which the lists stand in the JSON, so moving a
        // list fails this as well.
        Assert.Equal([62, 56, 53, 54, 17], Lists("blacklists").Values.Select(ids => ids.Count));
        // Takes every exclusion list away from every instrument list and whitelist in turn; at
        // least one id must be left each time, or that choice would offer no score.
        foreach (var excluded in Lists("blacklists").Values)
            Assert.All(
                Lists("instruments").Concat(Lists("whitelists")),
                list => Assert.NotEmpty(list.Value.Except(excluded))
            );
    }

    [Fact]
    public void Every_starter_entry_is_a_catalog_song_with_its_own_cover()
    {
        // The root name is given here because the entries are stored under ShoppingItems, whatever
        // the class would use by itself.
        var serializer = new XmlSerializer(typeof(CabinetSong), new XmlRootAttribute("ShoppingItems"));
        // Flattens the lists into pairs of instrument and id, so an id under two instruments is
        // checked for both. A key that is no Instrument name makes Enum.Parse throw.
        Assert.All(
            Lists("instruments")
                .SelectMany(list => list.Value, (list, id) => (Instrument: Enum.Parse<Instrument>(list.Key), Id: id)),
            starter =>
            {
                var entry = (CabinetSong)
                    serializer.Deserialize(
                        XmlReader.Create(new StringReader((string)Starters["entries"]![$"{starter.Id}"]!))
                    )!;
                // First throws when the catalog has no song with this id, which fails the test
                // just as an assertion would.
                var score = SampleScore.All.First(each => each.SongId == starter.Id);
                // A cover row applies when any of its keys occurs in the entry's image address;
                // the first such row is used.
                var cover = Starters["covers"]!.First(row =>
                    row["keys"]!.Any(key => entry.ImageAddress!.Contains((string)key!, StringComparison.Ordinal))
                );
                Assert.Equal((starter.Id, starter.Instrument), (entry.Id, score.Instrument));
                Assert.Equal(
                    starter.Instrument,
                    InstrumentUtils.GetInstrument(entry.ProductionInstrument.English, Instrument.None)
                );
                // The same picture in every language that has its own.
                Assert.Equal(
                    score.Song["cover"]!
                        .ToObject<Dictionary<string, string>>()!
                        .ToDictionary(each => each.Key, each => Assets.ReadBytes($"catalog/{each.Value}")),
                    cover["image"]!
                        .ToObject<Dictionary<string, string>>()!
                        .ToDictionary(each => each.Key, each => Assets.ReadBytes($"starter/{each.Value}"))
                );
            }
        );
    }

    /// <summary>
    /// Reads a table of named id lists and makes a new dictionary on each call; a table missing
    /// from the JSON makes it throw.
    /// </summary>
    private static Dictionary<string, List<int>> Lists(string table) =>
        Starters[table]!.ToObject<Dictionary<string, List<int>>>()!;
}
