/*
 * Turns the text of a timing file into a partition, a list of parts, tempo directives, instrument
 * states or a capo fret. The operations share no state: one that needs the file opens its own
 * TimingDocument over the text and walks it forward once. GetPartitionWithXMLData is the main
 * path. It lets a MeasureReader fill the partition measure by measure, then runs a series of
 * passes over the filled partition.
 */
using System.Xml.Linq;
using Zembrin.App.Scores.Tempo;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Scores.Parsing;

/// <summary>Reads timing files, which tie a score's line images to the time of its recording.</summary>
/// <remarks>Every operation throws <see cref="TimingXmlException"/> for a file it cannot read.</remarks>
public static class XMLParser
{
    /// <summary>
    /// Matched by case and with its trailing space: "Capo Fret 3" is found, "capo fret 3" is not.
    /// </summary>
    private const string CapoWords = "Capo Fret ";
    private const int NotesSearchedForCapo = 64;

    /// <summary>Parses for the line images of the score being opened.</summary>
    public static Partition GetPartitionWithXMLData(
        string xmlString,
        IReadOnlyList<VisualPart>? allVisualParts,
        int scoreNumberOfBeatsPerMeasure,
        Instrument instrument
    ) =>
        GetPartitionWithXMLData(
            xmlString,
            allVisualParts,
            scoreNumberOfBeatsPerMeasure,
            instrument,
            Lore.CurrentScoreData.ScoreImageHeights,
            Lore.CurrentScoreData.ScoreImageWidth
        );

    public static Partition GetPartitionWithXMLData(
        string xmlString,
        IReadOnlyList<VisualPart>? allVisualParts,
        int scoreNumberOfBeatsPerMeasure,
        Instrument instrument,
        IReadOnlyList<float> lineHeights,
        float imageWidth
    )
    {
        // Drums cost an extra pass over the text, because the pitch reader takes the complete open
        // hi-hat list when it is built, before the first measure is read.
        var openHiHat = instrument == Instrument.Drums ? GetVisualInstrumentStates(xmlString, instrument) : [];
        using var document = new TimingDocument(xmlString);
        // Tempo has no fallback, so a root without a finite number in "tempo" throws here.
        var partition = new Partition(0, document.Tempo);
        // Shared state: the measure reader receives this object during the loop, and ApplyTo uses
        // it on the partition afterwards.
        var octaveShifts = new OctaveShifts(imageWidth);
        var measures = new MeasureReader(
            partition,
            scoreNumberOfBeatsPerMeasure,
            instrument,
            new NotePitchReader(instrument, openHiHat),
            octaveShifts
        );
        // Elements arrive one at a time in file order, and names other than these two are skipped.
        foreach (var element in document.Elements())
        {
            if (element.Name == "measure")
                measures.Read(element);
            else if (element.Name == "parts")
                partition.ScoreParts.AddRange(ReadParts(element).Where(IsValid));
        }

        // The passes start only after the last element is read. They return nothing used here, so
        // their results reach the caller through the partition itself.
        partition.SortVisualNotesByTiming();
        PartitionAnalysis.LinkTies(partition);
        PartitionAnalysis.PlaceOnLines(partition, lineHeights);
        PartitionAnalysis.SelectNotes(partition, allVisualParts ?? [], instrument);
        octaveShifts.ApplyTo(partition);
        StaffAnalysis.Run(partition, imageWidth);
        return partition;
    }

    public static List<ScorePart> GetAllScorePartsFromXMLData(string xmlString)
    {
        using var document = new TimingDocument(xmlString);
        // Read only for its check: a file without a valid tempo is refused here just as it is when
        // the partition is read.
        _ = document.Tempo;
        // The spread drains the lazy query before the document is disposed. Parts are not filtered
        // by IsValid, so an id of 0 or an empty name can appear in this list.
        return [.. document.Elements().Where(element => element.Name == "parts").SelectMany(ReadParts)];
    }

    /// <summary>
    /// The index counts measure elements from 0 and ignores other top-level elements. Within a
    /// measure the directives of all notes come before those of the rests, whatever their order in
    /// the file.
    /// </summary>
    public static List<TempoDirective> GetTempoDirectives(string xmlString) =>
        [
            .. TimingDocument
                .Measures(xmlString)
                .SelectMany(
                    (measure, index) =>
                        measure
                            .Elements("visualNote")
                            .Concat(measure.Elements("rest"))
                            .SelectMany(node => ReadTempoDirectives(node, index))
                ),
        ];

