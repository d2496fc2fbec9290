using Zembrin.App.Player.Cursor;

namespace Zembrin.App.Scores.Timing;

/// <summary>One measure: its span in the audio (seconds) and on its line image (pixels), and what stands in it.</summary>
public sealed class Measure(
    int index,
    float timeStart,
    float timeEnd,
    float posStartX,
    float posEndX,
    float posY = -1,
    float height = -1,
    int lineIndex = -1
)
{
    /// <summary>Copies every anchor, so the times of the copy can be stretched.</summary>
    public Measure(Measure m)
        : this(m.Index, m.TimeStart, m.TimeEnd, m.PosStartX, m.PosEndX, m.PosY, m.Height, m.LineIndex)
    {
        MusicalAttributes = m.MusicalAttributes;
        TempoAttributes = m.TempoAttributes;
        Notes = m.Notes.ConvertAll(anchor => anchor.Copy());
        VisualNotes = m.VisualNotes.ConvertAll(note => note.Copy());
        SelectedVisualNotes = m.SelectedVisualNotes.ConvertAll(note => note.Copy());
        Rests = m.Rests.ConvertAll(rest => rest.Copy());
    }

    public int Index { get; set; } = index;
    public float TimeStart { get; set; } = timeStart;
    public float TimeEnd { get; set; } = timeEnd;
    public float PosStartX { get; set; } = posStartX;
    public float PosEndX { get; set; } = posEndX;

    /// <summary>Total height of the lines below this measure's.</summary>
    public float PosY { get; set; } = posY;
    public float Height { get; set; } = height;
    public int LineIndex { get; set; } = lineIndex;
    public MeasureAttributes MusicalAttributes { get; set; } = new(0, 0, 0, false);
    public TempoAttributes TempoAttributes { get; set; } = new(timeStart, timeEnd, false);
    public List<TimingAnchor> Notes { get; set; } = [];
    public List<VisualNote> VisualNotes { get; set; } = [];

    /// <summary>The notes of the parts shown.</summary>
    public List<VisualNote> SelectedVisualNotes { get; set; } = [];

    public List<Rest> Rests { get; } = [];

    public bool SupportsVisualNotes => SelectedVisualNotes.Count > 0;
    public float Duration => TimeEnd - TimeStart;

    /// <summary>The places where the cursor can stand: the notes shown, or the bare anchors without any.</summary>
    public IReadOnlyList<TimingAnchor> CursorAnchors => SupportsVisualNotes ? SelectedVisualNotes : Notes;

    public float GetAudioTiming(CursorPosition cursorPosition) =>
        cursorPosition.SubMeasureSelection switch
        {
            SubMeasureSelection.Start => TimeStart,
            SubMeasureSelection.End => TimeEnd,
            _ => CursorAnchors[cursorPosition.VisualNoteIndex].Timing,
        };

    public float GetNotePosition(int noteIndex) => CursorAnchors.ElementAtOrDefault(noteIndex)?.PosX ?? PosStartX;

    public float GetAudioStartTime(bool ignoreVisualNotes = false) =>
        (ignoreVisualNotes ? Notes : CursorAnchors) is [var first, ..] ? first.Timing : TimeStart;

    /// <summary>The audio time at an x of the line, interpolated between the anchors and the bar lines.</summary>
    public float GetAudioTimingFromPosition(float linePosition)
    {
        var anchors = CursorAnchors
            .Append(new(-1, PosStartX, Index, TimeStart))
            .Append(new(-1, PosEndX, Index, TimeEnd))
            .OrderBy(anchor => anchor.PosX)
            .ToList();
        if (linePosition <= anchors[0].PosX)
            return anchors[0].Timing;
        var next = anchors.FindIndex(anchor => anchor.PosX > linePosition);
        return next < 0
            ? anchors[^1].Timing
            : InterpolateTiming(
                anchors[next - 1].PosX,
                anchors[next - 1].Timing,
                anchors[next].PosX,
                anchors[next].Timing,
                linePosition
            );
    }

    /// <summary>Orders the notes by time, and those of one moment from the top down.</summary>
    public void SortVisualNotesByTiming()
    {
        static List<VisualNote> Sorted(List<VisualNote> notes) =>
            [.. notes.OrderBy(note => note.Timing).ThenByDescending(note => note.KeyCode)];
        VisualNotes = Sorted(VisualNotes);
        SelectedVisualNotes = Sorted(SelectedVisualNotes);
    }

    internal static float InterpolateTiming(float x0, float t0, float x1, float t1, float x) =>
        x1 == x0 ? t0 : t0 + (x - x0) / (x1 - x0) * (t1 - t0);
}
