using System.Numerics;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Studio;

/// <summary>One step of the cursor's sequence: a wait, or a linear move to a point of the line images.</summary>
public sealed record CursorStep(
    float Wait,
    Vector2 Target,
    float Duration,
    int MeasureIndex,
    int NextMeasureIndex,
    bool StartsMeasure,
    CursorStepEnd End
)
{
    public bool IsWait => Wait > 0;
}

/// <summary>What a move tells the controller when it ends.</summary>
public enum CursorStepEnd
{
    None,

    /// <summary>Completion or kill, whichever comes first, advances playback.</summary>
    MeasureEnd,

    /// <summary>The last measure of the score, played as the current one: handled when its move is discarded.</summary>
    ScoreEnd,
}

/// <summary>Where and how the cursor starts, as the controller sees it when a sequence is built.</summary>
public sealed record CursorPlanContext
{
    /// <summary>A note inside the starting measure from which the cursor starts, in place of its first point.</summary>
    public TimingAnchor? StartNote { get; init; }

    /// <summary>The closing bracket's note, in the loop's last measure.</summary>
    public TimingAnchor? EndNote { get; init; }
    public int LoopEndMeasureId { get; init; } = -1;
    public int CurrentMeasureId { get; init; }
    public float CursorX { get; init; }

    /// <summary>The audio has a lead-in before the first note, played from the file's start.</summary>
    public bool StartsFromFileStart { get; init; }
    public float HiddenStartX { get; init; }
    public bool MetronomeLoop { get; init; }

    /// <summary>Seconds of a measure in metronome mode, and the pickup that shortens the first one.</summary>
    public float MetronomeMeasureDuration { get; init; }
    public int BeatsPerMeasure { get; init; }
    public float PreMeasureBeats { get; init; }
    public Func<int, float> AudioTimeStartOfMeasure { get; init; } = _ => 0;
}

/// <summary>
/// Turns the timing of the current and the next measure into the cursor's moves, each lasting the audio time between
/// two timed points. A negative delay makes the cursor wait for the music; a positive one is caught up by shortening
/// or dropping the first moves.
/// </summary>
public sealed class CursorSequencePlanner(IReadOnlyList<Measure> measures, bool supportsVisualNotes)
{
    private const float CatchUpMoveSeconds = 0.03f;
    private const float ShortestMove = 0.01f;

    private readonly List<CursorStep> steps = [];

    public IReadOnlyList<Measure> Measures => measures;

    public IReadOnlyList<CursorStep> Plan(int start, int last, bool initial, float delay, CursorPlanContext context)
    {
        steps.Clear();
        var startNote = context.StartNote;
        var endNote = start == context.LoopEndMeasureId ? context.EndNote : null;
        var wait = Math.Max(-delay, 0);
        delay = Math.Max(delay, 0);
        if (initial && start >= 0 && start < measures.Count)
            (wait, delay) = CatchUp(start, startNote, wait, delay, context);
        if (wait > 0)
            steps.Insert(0, Wait(wait));

        var end = Math.Min(last + 1, measures.Count);
        for (var m = start; m < end; m++)
            delay = FillMeasure(m, start, startNote, endNote, delay, context);
        return steps;
    }

    private IReadOnlyList<TimingAnchor> NotesOf(Measure measure) =>
        supportsVisualNotes ? measure.SelectedVisualNotes : measure.Notes;

    // A cursor left of where the measure begins sounding first runs there. The run ends as the music reaches that
    // point when there is still time for it; when the music is there already, it takes the least time and the
    // next moves make that up, so that the cursor is never a whole run behind the first note.
    private (float Wait, float Delay) CatchUp(
        int start,
        TimingAnchor? startNote,
        float wait,
        float delay,
        CursorPlanContext context
    )
    {
        var measure = measures[start];
        var notes = NotesOf(measure);
        var target =
            start == 0 && context.StartsFromFileStart ? context.HiddenStartX
            : startNote is not null ? startNote.PosX
            : notes.Count > 0 ? LastOfChord(notes, 0).PosX
            : measure.PosStartX;
        if (target <= context.CursorX)
            return (wait, delay);
        var run = Math.Max(Math.Min(CatchUpMoveSeconds, wait), ShortestMove);
        AddPoint(new(target, measure.PosY), run, measure, null, false, false, 0, context);
        return (Math.Max(wait - run, 0), delay + Math.Max(run - wait, 0));
    }