    /// <summary>
    /// For the remaining instruments the text is never opened, so a malformed file gives an empty
    /// list and no exception.
    /// </summary>
    public static List<VisualInstrumentState> GetVisualInstrumentStates(string xmlString, Instrument instrument) =>
        instrument switch
        {
            Instrument.Drums => InstrumentStateReader.ReadOpenHiHats(TimingDocument.Measures(xmlString)),
            Instrument.Guitar or Instrument.Ukulele => InstrumentStateReader.ReadBarres(
                TimingDocument.Measures(xmlString)
            ),
            _ => [],
        };

    /// <summary>The fret named near the start of the score, or 0.</summary>
    public static int GetCapoFret(string xmlString)
    {
        var opening = new List<XElement>();
        // The loop runs on after enough notes are gathered, so an XML error late in the file still
        // throws.
        foreach (var measure in TimingDocument.Measures(xmlString))
        {
            // The limit is tested before a measure, which is then added whole: with 60 notes held,
            // a measure of 10 makes 70 and later ones add nothing.
            if (opening.Count < NotesSearchedForCapo)
                opening.AddRange(measure.Elements("visualNote"));
        }

        if (
            opening
                .SelectMany(note => note.Words())
                .FirstOrDefault(words => words.Contains(CapoWords, StringComparison.Ordinal))
            is not { } capo
        )
            return 0;
        // "Capo Fret 3" leaves "3" and gives 3. Only the first matching words are tried; if the
        // rest is not an integer, the result is 0 even when a later note names a fret.
        if (TimingValues.AsInteger(capo.Replace(CapoWords, "", StringComparison.Ordinal).Trim()) is { } fret)
            return fret;
        ZemDebug.LogError($"Cannot detect CAPO in {capo}");
        return 0;
    }

    /// <summary>
    /// A missing id becomes 0 and a missing name becomes empty, but an id that is present and not
    /// an integer throws.
    /// </summary>
    private static IEnumerable<ScorePart> ReadParts(XElement parts) =>
        parts.Elements("score-part").Select(part => new ScorePart(part.Integer("id", 0), part.Text("name") ?? ""));

    private static bool IsValid(ScorePart part)
    {
        if (part.Id != 0 && part.Name.Length > 0)
            return true;
        VerboseLogger.LogWarning($"ScorePart with invalid id={part.Id} or name={part.Name}");
        return false;
    }

    private static IEnumerable<TempoDirective> ReadTempoDirectives(XElement node, int measureIndex)
    {
        // A node without children or without one of these attributes is passed over silently. An
        // attribute that is present but not a number throws below.
        if (!node.HasElements || !node.Has("part", "staff", "voice", "pos"))
            yield break;
        var place = new TempoDirective(
            node.Integer("part"),
            node.Integer("staff"),
            node.Integer("voice"),
            measureIndex,
            node.Position("pos")
        );
        foreach (var type in node.DirectionTypes())
        {
            // Within one direction type, words come before metronome marks. Each result is a copy
            // of the place with only its own values set.
            foreach (
                var words in type.Elements("words")
                    .Select(words => words.OwnText())
                    .Where(TempoDirective.IsTempoDirective)
            )
                yield return place with
                {
                    Words = words,
                };

            foreach (var mark in type.Elements("metronome"))
            {
                if (
                    mark.Element("beat-unit")?.OwnText() is { Length: > 0 } unit
                    && mark.Element("per-minute")?.OwnText() is { Length: > 0 } perMinute
                )
                {
                    // Text such as "120.5" is not an integer and ends the whole read with an
                    // exception, whereas an absent or empty value only skips the mark.
                    var tempo =
                        TimingValues.AsInteger(perMinute)
                        ?? throw new TimingXmlException($"<per-minute> needs an integer, found {perMinute}.");
                    yield return place with
                    {
                        MetronomeBPM = tempo,
                        MetronomeBeatUnit = unit,
                    };
                }
            }
        }
    }
}
