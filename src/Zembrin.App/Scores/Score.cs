using Zembrin.App.Localisation;
using Zembrin.App.Scores.Labels;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Scores.Tempo;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Scores;

/// <summary>One version of a downloaded song, as the player reads it. It lives until the next score is opened.</summary>
public sealed class Score(
    int id,
    VocabularyTerm name,
    VocabularyTerm songName,
    int numberOfBeatsPerMeasure,
    float preMeasureTimeInBeats,
    int numberOfMeasuresBeforeStart,
    int numberOfMeasuresBeforeStartNormal,
    int numberOfMeasuresBeforeStartFast,
    string timingXML,
    float referenceWidth,
    List<ScoreLine> scoreLines,
    int numberOfCreditLines,
    List<Measure> measures,
    List<Accompaniment> accompaniments,
    List<AnnotationSheet> annotationSheets,
    int multiTrack,
    List<VisualPart> scoreParts,
    List<Content> tableOfContents,
    List<TempoDirective> tempoDirectives
)
{
    public int Id { get; } = id;
    public VocabularyTerm Name { get; } = name;
    public VocabularyTerm SongName { get; } = songName;
    public int NumberOfBeatsPerMeasure { get; } = numberOfBeatsPerMeasure;

    /// <summary>The beats that the first measure lacks before its pickup; 0 without a pickup.</summary>
    public float PreMeasureTimeInBeats { get; } = preMeasureTimeInBeats;

    /// <summary>Measures of count-in.</summary>
    public int NumberOfMeasuresBeforeStart { get; set; } = numberOfMeasuresBeforeStart;

    /// <summary>The user's count-in for normal measures, or -1.</summary>
    public int NumberOfMeasuresBeforeStartNormal { get; set; } = numberOfMeasuresBeforeStartNormal;

    /// <summary>The user's count-in for fast measures, or -1.</summary>
    public int NumberOfMeasuresBeforeStartFast { get; set; } = numberOfMeasuresBeforeStartFast;

    public List<int> StaffsWithSelectedVisualNotes { get; } =
    [.. measures.SelectMany(measure => measure.SelectedVisualNotes).Select(note => note.Staff).Distinct()];

    /// <summary>The text of the timing file, not its path.</summary>
    public string TimingXML { get; } = timingXML;
    public List<Measure> Measures { get; } = [.. measures];

    /// <summary>The width of the line images.</summary>
    public float ReferenceWidth { get; } = referenceWidth;

    /// <summary>Line images after the last one that holds a measure.</summary>
    public int NumberOfCreditLines { get; } = numberOfCreditLines;
    public List<Accompaniment> Accompaniments { get; } = [.. accompaniments];
    public List<AnnotationSheet> AnnotationSheets { get; } = [.. annotationSheets];
    public int MultiTrack { get; } = multiTrack;
    public List<VisualPart> ScoreParts { get; } = scoreParts;
    public List<Content> TableOfContents { get; } = tableOfContents;
    public List<TempoDirective> TempoDirectives { get; } = tempoDirectives;
    public List<ScoreLine> ScoreLines { get; set; } = scoreLines;

    // The label lists are refilled in place, so readers may keep them.
    public List<NotationLabel> NotationLabels { get; } = [];
    public List<NoteNotationLabel> NoteNotationLabels { get; } = [];
    public List<RestNotationLabel> RestNotationLabels { get; } = [];

    /// <summary>Whether the accompaniments play together. Otherwise they are alternatives.</summary>
    public bool IsMultiTrack => MultiTrack == 1;

    private IEnumerable<VisualNote> SelectedNotes => Measures.SelectMany(measure => measure.SelectedVisualNotes);

    public AnnotationSheet? GetAnnotationSheet(int? index) => AnnotationSheets.ElementAtOrDefault(index ?? -1);

    /// <summary>A blank name gives -1, which asks for no sheet at all; a missing or unknown name gives null.</summary>
    public int? GetAnnotationSheetIndexByName(string? sheetName)
    {
        if (string.IsNullOrWhiteSpace(sheetName))
            return sheetName is null ? null : -1;
        return AnnotationSheets.FindIndex(sheet => sheet.IsNameSameAs(sheetName)) is >= 0 and var index ? index : null;
    }

    public void SortAnnotationSheetsByDate() =>
        SheetDates.SortNewestFirst(AnnotationSheets, sheet => sheet.LastEditDate);

    public int GetHighestSelectedFret() => SelectedNotes.Select(note => note.GFret).Append(-1).Max();

    public (int Lowest, int Highest) GetSelectedPartitionRange() =>
        ContainsSelectedVisualNotes()
            ? (SelectedNotes.Min(note => note.KeyCode), SelectedNotes.Max(note => note.KeyCode))
            : (0, 0);

    public bool ContainsSelectedVisualNotes() => SelectedNotes.Any();

    public bool SupportsVisualInstrument(Instrument instrument) =>
        instrument switch
        {
            Instrument.Piano
            or Instrument.Flute
            or Instrument.Oboe
            or Instrument.Clarinet
            or Instrument.Saxophone
            or Instrument.Singer
            or Instrument.Trumpet
            or Instrument.Drums
            or Instrument.MusicTheory
            or Instrument.Recorder => ContainsSelectedVisualNotes(),
            Instrument.Violin
            or Instrument.Cello
            or Instrument.Guitar
            or Instrument.Viola
            or Instrument.Bass
            or Instrument.Ukulele => GetHighestSelectedFret() != -1
                && !Lore.CurrentScoreData.HasUnsupportedStringsTuning,
            _ => false,
        };

    public bool IsZemImprov() => LegacyUtils.IsZemImprov(Name.English);

    public void GenerateNotationLabels(int instrumentId, bool withRests)
    {
        NotationLabels.Clear();
        VisualNote? previous = null;
        foreach (var measure in Measures)
        {
            foreach (var note in measure.SelectedVisualNotes)
            {
                // A head that two voices share gets one label.
                if (
                    previous is not null
                    && ZemMath.Approximately(previous.PosX, note.PosX)
                    && (previous.LineId, previous.KeyCode, previous.Part, previous.Staff)
                        == (note.LineId, note.KeyCode, note.Part, note.Staff)
                )
                    continue;
                NotationLabels.Add(new NoteNotationLabel(note, measure, instrumentId));
                previous = note;
            }
            if (withRests)
                NotationLabels.AddRange(
                    measure.Rests.Select(rest => new RestNotationLabel(rest, measure, instrumentId))
                );
        }

        NoteNotationLabels.Clear();
        NoteNotationLabels.AddRange(NotationLabels.OfType<NoteNotationLabel>());
        RestNotationLabels.Clear();
        RestNotationLabels.AddRange(NotationLabels.OfType<RestNotationLabel>());
    }
}