    private float FillMeasure(
        int m,
        int start,
        TimingAnchor? startNote,
        TimingAnchor? endNote,
        float delay,
        CursorPlanContext context
    )
    {
        var measure = measures[m];
        var next = m + 1 < measures.Count ? measures[m + 1] : null;
        var duration = context.MetronomeMeasureDuration;
        if (m == start && m == 0 && context.PreMeasureBeats != 0)
        {
            var (b, p) = (context.BeatsPerMeasure, context.PreMeasureBeats);
            if (b - p > 0 && b > 0)
                duration *= (b - p) / b;
        }
        var notes = NotesOf(measure);
        if (notes.Count == 0)
        {
            var madeUp = new TimingAnchor(-1, measure.PosStartX, m, context.AudioTimeStartOfMeasure(m));
            return AddAnimation(madeUp, FirstOf(next), measure, next, duration, true, true, delay, context);
        }

        var replaced = false;
        var endReached = false;
        for (var i = 0; i < notes.Count; i++)
        {
            var current = notes[i].Copy();
            var following = i + 1 < notes.Count ? LastOfChord(notes, i + 1).Copy() : FirstOf(next)?.Copy();
            var isReplacing = false;
            if (startNote is not null && m == start && !replaced)
            {
                if (startNote.PosX < current.PosX)
                    continue;
                (current.PosX, current.Timing, current.Index) = (startNote.PosX, startNote.Timing, -1);
                replaced = isReplacing = true;
            }
            var endsHere = false;
            if (endNote is not null)
            {
                if (endReached)
                    continue;
                if (i + 1 < notes.Count && following!.PosX >= endNote.PosX)
                {
                    (following.PosX, following.Timing) = (endNote.PosX, endNote.Timing);
                    endReached = endsHere = true;
                }
                else if (i + 1 >= notes.Count)
                {
                    following = new TimingAnchor(-1, endNote.PosX, m, endNote.Timing);
                    endReached = endsHere = true;
                }
            }
            var startsMeasure = m == start && (i == 0 || isReplacing);
            var endsMeasure = i == notes.Count - 1 || endsHere;
            if (measure.Index == 0 && current.Index == 0 && context.StartsFromFileStart)
            {
                var leadIn = new TimingAnchor(-1, context.HiddenStartX, m, measure.TimeStart);
                var chord = LastOfChord(notes, 0);
                delay = AddAnimation(leadIn, chord, measure, next, duration, startsMeasure, false, delay, context);
                startsMeasure = false;
            }
            delay = AddAnimation(
                current,
                following,
                measure,
                next,
                duration,
                startsMeasure,
                endsMeasure,
                delay,
                context
            );
        }
        return delay;
    }

    // Where the cursor runs to at the end of the measure before: past the notes of a first chord, which sound at once.
    private TimingAnchor? FirstOf(Measure? measure) =>
        measure is not null && NotesOf(measure) is { Count: > 0 } notes ? LastOfChord(notes, 0) : null;

    /// <summary>The last of the notes from this one on that sound with it, left to right along the line.</summary>
    private static TimingAnchor LastOfChord(IReadOnlyList<TimingAnchor> notes, int first)
    {
        var last = first;
        while (
            last + 1 < notes.Count
            && notes[last + 1].Timing == notes[first].Timing
            && notes[last + 1].PosX >= notes[last].PosX
        )
            last++;
        return notes[last];
    }

    private float AddAnimation(
        TimingAnchor current,
        TimingAnchor? next,
        Measure measure,
        Measure? nextMeasure,
        float metronomeMeasureDuration,
        bool startsMeasure,
        bool endsMeasure,
        float delay,
        CursorPlanContext context
    )
    {
        // A next point on a later line lies left of this one: the cursor runs to the end of this measure.
        var x = next is not null && next.PosX >= current.PosX ? next.PosX : measure.PosEndX;
        var audio = (next?.Timing ?? measure.TimeEnd) - current.Timing;
        var duration = audio;
        if (context.MetronomeLoop)
        {
            var from = context.AudioTimeStartOfMeasure(measure.Index);
            var to = nextMeasure is null ? measure.TimeEnd : context.AudioTimeStartOfMeasure(nextMeasure.Index);
            duration = to - from is > 0 and var span ? audio / span * metronomeMeasureDuration : 0;
        }
        var target = new Vector2(x, measure.PosY);
        if (duration != 0)
            return AddPoint(target, duration, measure, nextMeasure, startsMeasure, endsMeasure, delay, context);
        // The notes of a chord lie apart on the line but sound together: the cursor passes them on its way to the
        // next note. A short move is kept only where a measure starts or ends, and the moves after it make its
        // time up; otherwise every chord would leave the cursor further behind.
        if (!startsMeasure && !endsMeasure)
            return delay;
        return AddPoint(target, ShortestMove, measure, nextMeasure, startsMeasure, endsMeasure, delay, context)
            + ShortestMove;
    }

    private float AddPoint(
        Vector2 target,
        float duration,
        Measure measure,
        Measure? nextMeasure,
        bool startsMeasure,
        bool endsMeasure,
        float delay,
        CursorPlanContext context
    )
    {
        var end =
            !endsMeasure ? CursorStepEnd.None
            : measure.Index == measures.Count - 1 && measure.Index == context.CurrentMeasureId ? CursorStepEnd.ScoreEnd
            : CursorStepEnd.MeasureEnd;
        // A move no longer than the time still to catch up becomes a jump, and uses up that much of it. The cursor
        // still lands on its point, and a measure that ends there still ends.
        var left = Math.Max(delay, 0);
        var seconds = duration > left ? duration - left : 0;
        steps.Add(new(0, target, seconds, measure.Index, nextMeasure?.Index ?? -1, startsMeasure, end));
        return left - (duration - seconds);
    }

    private static CursorStep Wait(float seconds) => new(seconds, default, 0, -1, -1, false, CursorStepEnd.None);
}
