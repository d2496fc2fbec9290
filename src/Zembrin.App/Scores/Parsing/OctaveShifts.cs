/*
 * Works in two phases around a shared table of spans keyed by voice and staff. Read is called note
 * by note in score order and opens or closes spans at the note's measure and position. ApplyTo
 * runs once the measures are complete and their selected notes chosen, and writes the octave to
 * the notes that lie inside a span.
 */
using System.Xml.Linq;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Scores.Parsing;

/// <summary>Collects the 8va and 8vb spans of a timing file and marks the notes under them.</summary>
internal sealed class OctaveShifts(float imageWidth)
{
    /// <summary>
    /// Marks a span that is still open; as a measure number it lies beyond any real note.
    /// </summary>
    private const int EndOfScore = int.MaxValue;

    private readonly Dictionary<(int Voice, int Staff), List<OctaveShiftData>> spansByVoice = [];

    public void Read(XElement node, VisualNote note)
    {
        foreach (var directionType in node.DirectionTypes())
        {
            // Voice and staff come from the direction element, not from the note that carries it;
            // a mark lacking either is skipped.
            if (
                directionType.Element("octave-shift")?.Text("type") is not { } type
                || directionType.Parent!.ChildInteger("voice") is not { } voice
                || directionType.Parent!.ChildInteger("staff") is not { } staff
            )
                continue;

            if (!spansByVoice.TryGetValue((voice, staff), out var spans))
                spansByVoice[(voice, staff)] = spans = [];
            // Letter case is ignored. A "down" mark gives -1, and a type other than "stop" or
            // "down" gives 1.
            if (type.Equals("stop", StringComparison.OrdinalIgnoreCase))
                Stop(spans, note);
            else
                Start(spans, note, type.Equals("down", StringComparison.OrdinalIgnoreCase) ? -1 : 1);
        }
    }

    public void ApplyTo(Partition partition)
    {
        var notesByVoice = partition
            .Measures.SelectMany(measure => measure.SelectedVisualNotes)
            .ToLookup(note => (note.Voice, note.Staff));
        foreach (var (voice, spans) in spansByVoice)
        {
            var started = 0;
            foreach (var note in notesByVoice[voice])
            {
                // Spans were added in score order, so this index only moves forward as the notes
                // advance through the measures.
                while (started < spans.Count && spans[started].Start.Measure <= note.MeasureIndex)
                    started++;

                // The latest span wins. A stop ends every open span, so no span outlasts a later one.
                for (var i = started - 1; i >= 0 && spans[i].End.Measure >= note.MeasureIndex; i--)
                {
                    // A note can share a measure with a later span yet lie left of it. With spans
                    // (3, 100) to (5, 200) and from (5, 400), a note at (5, 150) fails the second
                    // and is found in the first.
                    if (!spans[i].Covers((note.MeasureIndex, note.PosX)))
                        continue;
                    note.OctaveShift = spans[i].Octaves;
                    break;
                }
            }
        }
    }

    private void Start(List<OctaveShiftData> spans, VisualNote note, int octaves)
    {
        // A span without a stop keeps this end and so covers the rest of the score.
        spans.Add(new OctaveShiftData(octaves, (note.MeasureIndex, note.PosX), (EndOfScore, imageWidth)));
        VerboseLogger.Log($"+++++++ Found Octave Shift START at measure {note.MeasureIndex}, px{note.PosX}");
    }

    private static void Stop(List<OctaveShiftData> spans, VisualNote note)
    {
        // Going backwards, the loop closes the open spans and halts at the first one already
        // closed.
        for (var i = spans.Count - 1; i >= 0 && spans[i].End.Measure == EndOfScore; i--)
        {
            spans[i] = spans[i] with { End = (note.MeasureIndex, note.PosX) };
            VerboseLogger.Log($"+++++++ Found Octave Shift END at measure {note.MeasureIndex}, px{note.PosX}");
        }
    }

    private sealed record OctaveShiftData(int Octaves, (int Measure, float X) Start, (int Measure, float X) End)
    {
        /// <summary>
        /// Tuples compare by measure first, then by X, and both ends are included: (4, 10) lies
        /// after (3, 100).
        /// </summary>
        public bool Covers((int Measure, float X) place) => place.CompareTo(Start) >= 0 && place.CompareTo(End) <= 0;
    }
}
