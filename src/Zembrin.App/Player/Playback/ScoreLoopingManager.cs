/*
 * Keeps the two cursor positions between which the score repeats. Loading takes them from the
 * launch configuration; later, ToggleLooping and cursor moves outside the region while playback is
 * stopped lay them around the cursor's measure. SetLoopRegion stores what it is given without
 * checking the order, so a bracket that was moved needs one of the Validate methods afterwards.
 * The positions carry times, which go stale when the partition changes: UpdateLoop finds them
 * again by time, UpdateLoopAfterTempoChange by musical place.
 */
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Player.Playback;

/// <summary>Holds the loop's region and keeps it valid. The repeating itself is done by the score audio.</summary>
public sealed class ScoreLoopingManager
{
    private readonly ScoreSessionContext sessionContext;

    public ScoreLoopingManager(ScoreSessionContext sessionContext)
    {
        this.sessionContext = sessionContext;
        Cursor.CursorPositionChanged += OnCursorMoved;
    }

    public event Action<bool>? LoopingStateChanged;
    public event Action? LoopRegionChanged;

    public CursorPosition StartLoopPosition { get; private set; }
    public CursorPosition EndLoopPosition { get; private set; }
    public bool IsLooping { get; private set; }

    /// <summary>In the recognition modes the brackets stand on notes only.</summary>
    public bool CanSelectEdgeOfMeasure => ScorePlayer.Instance.PlayModeManager.PlayMode == ScorePlayMode.PlaybackMode;

    private static CursorManager Cursor => CursorManager.Instance;
    private static ScorePartitionManager Partition => ScorePlayer.Instance.ScorePartitionManager;

    // A single chord is a loop for someone who is waited for, but not for a recording.
    private bool IsRegionInvalid =>
        CanSelectEdgeOfMeasure ? EndLoopPosition <= StartLoopPosition : EndLoopPosition < StartLoopPosition;

    public void RunScoreLoadingSequence()
    {
        var launch = sessionContext.InitialConfiguration;
        IsLooping = launch.IsLoopingEnabled == true;
        if (!IsLooping)
            return;
        // A missing index becomes -1, for which GetMeasure returns null, so it ends in the same
        // branch as an index outside the score. Indices count from 0 and the last measure is
        // included: 2 and 4 loop from the start of Measures[2] to the end of Measures[4].
        var (first, last) = (
            Partition.GetMeasure(launch.LoopStartMeasure ?? -1),
            Partition.GetMeasure(launch.LoopEndMeasure ?? -1)
        );
        if (first is not null && last is not null && first.Index <= last.Index)
            SetLoopRegion(LastAt(first.TimeStart), FirstAt(last.TimeEnd));
        else
        {
            ZemDebug.LogWarning("Invalid loop measure indices provided. Disabling looping.");
            IsLooping = false;
        }
    }

    /// <summary>
    /// A null side keeps its present position, so one bracket can be moved alone. Both are stored
    /// before the event is raised.
    /// </summary>
    public void SetLoopRegion(CursorPosition? start, CursorPosition? end, bool notify = true)
    {
        if (start is null && end is null)
        {
            ZemDebug.LogError("At least one of the start and end loop selectors must be provided.");
            return;
        }
        (StartLoopPosition, EndLoopPosition) = (start ?? StartLoopPosition, end ?? EndLoopPosition);
        if (notify)
            LoopRegionChanged?.Invoke();
    }

    public void ToggleLooping()
    {
        // Flipped before the reset, so that listeners to LoopRegionChanged already see the new
        // state. The reset also runs when looping is switched off.
        IsLooping = !IsLooping;
        ResetLoopingToCursor();
        LoopingStateChanged?.Invoke(IsLooping);
    }

    /// <param name="canAdjustEnd">A start that has passed the end pushes the end on to the next bar line.</param>
    public void ValidateStartLoopBracketPosition(bool canAdjustEnd)
    {
        var start = StartLoopPosition;
        // Nothing is left to loop after the end of the final measure. A start there goes back to
        // the bar line before that measure, or to its beginning if it is the only one.
        if (start.SubMeasureSelection == SubMeasureSelection.End && Partition.GetNextMeasure(start) is null)
            StartLoopPosition = start = FirstAt(
                Partition.GetPreviousMeasure(start)?.TimeEnd ?? Partition.GetMeasure(start)!.TimeStart
            );

        if (canAdjustEnd && IsRegionInvalid)
        {
            var measure = Partition.GetMeasure(start);
            // From the measure's last note onwards the end goes one measure further. With notes at
            // 4.0, 4.5 and 5.0, a start at 4.5 puts the end on this measure's closing bar line, a
            // start at 5.0 on the next one's.
            if (measure is not null && start.Timing >= LastNoteTime(measure))
                measure = Partition.GetNextMeasure(start);
            EndLoopPosition = measure is null ? LastAt(Partition.CurrentPartition.TimeEnd) : FirstAt(measure.TimeEnd);
            // False keeps the two validators from calling each other endlessly. The inner call
            // raises LoopRegionChanged too, so listeners hear it twice.
            ValidateEndLoopBracketPosition(canAdjustStart: false);
        }
        LoopRegionChanged?.Invoke();
    }

