using System.Xml.Serialization;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Parsing;
using Zembrin.Engine.Files;
using static System.FormattableString;

namespace Zembrin.App.Scores.Stored;

/// <summary>One version of a song in its data file. Addresses are relative to the library root.</summary>
public sealed class XMLScore
{
    public int ScoreId { get; set; }
    public VocabularyTerm Name { get; set; } = new();
    public int NumberOfBeatsPerMeasure { get; set; }
    public float PreMeasureTimeInBeats { get; set; }
    public int NumberOfMeasuresBeforeStart { get; set; }
    public int NumberOfMeasuresBeforeStartNormal { get; set; } = -1;
    public int NumberOfMeasuresBeforeStartFast { get; set; } = -1;

    [XmlElement("TimingXML")]
    public string? TimingXMLAddress { get; set; }
    public float ScoreOnScreenWidth { get; set; }

    /// <summary>One height for each line, or a single one for all.</summary>
    [XmlElement("ScoreOnScreenHeight")]
    public List<float> ScoreOnScreenHeight { get; set; } = [];

    [XmlElement("ScoreLineName")]
    public List<string> ScoreLineAddresses { get; set; } = [];

    [XmlElement("Accompaniments")]
    public List<XMLAccompaniment> Accompaniments { get; set; } = [];

    [XmlElement("AnnotationSheets")]
    public List<XMLAnnotationSheet> AnnotationSheets { get; set; } = [];
    public int MultiTrack { get; set; }
    public XMLScoreParts? ScoreParts { get; set; }
    public XMLTableOfContent? TableOfContents { get; set; }

    public XMLScore ShallowCopy() => (XMLScore)MemberwiseClone();

    /// <summary>With pitch groups a name reads "pitch|group|default pitch|name shown".</summary>
    public string GetFormattedScoreName(bool hasPitchGroups, int scoreIndex)
    {
        var text = Name.Get();
        if (hasPitchGroups)
            return text.Split('|').ElementAtOrDefault(3) ?? text;
        return text.Length > 0 ? text : Invariant($"{Vocabulary.Level}{scoreIndex + 1}");
    }

    public string GetFormattedScoreNameShort(bool hasPitchGroups, int scoreIndex) =>
        GetFormattedScoreName(hasPitchGroups, scoreIndex).Split('-', '–')[0].Trim();

    /// <exception cref="UnsafePathException">The stored address leaves the library.</exception>
    public string GetTimingFilePath() => InLibrary(TimingXMLAddress);

    /// <summary>The timing file of a track, which is the score's when the track has none.</summary>
    public string GetTimingFilePath(XMLAccompaniment track) =>
        InLibrary(string.IsNullOrEmpty(track.TimingXMLAddress) ? TimingXMLAddress : track.TimingXMLAddress);

    public List<ScoreLine> ToScoreLines() =>
        [
            .. ScoreLineAddresses.Select(
                (address, i) =>
                    new ScoreLine
                    {
                        Address = address,
                        Height = ScoreOnScreenHeight is [var forAll]
                            ? forAll
                            : ScoreOnScreenHeight.ElementAtOrDefault(i),
                    }
            ),
        ];

    /// <summary>A bass score follows the last part of its timing file, whatever is stored.</summary>
    public List<VisualPart> ToVisualParts(Instrument instrument, string timingXml)
    {
        if (instrument != Instrument.Bass)
            return ScoreParts?.Parts.ConvertAll(part => new VisualPart(part.Id, part.Name, part.ShowVisualPiano)) ?? [];
        var parts = XMLParser.GetAllScorePartsFromXMLData(timingXml);
        return [.. parts.Select((part, i) => new VisualPart(part.Id, part.Name, i == parts.Count - 1 ? 1 : 0))];
    }

    public List<Content> ToTableOfContents() =>
        TableOfContents?.Contents.ConvertAll(entry => new Content(entry.Name, entry.MeasureId)) ?? [];

    private static string InLibrary(string? address) => SafePath.Combine(FileUtils.GetRootAddress(), address ?? "");
}
