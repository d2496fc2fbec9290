/*
 * Reads the sample catalog into one record per score, so that tests can walk all scores through
 * the app's own types. The index is loaded first, each song's data file is deserialized from it,
 * and Parse then turns a score's timing file into measures on demand.
 */
using System.Xml.Serialization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Parsing;
using Zembrin.App.Scores.Stored;
using Zembrin.App.Scores.Timing;
using Zembrin.App.Storage;
using Zembrin.Engine.Files;

namespace Zembrin.App.Tests.Samples;

/// <summary>One score of the sample catalog, read with the app's own records and parser.</summary>
internal sealed record SampleScore(JToken Song, XMLSongData Data, XMLScore Record)
{
    /// <summary>
    /// Static initializers run from top to bottom, and All reads Index, so this property has to
    /// stay above it.
    /// </summary>
    public static JObject Index { get; } = JObject.Parse(Assets.ReadText("catalog/index.json"));

    public static IReadOnlyList<SampleScore> All { get; } = [.. Index["songs"]!.SelectMany(ScoresOf)];

    public int SongId => (int)Song["id"]!;
    public Instrument Instrument => (Instrument)(int)Song["instrumentId"]!;

    /// <summary>The catalog path behind an address in the song's folder.</summary>
    public static string CatalogPath(string? address) => address!.Split('/', 2)[1];

    /// <summary>
    /// The first segment of an address gives way to the catalog folder: "x/a/b.png" becomes
    /// catalog/a/b.png. An address without a slash throws.
    /// </summary>
    public static string FileOf(string? address) => Assets.PathOf($"catalog/{CatalogPath(address)}");

    /// <summary>
    /// A track with its own timing file replaces the score's; with no track, or a track without
    /// one, the score's file is read.
    /// </summary>
    public Partition Parse(XMLAccompaniment? track = null) =>
        XMLParser.GetPartitionWithXMLData(
            File.ReadAllText(FileOf(track?.TimingXMLAddress ?? Record.TimingXMLAddress)),
            [.. Record.ScoreParts!.Parts.Select(part => new VisualPart(part.Id, part.Name, part.ShowVisualPiano))],
            Record.NumberOfBeatsPerMeasure,
            Instrument,
            Record.ScoreOnScreenHeight,
            Record.ScoreOnScreenWidth
        );

    public override string ToString() => $"score {Record.ScoreId} ({Record.TimingXMLAddress})";

    private static IEnumerable<SampleScore> ScoresOf(JToken song)
    {
        using var text = new StringReader(Assets.ReadText($"catalog/{song["dataFile"]}"));
        var data = (XMLSongData)new XmlSerializer(typeof(XMLSongData)).Deserialize(System.Xml.XmlReader.Create(text))!;
        return data.Scores.Select(record => new SampleScore(song, data, record));
    }
}
