using System.Numerics;
using Zembrin.App.Audio;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Studio;

// The cursor's sequence: the current measure and the next one, rebuilt at every measure end and, when it can be,
// started in step with the audio library's clock.
public sealed partial class StudioPlayerBehaviour
{
    private readonly List<Tween> sequenceMoves = [];
    private CursorSequencePlanner? planner;

    public Sequence? CursorSequence { get; private set; }
    public int MeasureEndActionID { get; private set; }
    public List<int> CalledSequenceEventActionIDs { get; } = [];

    /// <summary>The cursor's place on the line images, y up from the bottom of the last line.</summary>
    public Vector2 CursorPosition
    {
        get => cursor.Anchors.Position;
        private set => cursor.Anchors.Position = value;
    }

    private bool SupportsVisualNotes => StudioDataHolder.SupportsVisualNotes;

    private IReadOnlyList<TimingAnchor> NotesOf(Measure measure) =>
        SupportsVisualNotes ? measure.SelectedVisualNotes : measure.Notes;

    public bool ShouldStartFromBeginningOfAudioFile() =>
        CurrentPartitionData.Measures is [var first, ..]
        && NotesOf(first) is [var anchor, ..]
        && anchor.Timing > 0.05f
        && Metronome.State != METRONOME_STATE.LOOP;

    public float GetAudioTimeStartOfMeasure(int measureId)
    {
        var measure = CurrentPartitionData.Measures[measureId];
        if (measureId == 0 && !ShouldStartFromBeginningOfAudioFile() && NotesOf(measure) is [var first, ..])
            return Math.Max(first.Timing - 0.1f, 0);
        return measure.TimeStart;
    }

    public float GetAudioTimeStartInsideMeasure(int measureId, bool alwaysFromLoopStart)
    {
        var note = alwaysFromLoopStart || measureId != SelectedMeasureId ? -1 : SelectedVisualNoteIndex;
        if (LoopIsOn && LoopBracketOpen.MyVisualNoteId != -1 && measureId == LoopBracketOpen.MyMeasureId)
            note = LoopBracketOpen.MyVisualNoteId;
        var notes = NotesOf(CurrentPartitionData.Measures[measureId]);
        return note >= 0 && note < notes.Count ? notes[note].Timing : GetAudioTimeStartOfMeasure(measureId);
    }

    public float GetAudioTimeEndInsideMeasure(int measureId)
    {
        var measure = CurrentPartitionData.Measures[measureId];
        var note = LoopBracketClose.MyVisualNoteId;
        if (LoopIsOn && note != -1 && measureId == LoopBracketClose.MyMeasureId && note < NotesOf(measure).Count)
            return NotesOf(measure)[note].Timing;
        return measure.TimeEnd;
    }

    public float GetHorizontalHiddenNotePositionForFirstMeasureForTimingWithNonZeroFirstValue()
    {
        if (CurrentPartitionData.Measures is not [var first, ..])
            return 0;
        return NotesOf(first) is [var anchor, ..]
            ? first.PosStartX + (anchor.PosX - first.PosStartX) * 0.85f
            : first.PosStartX;
    }

    public void SetCursorToMeasure(int measureId)
    {
        var measure = CurrentPartitionData.Measures[measureId];
        var notes = NotesOf(measure);
        var x = measure.PosStartX;
        if (LoopIsOn && measureId == loopStartMeasureId && BracketNote(LoopBracketOpen, measure) is { } bracketNote)
            x = bracketNote.PosX;
        else if (
            measureId == SelectedMeasureId
            && SelectedVisualNoteIndex >= 0
            && SelectedVisualNoteIndex < notes.Count
        )
            x = notes[SelectedVisualNoteIndex].PosX;
        UpdateTempoFromScore();
        PlaceCursor(measure, x);
    }

    public void SetCursorToFirstHiddenNotePositionInMeasureIfPossible(int measureId)
    {
        var measure = CurrentPartitionData.Measures[measureId];
        var x = NotesOf(measure) is [var first, ..] ? first.PosX : measure.PosStartX;
        if (measureId == 0 && ShouldStartFromBeginningOfAudioFile())
            x = GetHorizontalHiddenNotePositionForFirstMeasureForTimingWithNonZeroFirstValue();
        if (LoopIsOn && measureId == loopStartMeasureId && BracketNote(LoopBracketOpen, measure) is { } bracketNote)
            x = bracketNote.PosX;
        PlaceCursor(measure, x);
    }

