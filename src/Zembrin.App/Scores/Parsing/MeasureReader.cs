/*
 * Converts one measure element per call into a Measure with anchors, visual notes and rests, and
 * adds it to the partition. Calls must follow score order, because the index is the count of
 * measures so far and clefs and time signature persist in fields between calls. Within a call,
 * attributes are read first, so that notes pick up their clef, and rests last, because their
 * timing is interpolated from the anchors. Each visual note passes through the tie, octave shift
 * and pitch steps before it is added or merged into the previous one.
 */
using System.Xml.Linq;
using Zembrin.App.Recognition;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Scores.Parsing;

/// <summary>Appends measures to a partition, carrying the time signature and the clefs from one to the next.</summary>
internal sealed class MeasureReader(
    Partition partition,
    int beatsPerMeasure,
    Instrument instrument,
    NotePitchReader pitches,
    OctaveShifts octaveShifts
)
{
    private const int MaxStaves = 20;
    private const float EarliestAnchor = 0.01f;

    /// <summary>Seconds by which a measure begins ahead of its first note.</summary>
    private const float MeasureLead = 0.1f;

    /// <summary>
    /// Indexed by staff number; a staff counts as G until a clef element names another sign.
    /// </summary>
    private readonly string[] clefs = [.. Enumerable.Repeat("G", MaxStaves)];
    /// <summary>
    /// Stands until an attributes element supplies a full signature; the last argument is false
    /// here and true for one read from the file.
    /// </summary>
    private MeasureAttributes timeSignature = new(0, beatsPerMeasure, 0, false);

    public void Read(XElement element)
    {
        // The new measure is added only at the end of this method, so the count is its own index.
        // Staff details are taken from the first measure alone.
        var index = partition.Measures.Count;
        if (index == 0)
            ParseStaffDetails(element);

        // A measure with begin 5 and end 4 becomes 5 to 5.1 and is flagged; equal times are left
        // as they are.
        var (begin, end) = (element.Decimal("begin"), element.Decimal("end"));
        if (begin > end)
        {
            end = begin + MeasureLead;
            partition.ParsingErrors |= ParsingErrors.WrongMeasureEnding;
        }

        // Must precede the notes, which copy their clef. If a staff has several clefs in one
        // measure, the last applies to all its notes there.
        foreach (var attributes in element.Elements("attributes"))
            ReadAttributes(attributes);

        var left = element.Decimal("beginX");
        var measure = new Measure(
            index,
            begin,
            end,
            left * TimingValues.PositionScale,
            (left + element.Decimal("width")) * TimingValues.PositionScale
        )
        {
            MusicalAttributes = timeSignature,
        };
        // Anchors come from the note elements, not the visualNote ones, and a timing of 0 is
        // raised to 0.01.
        measure.Notes.AddRange(
            element
                .Elements("note")
                .Select(
                    (note, i) =>
                        new TimingAnchor(
                            i,
                            note.Position("pos"),
                            index,
                            Math.Max(note.Decimal("timing"), EarliestAnchor)
                        )
                )
        );

        var hasLateFermata = false;
        foreach (var (i, node) in element.Elements("visualNote").Index())
        {
            var note = ReadVisualNote(node, i, index);
            // A fermata counts as late when its note is more than 0.01 s away from the expected
            // first note. In a measure that begins at 4, one at 4.1 is not late and one at 5 is.
            // The test runs before merging, so a note that is then dropped still counts.
            hasLateFermata |=
                node.Elements("notations").Elements("fermata").Any()
                && Math.Abs(note.Timing - (begin + MeasureLead)) > 0.01f;
            if (!MergeWithDoubledPianoNote(measure, note))
                measure.VisualNotes.Add(note);
        }

        // ReadRest uses the anchors in measure.Notes, so these must be filled by now.
        measure.Rests.AddRange(element.Elements("rest").Select((rest, i) => ReadRest(rest, i, measure)));
        measure.TempoAttributes = new TempoAttributes(begin, end, hasLateFermata);
        partition.Measures.Add(measure);
    }

    private void ParseStaffDetails(XElement firstMeasure)
    {
        foreach (var details in firstMeasure.Elements("staff-details"))
        {
            // A details element without staff-lines keeps the number found so far.
            partition.StaffLinesNumber = details.ChildInteger("staff-lines") ?? partition.StaffLinesNumber;
            var byLine = new SortedDictionary<int, (string, int, int)>();
            foreach (var tuning in details.Elements("staff-tuning"))
            {
                // A tuning needs line, step and octave; a missing alter means 0. Lines come out in
                // ascending order, and a repeated line keeps its last tuning.
                if (
                    TimingValues.AsInteger(tuning.Text("line")) is { } line
                    && tuning.Element("tuning-step") is { } step
                    && tuning.ChildInteger("tuning-octave") is { } octave
                )
                    byLine[line] = (step.OwnText(), tuning.ChildInteger("tuning-alter") ?? 0, octave);
            }

            // The first details element with a usable tuning ends the search; one without leaves
            // the tuning empty and lets the next try.
            partition.StaffTuning = [.. byLine.Values];
            if (byLine.Count > 0)
                return;
        }
    }

    private void ReadAttributes(XElement attributes)
    {
        // A signature is replaced only as a whole, so an element lacking one of the three keeps
        // the previous one.
        if (attributes.Has("part", "beats", "beatType"))
        {
            timeSignature = new MeasureAttributes(
                attributes.Integer("part"),
                attributes.Integer("beats"),
                attributes.Integer("beatType"),
                true
            );
            partition.TimingXmlHasTimeSignature = true;
        }

        foreach (var clef in attributes.Elements("clef"))
        {
            // A clef without staff number or sign is skipped, while a staff number out of range
            // throws.
            if (TimingValues.AsInteger(clef.Text("staff")) is { } staff && clef.Text("sign") is { } sign)
                clefs[CheckStaff(staff)] = sign;
        }
    }

    private VisualNote ReadVisualNote(XElement node, int index, int measureIndex)
    {
        // A missing staff means 0. The check comes before the number is used as an index into
        // clefs.
        var staff = CheckStaff(node.Integer("staff", 0));
        var note = new VisualNote
        {
            Index = index,
            MeasureIndex = measureIndex,
            KeyCode = node.Integer("keyCode"),
            PosX = node.Position("pos"),
            StemTopY = node.Position("posY"),
            Timing = node.Decimal("timing"),
            Duration = node.Decimal("duration"),
            Voice = node.Integer("voice"),
            Tied = node.Integer("tied") == 1,
            Part = node.Integer("part", 0),
            Staff = staff,
            Clef = clefs[staff],
            Type = node.Text("type") ?? "",
            Step = node.Text("step"),
            Octave = node.Integer("octave", 0),
            Alter = node.Integer("alter", 0),
            Accidental = node.Text("accidental"),
            NoteHead = node.Text("notehead"),
        };
        // The readers below need the note filled in: octave shifts store its measure and PosX, and
        // the pitch reader uses key, timing and note head.
        ReadTies(node, note);
        octaveShifts.Read(node, note);
        pitches.Read(node, note);
        return note;
    }

    private static void ReadTies(XElement node, VisualNote note)
    {
        // Takes the first tied element of each notations element; where several carry data, the
        // last one wins.
        foreach (
            var tie in node.Elements("notations").Select(notations => notations.Element("tied")).OfType<XElement>()
        )
        {
            var type = tie.Text("type") switch
            {
                null or "" => NoteTieType.None,
                "start" => NoteTieType.Start,
                "stop" => NoteTieType.Stop,
                _ => NoteTieType.Unknown,
            };
            var orientation = tie.Text("orientation") ?? "";
            // A start mark makes the note tied even if its own tied attribute is not 1; a stop
            // mark leaves the flag alone.
            note.Tied |= type == NoteTieType.Start;
            // An orientation without a type is still stored, with type None.
            if (type != NoteTieType.None || orientation.Length > 0)
                note.TieData = new NoteTieData(type, orientation);
        }
    }

    // Two voices can share a key, which the pianist strikes only once.
    private bool MergeWithDoubledPianoNote(Measure measure, VisualNote note)
    {
        // Compares with the last kept note only, so a different key between two equal ones
        // prevents the merge. Returning true tells Read not to add the note.
        if (
            instrument != Instrument.Piano
            || measure.VisualNotes is not [.., var last]
            || last.KeyCode != note.KeyCode
            || last.Part != note.Part
        )
            return false;

        // At exactly the same position the earlier note stays as it is and the new one is dropped.
        if (last.PosX == note.PosX)
        {
            partition.ParsingErrors |= ParsingErrors.TwoSameNotesOfDifferentVoicesByPosition;
            return true;
        }

        if (!EventSequence.TwoSameNoteTimingsAreWithinChordThreshold(last.Timing, note.Timing))
            return false;
        // The kept note takes the dropped one's position but keeps its own timing, duration and
        // voice.
        last.PosX = note.PosX;
        partition.ParsingErrors |= ParsingErrors.TwoSameNotesOfDifferentVoicesByTime;
        return true;
    }

    private static Rest ReadRest(XElement node, int index, Measure measure)
    {
        var x = node.Position("pos", 0);
        return new Rest
        {
            Index = index,
            MeasureIndex = measure.Index,
            Part = node.Integer("part", 0),
            Staff = node.Integer("staff", 0),
            Voice = node.Integer("voice", 0),
            Duration = node.Decimal("duration", 0),
            PosX = x,
            Timing = CalculateTimingForRest(measure, x),
        };
    }

    // The file gives rests no time, so it is interpolated from their place between the anchors.
    private static float CalculateTimingForRest(Measure measure, float x)
    {
        var anchors = measure.Notes;
        // Without anchors the measure's own edges serve as the two reference points. A rest
        // outside the anchors uses one edge and the nearest anchor.
        if (anchors is not [var first, ..])
            return Measure.InterpolateTiming(measure.PosStartX, measure.TimeStart, measure.PosEndX, measure.TimeEnd, x);
        if (x <= first.PosX)
            return Measure.InterpolateTiming(measure.PosStartX, measure.TimeStart, first.PosX, first.Timing, x);
        if (x >= anchors[^1].PosX)
            return Measure.InterpolateTiming(anchors[^1].PosX, anchors[^1].Timing, measure.PosEndX, measure.TimeEnd, x);

        var (low, high) = (0, anchors.Count - 1);
        // Binary search over anchors ordered by PosX, keeping x between low and high until they
        // are adjacent. With anchors at 10, 20, 30, 40, 50 and x = 34, low moves to 30, then high
        // to 40, and the time is interpolated between those two.
        while (high - low > 1)
        {
            var middle = (low + high) / 2;
            if (ZemMath.Approximately(anchors[middle].PosX, x))
                return anchors[middle].Timing;
            (low, high) = anchors[middle].PosX < x ? (middle, high) : (low, middle);
        }
        return Measure.InterpolateTiming(
            anchors[low].PosX,
            anchors[low].Timing,
            anchors[high].PosX,
            anchors[high].Timing,
            x
        );
    }

    /// <summary>
    /// Keeps staff numbers within the clefs array: 19 passes, 20 throws.
    /// </summary>
    private static int CheckStaff(int staff) =>
        staff is >= 0 and < MaxStaves
            ? staff
            : throw new TimingXmlException($"Staff {staff} is outside 0 to {MaxStaves - 1}.");
}