    /// <param name="canAdjustStart">An end that has passed the start pushes the start back to the bar line before.</param>
    public void ValidateEndLoopBracketPosition(bool canAdjustStart)
    {
        // An end on the very first position or first note of the score would enclose no music, so
        // it moves to the next bar line, or to the partition's end if there is one measure only.
        if (
            EndLoopPosition is
            { MeasureIndex: 0, SubMeasureSelection: not SubMeasureSelection.End, VisualNoteIndex: <= 0 }
        )
            EndLoopPosition = FirstAt(Partition.GetMeasure(1)?.TimeStart ?? Partition.CurrentPartition.TimeEnd);

        if (canAdjustStart && IsRegionInvalid)
        {
            var end = EndLoopPosition;
            var measure = Partition.GetMeasure(end);
            // An end on the measure's opening edge closes the measure before, so the start has to
            // go there. If there is no measure, the comparison with null is false and the start
            // becomes the position just before the end.
            if (measure?.GetAudioStartTime() >= end.Timing)
                measure = Partition.GetPreviousMeasure(end);
            StartLoopPosition = measure is null ? Cursor.GetPreviousCursorPosition(end) : FirstAt(measure.TimeStart);
            ValidateStartLoopBracketPosition(canAdjustEnd: false);
        }
        LoopRegionChanged?.Invoke();
    }

    /// <summary>Moves the brackets inwards onto positions that still exist.</summary>
    public void UpdateLoop()
    {
        if (!IsLooping || !ScorePlayer.IsScoreLoaded)
            return;
        // Silent, because the validation below raises the event once the start is final.
        SetLoopRegion(
            Cursor.GetCursorPositionAfterOrAtTiming(StartLoopPosition.Timing),
            Cursor.GetCursorPositionForTiming(EndLoopPosition.Timing),
            notify: false
        );
        ValidateStartLoopBracketPosition(canAdjustEnd: false);
    }

    /// <summary>Gives the same musical places their new times.</summary>
    public void UpdateLoopAfterTempoChange()
    {
        // Times cannot be used for the search here: what lay at 10 seconds at factor 1 lies at 20
        // seconds at factor 0.5. LoopRegionChanged is not raised.
        if (IsLooping && ScorePlayer.IsScoreLoaded)
            SetLoopRegion(
                Cursor.GetCursorPositionFromMeasureSelection(StartLoopPosition),
                Cursor.GetCursorPositionFromMeasureSelection(EndLoopPosition),
                notify: false
            );
    }

    private void OnCursorMoved(CursorPosition position)
    {
        if (
            ScorePlayer.Instance.IsPlaying
            || !IsLooping
            || (position >= StartLoopPosition && position <= EndLoopPosition)
        )
            return;
        // Only an explicit false pins the region and brings the cursor back into it. Without a
        // feature set the loop follows the cursor.
        if (sessionContext.PlayerFeatures?.Loop != false)
            ResetLoopingToCursor();
        else
            Cursor.PlaceCursorInsideLoop();
    }

    private void ResetLoopingToCursor()
    {
        var cursor = Cursor.CursorPosition;
        if (Partition.GetMeasure(cursor) is not { } measure)
            return;
        // The recognition modes start at the measure's first valid note; a measure without one
        // falls back to its opening bar line.
        var firstNote = CanSelectEdgeOfMeasure ? null : measure.GetValidVisualNote(0);
        var (start, end) = (LastAt(firstNote?.Timing ?? measure.TimeStart), FirstAt(measure.TimeEnd));
        // Widened where needed to take in the cursor, which may stand before the first note.
        SetLoopRegion(start > cursor ? cursor : start, end < cursor ? cursor : end);
    }

    /// <summary>
    /// A measure without valid notes counts as reaching to its end, so a start inside it still
    /// loops that measure.
    /// </summary>
    private static float LastNoteTime(Measure measure) =>
        measure.GetValidVisualNotes() is [.., var last] ? last.Timing : measure.TimeEnd;

    /// <summary>
    /// Used mainly for ends: of several positions sharing a bar line's time, it asks for the first,
    /// so that the region does not reach into the next measure.
    /// </summary>
    private static CursorPosition FirstAt(float time) =>
        Cursor.GetCursorPositionForTiming(time, overrideTiming: true, preferFirstMatch: true);

    private static CursorPosition LastAt(float time) => Cursor.GetCursorPositionForTiming(time, overrideTiming: true);
}