    public void SetCursorToVisualNote(int measureId, int visualNoteIndexInMeasure)
    {
        CurrentMeasureId = measureId;
        var measure = CurrentPartitionData.Measures[measureId];
        var x =
            visualNoteIndexInMeasure == -1
                ? measure.PosStartX
                : measure.SelectedVisualNotes.ElementAtOrDefault(visualNoteIndexInMeasure)?.PosX ?? measure.PosStartX;
        PlaceCursor(measure, x);
    }

    private void PlaceCursor(Measure measure, float x)
    {
        cursor.Anchors.Size = new(CursorWidth, measure.Height);
        CursorPosition = new(x, measure.PosY);
        PScroller?.PCursor.UpdateCursorPosition();
    }

    private TimingAnchor? BracketNote(LoopBracketBehaviour bracket, Measure measure) =>
        bracket.MyVisualNoteId >= 0 && NotesOf(measure) is var notes && bracket.MyVisualNoteId < notes.Count
            ? notes[bracket.MyVisualNoteId]
            : null;

    private void OnCursorPause() => SetCursorToMeasure(CurrentMeasureId);

    /// <summary>
    /// The audio time of the first point that a sequence from this measure moves from. The cursor is synchronised on
    /// it: a measure's first note may sound after its bar line, and measuring from the bar line would put the cursor
    /// ahead of the music by that much.
    /// </summary>
    public float GetAudioTimeOfSequenceStart(int measureId)
    {
        var measure = CurrentPartitionData.Measures[measureId];
        if (PlanContext(measureId).StartNote is { } startNote)
            return startNote.Timing;
        if (measureId == 0 && ShouldStartFromBeginningOfAudioFile())
            return measure.TimeStart;
        return NotesOf(measure) is [var first, ..] ? first.Timing : GetAudioTimeStartOfMeasure(measureId);
    }

    /// <param name="beforeFrameStep">
    /// Called in the frame's update, before the tweens take their step: a sequence made now moves by this frame's time
    /// at once, while the audio's display time is already this frame's, so that step is taken off what it catches up.
    /// A sequence made by a move's callback starts with the next step and needs no such care.
    /// </param>
    public void GenerateNextCursorSequence(
        bool synchronizeWithNativeAudio,
        bool isInitialSequence,
        bool beforeFrameStep = false
    )
    {
        var delay = 0f;
        if (synchronizeWithNativeAudio)
        {
            var time = GetAudioTimeOfSequenceStart(CurrentMeasureId);
            if (Metronome.State == METRONOME_STATE.LOOP)
                delay = NativeWrapper.NativeAudioMetronomeSyncTime(time);
            else if (AudioAccompanimentSelected)
            {
                delay = NativeWrapper.NativeAudioSyncTime(time);
                ZemDebug.Log($"ahead {delay / 1000}");
            }
            // The audio library answers in milliseconds that the cursor must wait; a delay to catch up is the opposite.
            delay = -delay / 1000;
            if (beforeFrameStep)
                delay -= Clock.DeltaTime;
        }
        GenerateCursorSequence(CurrentMeasureId, CurrentMeasureId + 1, isInitialSequence, true, delay);
    }

    public void GenerateCursorSequence(
        int startingMeasureId,
        int lastMeasureId,
        bool isInitialSequence,
        bool playRightAway,
        float delay
    )
    {
        // A replaced sequence goes silently: its look-ahead must not run measure ends that a later build counts anew.
        KillCursorSequence();
        // Moved on with each frame: on the 20 ms fixed step the cursor showed where it had been up to a step before,
        // and reached each measure's end up to a step late.
        var sequence = new Sequence().SetClock(TweenClock.Frame).BindTo(cursor);
        sequence.Pause();
        sequence.OnPause(OnCursorPause);
        CursorSequence = sequence;
        FillCursorSequence(startingMeasureId, lastMeasureId, isInitialSequence, delay);
        if (playRightAway)
            sequence.Play();
    }

    public void FillCursorSequence(int startingMeasureId, int lastMeasureId, bool isInitialSequence, float delay)
    {
        var measures = CurrentPartitionData.Measures;
        planner ??= new(measures, SupportsVisualNotes);
        if (!ReferenceEquals(planner.Measures, measures))
            planner = new(measures, SupportsVisualNotes);
        LoopSpecialCaseWithLoopEndOnNoteAtMeasureStart = IsLoopEndOnNoteAtMeasureStart();

        var steps = planner.Plan(
            startingMeasureId,
            lastMeasureId,
            isInitialSequence,
            delay,
            PlanContext(startingMeasureId)
        );
        foreach (var step in steps)
        {
            if (step.IsWait)
            {
                CursorSequence!.AppendInterval(step.Wait);
                continue;
            }
            var move = Tween
                .To(() => CursorPosition, position => CursorPosition = position, step.Target, step.Duration)
                .SetEase(Ease.Linear);
            if (step.StartsMeasure)
                move.OnStart(() => StartVisualInstrumentForMeasure(step.MeasureIndex));
            AttachMeasureEnd(move, step);
            sequenceMoves.Add(move);
            CursorSequence!.Append(move);
        }
    }

