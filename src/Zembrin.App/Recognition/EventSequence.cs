using System.Globalization;
using System.Text;
using System.Xml;

namespace Zembrin.App.Recognition;

/// <summary>
/// The notes that the user is expected to play, in the order of the score, in seconds of score time. Notes whose starts
/// lie within <see cref="ChordTimingThreshold"/> of the first of them form one time step.
/// </summary>
public sealed class EventSequence
{
    /// <summary>Seconds within which two notes start as one chord.</summary>
    public const float ChordTimingThreshold = 0.02f;

    /// <summary>Seconds within which two starts of the same key are one note.</summary>
    public const float SameNoteTimingThreshold = 0.09f;

    public enum EventType : short
    {
        Rest,
        Note,
    }

    public List<Event> Events { get; } = [];

    public static bool TwoTimingsAreWithinChordThreshold(double a, double b) => Math.Abs(a - b) < ChordTimingThreshold;

    public static bool TwoTimingsAreWithinChordThreshold(float a, float b) => Math.Abs(a - b) < ChordTimingThreshold;

    public static bool TwoSameNoteTimingsAreWithinChordThreshold(float a, float b) =>
        Math.Abs(a - b) < SameNoteTimingThreshold;

    /// <summary>By start time; events that start together keep their order.</summary>
    public void Sort()
    {
        var sorted = Events.OrderBy(e => e.StartTime).ToList();
        Events.Clear();
        Events.AddRange(sorted);
    }

    public bool ContainsChords()
    {
        var starts = Events.Where(e => e.Type == EventType.Note).Select(e => e.StartTime).Order().ToList();
        for (var i = 1; i < starts.Count; i++)
            if (starts[i] - starts[i - 1] < ChordTimingThreshold)
                return true;
        return false;
    }

    public bool HasEventsOfType(EventType type) => Events.Exists(e => e.Type == type);

    public void RemoveEventsOfType(EventType type) => Events.RemoveAll(e => e.Type == type);

    public EventSequence CreateTimeScaledVersion(double factor) =>
        With(e => e with { StartTime = e.StartTime * factor, Duration = e.Duration * factor });

    public EventSequence CreateFixedDurationsVersion(double restDuration, double noteDuration) =>
        With(e => e with { Duration = e.Type == EventType.Note ? noteDuration : restDuration });

    /// <summary>The notes of the time step that begins at an index; none outside the list.</summary>
    public List<Event> GetChordNotes(int startIndex)
    {
        if (startIndex < 0 || startIndex >= Events.Count)
            return [];
        return [.. Events.Skip(startIndex).Take(StepLength(startIndex)).Where(e => e.Type == EventType.Note)];
    }

    /// <summary>The first index of the next time step (which may be the count); an index outside the list stays.</summary>
    public int GetNextTimeIndex(int startIndex) =>
        startIndex < 0 || startIndex >= Events.Count ? startIndex : startIndex + StepLength(startIndex);

    /// <summary>How many time steps from an index it takes to cover that many notes; a step of rests adds none.</summary>
    public int GetChordCountForNoteTarget(int startIndex, int targetNoteCount)
    {
        var (count, notes) = (0, 0);
        while (notes < targetNoteCount && startIndex < Events.Count)
        {
            notes += GetChordNotes(startIndex).Count;
            startIndex = GetNextTimeIndex(startIndex);
            count++;
        }
        return count;
    }

    /// <summary>The sequence as the session logs keep it.</summary>
    public string SerializeToString()
    {
        var text = new Utf8StringWriter();
        using (
            var writer = XmlWriter.Create(
                text,
                new XmlWriterSettings
                {
                    Indent = true,
                    IndentChars = "\t",
                    Encoding = Encoding.UTF8,
                }
            )
        )
        {
            writer.WriteStartDocument();
            writer.WriteStartElement(nameof(EventSequence));
            writer.WriteStartElement(nameof(Events));
            foreach (var e in Events)
            {
                writer.WriteStartElement(nameof(Event));
                writer.WriteAttributeString(nameof(Event.Type), e.Type.ToString());
                writer.WriteAttributeString(nameof(Event.Pitch), e.Pitch.ToString(CultureInfo.InvariantCulture));
                writer.WriteAttributeString(
                    nameof(Event.StartTime),
                    e.StartTime.ToString("R", CultureInfo.InvariantCulture)
                );
                writer.WriteAttributeString(
                    nameof(Event.Duration),
                    e.Duration.ToString("R", CultureInfo.InvariantCulture)
                );
                writer.WriteEndElement();
            }
            writer.WriteEndElement();
            writer.WriteEndElement();
        }
        return text.ToString();
    }

    // The step is anchored at its first event: notes spread wider than the threshold split into several steps.
    private int StepLength(int startIndex)
    {
        var start = Events[startIndex].StartTime;
        var end = startIndex;
        while (end < Events.Count && TwoTimingsAreWithinChordThreshold(Events[end].StartTime, start))
            end++;
        return end - startIndex;
    }

    private EventSequence With(Func<Event, Event> change)
    {
        var copy = new EventSequence();
        copy.Events.AddRange(Events.Select(change));
        return copy;
    }

    /// <summary>One expected event. Its layout is also the one that the library's recognizers read.</summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    public readonly record struct Event(EventType Type, int Pitch, double StartTime, double Duration)
    {
        public double EndTime => StartTime + Duration;
    }

    private sealed class Utf8StringWriter : StringWriter
    {
        public Utf8StringWriter()
            : base(CultureInfo.InvariantCulture) { }

        public override Encoding Encoding => Encoding.UTF8;
    }
}
