using System.Globalization;
using System.Xml.Serialization;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Scores.Stored;

namespace Zembrin.App.Storage;

/// <summary>A song's data file: its versions, with one profile's annotation sheets.</summary>
[XmlRoot("XMLStudioData")]
[XmlType("XMLStudioData")]
public sealed class XMLSongData
{
    public int SongId { get; set; }
    public VocabularyTerm SongName { get; set; } = new();
    public VocabularyTerm ComposerName { get; set; } = new();

    [XmlElement("Scores")]
    public List<XMLScore> Scores { get; set; } = [];

    /// <summary>Not empty when the scores are pitch versions.</summary>
    public string PitchScore { get; set; } = "";

    /// <summary>How many leading scores are rhythm exercises, or -1 outside music theory.</summary>
    public int MusicTheoryRythmsNumber { get; set; } = -1;

    public bool IsPitchedScore() => !string.IsNullOrEmpty(PitchScore);

    public int GetMaxPitchGroup() =>
        IsPitchedScore()
            ? Scores
                .Select(score =>
                    int.TryParse(
                        score.Name.English.Split('|').ElementAtOrDefault(1),
                        CultureInfo.InvariantCulture,
                        out var group
                    )
                        ? group
                        : 0
                )
                .Append(0)
                .Max()
            : 0;

    /// <summary>The audio files of one score, or of all for an id below 1.</summary>
    public List<string> GetAudioLocalPaths(int scoreId = -1) =>
        [
            .. Scores
                .Where(score => scoreId < 1 || score.ScoreId == scoreId)
                .SelectMany(score => score.Accompaniments)
                .Select(track => track.Audio100Address)
                .OfType<string>()
                .Distinct(),
        ];

    public void AddScore(XMLScore score) => Scores.Add(score.ShallowCopy());

    /// <summary>A copy with its own scores and lists of sheets, which another thread can write meanwhile.</summary>
    internal XMLSongData Snapshot()
    {
        var copy = (XMLSongData)MemberwiseClone();
        copy.Scores = Scores.ConvertAll(score => score.ShallowCopy());
        copy.Scores.ForEach(score => score.AnnotationSheets = [.. score.AnnotationSheets]);
        return copy;
    }

    public void SortAnnotationSheets() =>
        Scores.ForEach(score => SheetDates.SortNewestFirst(score.AnnotationSheets, sheet => sheet.LastSynchDate));

    /// <summary>Takes the count-in of the open score, for one version or for all.</summary>
    public void UpdateCountInData(int? scoreIndex = null)
    {
        if (Lore.CurrentScoreData.Score is not { } open)
            return;
        if (scoreIndex is null)
            ZemDebug.Log("Updating all the scores in this song");
        foreach (var score in scoreIndex is { } index ? [Scores[index]] : Scores)
        {
            score.NumberOfMeasuresBeforeStart = open.NumberOfMeasuresBeforeStart;
            score.NumberOfMeasuresBeforeStartNormal = open.NumberOfMeasuresBeforeStartNormal;
            score.NumberOfMeasuresBeforeStartFast = open.NumberOfMeasuresBeforeStartFast;
        }
    }
}