    private void AttachMeasureEnd(Tween move, CursorStep step)
    {
        if (step.End == CursorStepEnd.None)
            return;
        var id = ++MeasureEndActionID;
        if (step.End == CursorStepEnd.ScoreEnd)
            move.OnKill(() => CallMeasureSequenceEventIfNeeded(id, true));
        else
        {
            move.OnComplete(() => CallMeasureSequenceEventIfNeeded(id, false));
            move.OnKill(() => CallMeasureSequenceEventIfNeeded(id, false));
        }
    }

    private CursorPlanContext PlanContext(int start)
    {
        var measures = CurrentPartitionData.Measures;
        TimingAnchor? startNote = null;
        if (start >= 0 && start < measures.Count)
        {
            var notes = NotesOf(measures[start]);
            if (start == SelectedMeasureId && SelectedVisualNoteIndex >= 0 && SelectedVisualNoteIndex < notes.Count)
                startNote = notes[SelectedVisualNoteIndex];
            else if (LoopIsOn && start == loopStartMeasureId)
                startNote = BracketNote(LoopBracketOpen, measures[start]);
        }
        TimingAnchor? endNote =
            LoopIsOn && loopEndMeasureId >= 0 && loopEndMeasureId < measures.Count
                ? BracketNote(LoopBracketClose, measures[loopEndMeasureId])
                : null;
        return new()
        {
            StartNote = startNote,
            EndNote = endNote,
            LoopEndMeasureId = LoopIsOn ? loopEndMeasureId : -1,
            CurrentMeasureId = CurrentMeasureId,
            CursorX = CursorPosition.X,
            StartsFromFileStart = ShouldStartFromBeginningOfAudioFile(),
            HiddenStartX = GetHorizontalHiddenNotePositionForFirstMeasureForTimingWithNonZeroFirstValue(),
            MetronomeLoop = Metronome.State == METRONOME_STATE.LOOP,
            MetronomeMeasureDuration =
                Metronome.Metronome_durationOfBeat * Metronome.GetNumberOfBeatsPerMeasure(CurrentMeasureId),
            BeatsPerMeasure = Metronome.GetNumberOfBeatsPerMeasure(CurrentMeasureId),
            PreMeasureBeats = CurrentScore.PreMeasureTimeInBeats,
            AudioTimeStartOfMeasure = GetAudioTimeStartOfMeasure,
        };
    }

    // The loop also ends with the measure before its last when the closing note lies right at that measure's start.
    private bool IsLoopEndOnNoteAtMeasureStart()
    {
        var measures = CurrentPartitionData.Measures;
        if (
            !LoopIsOn
            || LoopBracketClose.MyVisualNoteId == -1
            || loopEndMeasureId < 0
            || loopEndMeasureId >= measures.Count
        )
            return false;
        var measure = measures[loopEndMeasureId];
        var note = LoopBracketClose.MyVisualNoteId;
        var timing =
            measure.SelectedVisualNotes.Count > 0 ? measure.SelectedVisualNotes.ElementAtOrDefault(note)?.Timing ?? 0
            : measure.Notes.Count > 0 ? measure.Notes.ElementAtOrDefault(note)?.Timing ?? 0
            : 0;
        return Math.Abs(measure.TimeStart - (timing - 0.1f)) < 0.02f;
    }

    private void CallMeasureSequenceEventIfNeeded(int actionId, bool ignoreAlreadyCalledCheck)
    {
        if (CalledSequenceEventActionIDs.Contains(actionId) && !ignoreAlreadyCalledCheck)
            return;
        CalledSequenceEventActionIDs.Add(actionId);
        OnMeasureSequenceEvent();
    }

    private void KillCursorSequence()
    {
        if (CursorSequence is not { } old)
            return;
        foreach (var move in sequenceMoves)
            move.OnStart(null).OnComplete(null).OnKill(null);
        sequenceMoves.Clear();
        old.OnPause(null).Kill();
        CursorSequence = null;
    }
}
