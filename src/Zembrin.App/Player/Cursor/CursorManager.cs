/*
 * Holds the current cursor position and links the audio clock, the measures and the loop to
 * whatever listens for cursor moves. The places to stand are kept by CursorStops and the glide
 * between them by CursorPath. After a change of the partition the stops are rebuilt first, then
 * the loop and the position, then the path. While playing, each frame moves the cursor to the
 * audio's time; while stopped, a move is checked against measure and loop, and the path is rebuilt
 * from the new place.
 */
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Player.Cursor;

/// <summary>
/// The current place in the music. It follows the audio clock during playback, and stays on the same musical place,
/// inside the loop, through changes of tempo and play mode. Drawing it is not its job.
/// </summary>
public sealed class CursorManager : SingletonMonoBehavior<CursorManager>
{
    private readonly CursorStops stops = new();
    private readonly CursorPath path = new();

    /// <summary>Raised in every frame of playback, because the position then carries the audio's time.</summary>
    public event Action<CursorPosition>? CursorPositionChanged;

    /// <summary>The cursor has caught up with the audio in this frame; the argument is the line it was on before.</summary>
    public event Action<int>? Followed;
    public event Action? UserMovedCursor;

    public CursorPosition CursorPosition { get; private set; }
    public IReadOnlyList<CursorPosition> ValidCursorPositions => stops.All;
    public Measure? CurrentCursorMeasure => Partition.GetMeasure(CursorPosition);
    public int CurrentLineIndex => CurrentCursorMeasure?.LineIndex ?? -1;

    /// <summary>
    /// The user's wish to hide the cursor counts only during playback; a stopped cursor stays
    /// visible.
    /// </summary>
    public bool IsCursorShown =>
        ScorePlayer.IsScoreLoaded
        && IsPlaybackMode
        && !ScoreLayoutManager.Instance.IsEditing
        && !(Player.IsPlaying && ScorePlayerSettings.UserSettings?.IsCursorHidden == true);

    private static ScorePlayer Player => ScorePlayer.Instance;
    private static ScorePartitionManager Partition => Player.ScorePartitionManager;
    private static ScoreLoopingManager Looping => Player.ScoreLoopingManager;
    private static bool IsPlaybackMode => Player.PlayModeManager.PlayMode == ScorePlayMode.PlaybackMode;

    /// <inheritdoc cref="CursorStops.At"/>
    public CursorPosition GetCursorPositionForTiming(
        float timing,
        bool overrideTiming = false,
        bool preferFirstMatch = false
    ) => stops.At(timing, overrideTiming, preferFirstMatch);

    /// <summary>
    /// Past the last stop the last one is returned; without any stops it throws.
    /// </summary>
    public CursorPosition GetCursorPositionAfterOrAtTiming(float timing) => stops.AfterOrAt(timing);

    /// <summary>
    /// Of two equally near stops the earlier wins: with stops at 1 and 2 s, 1.5 gives the one at 1.
    /// </summary>
    public CursorPosition GetClosestCursorPositionForTiming(float timing) => stops.Closest(timing);

    /// <inheritdoc cref="CursorStops.SamePlace"/>
    public CursorPosition GetCursorPositionFromMeasureSelection(CursorPosition position) => stops.SamePlace(position);

    /// <summary>
    /// The position is looked up by its time, and the first stop with that time is taken. If a
    /// bar's end, the next bar's start and its first note all fall at 4 s, the result for each of
    /// them is the stop before that bar's end. At the first stop, or at a time without a stop, the
    /// position comes back unchanged.
    /// </summary>
    public CursorPosition GetPreviousCursorPosition(CursorPosition position) => stops.Previous(position);

    /// <summary>
    /// The last stop, and a time that belongs to no stop, come back unchanged.
    /// </summary>
    public CursorPosition GetNextCursorPosition(CursorPosition position) => stops.Next(position);

    /// <inheritdoc cref="CursorPath.PositionAt"/>
    public float GetScorePositionForTime(float currentTime) => path.PositionAt(currentTime);

    public float GetCursorOffsetInPlaybackMode() => path.PositionAt(CursorPosition.Timing);

    /// <summary>The cursor's x on its line, in line units.</summary>
    public float GetCurrentCursorOffset() =>
        IsPlaybackMode && Player.IsPlaying
            ? GetCursorOffsetInPlaybackMode()
            : CursorUtils.GetCursorOffsetFromCursorPosition(CursorPosition);

    /// <summary>
    /// The exact time is kept, so the cursor can glide between stops: with stops at 1 and 2 s, 1.4
    /// gives the place of the first with the time 1.4.
    /// </summary>
    public void UpdateCursorSelection(float timing, bool forceUpdate = false) =>
        UpdateCursorSelection(GetCursorPositionForTiming(timing, overrideTiming: true), forceUpdate);

    /// <summary>Every move of the cursor passes through here. Without a position, the present one is checked again.</summary>
    public void UpdateCursorSelection(CursorPosition? cursorPosition = null, bool forceUpdate = false)
    {
        // Checked before the comparison, so that a call without a position can still correct the
        // present one, for instance after the loop has changed.
        var position = ValidateCursorPosition(cursorPosition ?? CursorPosition);
        // Both tests are needed. A bar line and the note on its beat can share a time yet are
        // different places, and during playback the time moves on while the place stays the same.
        if (
            !forceUpdate
            && position.CompareTo(CursorPosition) == 0
            && position.IsQuantizedPositionTheSame(CursorPosition)
        )
            return;
        // Stored before the event, so that listeners who read the property see the new place.
        CursorPosition = position;
        CursorPositionChanged?.Invoke(position);
        // The path starts from the cursor, so a move while stopped needs a new one. During
        // playback it stands as built.
        if (!Player.IsPlaying)
            CreateSyncPoints();
    }

    /// <summary>The nearest position from which playback can start.</summary>
    public CursorPosition ValidateCursorPosition(CursorPosition position)
    {
        // During playback the position carries the audio's time, which must not be pulled to a
        // note or a bracket.
        if (Player.IsPlaying)
            return position;
        if (Partition.GetMeasure(position) is not { } measure)
        {
            ZemDebug.LogError("Current measure is null when validating cursor position.");
            return position;
        }
        // The measure comes first, because it can change the place that is then compared with the
        // brackets.
        position = KeepInMeasure(position, measure);
        return Looping.IsLooping ? KeepInsideBrackets(position) : position;
    }

    public void ResetCursorToBeginning(bool turnPage)
    {
        // Every stop is later than float.MinValue, so without a loop this finds the first one.
        UpdateCursorSelection(Looping.IsLooping ? Looping.StartLoopPosition : stops.AfterOrAt(float.MinValue));
        if (turnPage)
            Player.FocusOnCursor(forceRefocus: true);
    }

    public void UpdateCursorToLine(int lineIndex)
    {
        // The start time leads to the last stop that is not later, so where the bar line and the
        // first note share that time, the note is taken.
        if (Partition.GetMeasureByLineIndex(lineIndex) is { } measure)
            UpdateCursorSelection(measure.TimeStart);
    }

    public void UpdateCursorToMeasure(int measureIndex)
    {
        if (Partition.GetMeasure(measureIndex) is { } measure)
            UpdateCursorSelection(measure.TimeStart);
    }

    /// <summary>For a tap on the score.</summary>
    public void MoveByUser(CursorPosition position)
    {
        UpdateCursorSelection(position);
        Player.FocusOnCursor(forceRefocus: true);
        UserMovedCursor?.Invoke();
    }

    /// <summary>Fetches the cursor to the top of the page in view, if it is on another.</summary>
    public void EnsureCursorIsVisible()
    {
        // Takes a measure of the page's top line and goes to its first valid note, or to its start
        // when it has none.
        if (
            ScoreRenderer.Instance.GetPageLayoutOfCurrentPage() is { } page
            && !page.HasLine(CurrentLineIndex)
            && Partition.GetMeasureByLineIndex(page.ScoreLinesToRender[0].LineIndex) is { } measure
        )
            UpdateCursorSelection(measure.GetValidVisualNote(0)?.Timing ?? measure.TimeStart);
    }

    public void PlaceCursorInsideLoop()
    {
        // The end is handled first, because the stop before it can lie ahead of the start. With
        // both brackets at 5 s and the stop before them at 4 s, a cursor at 7 s goes to 4 and is
        // then brought up to 5.
        var position =
            CursorPosition > Looping.EndLoopPosition
                ? GetPreviousCursorPosition(Looping.EndLoopPosition)
                : CursorPosition;
        UpdateCursorSelection(position < Looping.StartLoopPosition ? Looping.StartLoopPosition : position);
    }

    /// <summary>
    /// This leaves the cursor where it was, perhaps on a stop that is gone, so callers place it
    /// again afterwards.
    /// </summary>
    public void GenerateCursorPositions() =>
        stops.Generate(Partition.CurrentPartition.Measures, withBarLines: IsPlaybackMode);

    /// <summary>For when other notes count than before: another play mode, or another hand.</summary>
    public void RegenerateCursorPositions()
    {
        GenerateCursorPositions();
        if (!ScorePlayer.IsScoreLoaded)
            return;
        // The times are still valid here, only the stops differ, so the cursor is found again by
        // time. Forcing it tells the listeners even if the place is the same.
        UpdateCursorSelection(GetCursorPositionAfterOrAtTiming(CursorPosition.Timing), forceUpdate: true);
        Looping.UpdateLoop();
        Player.FocusOnCursor();
    }

    protected override void CustomAwake() => ScorePlayer.RunAfterInitialized(Subscribe);

    protected override void OnUpdate()
    {
        if (!ScorePlayer.IsScoreLoaded || !Player.IsPlaying || !IsPlaybackMode)
            return;
        // The clock is synced before it is read, and the line is noted before the move, since
        // CurrentLineIndex follows the position.
        Player.ScoreAudioManager.SyncAudioTime();
        var previousLine = CurrentLineIndex;
        UpdateCursorSelection(Player.ScoreAudioManager.AudioDisplayTime);
        Followed?.Invoke(previousLine);
    }

    private void Subscribe(ScorePlayer player)
    {
        player.NewScoreLoaded += _ => OnNewScoreLoaded();
        player.PlayStateChanged += OnPlayStateChanged;
        player.PlayModeManager.HandSelected += _ => RegenerateCursorPositions();
        player.PlayModeManager.PlayModeChanged += _ => RegenerateCursorPositions();
        player.NotationLabelsManager.NotationLabelsVisibilityChanged += _ => RegenerateCursorPositions();
        // Without a position the present one is checked against the brackets, which may just have
        // come into force.
        player.ScoreLoopingManager.LoopingStateChanged += _ => UpdateCursorSelection();
        player.ScoreLoopingManager.LoopRegionChanged += OnLoopRegionChanged;
        LoopBracketsManager.Instance.UserStoppedDraggingLoopBracket += OnBracketDropped;
        player.ScoreAudioManager.AudioLooped += OnAudioLooped;
        player.ScorePartitionManager.PartitionUpdated += OnPartitionUpdated;
    }

    private void OnNewScoreLoaded()
    {
        // The stops must exist before the cursor is placed, since looking one up in an empty list
        // throws.
        GenerateCursorPositions();
        ResetCursorToBeginning(turnPage: false);
        // Needed besides the reset, which returns early and builds no path if the new score begins
        // at the same time and place as the cursor already had.
        CreateSyncPoints();
        if (Player.PlayModeManager.PlayMode.IsNoteRecognition() && Player.FeedbackManager is { } feedback)
            UpdateCursorSelection(feedback.RecognitionManager.GetCurrentTiming(), forceUpdate: true);
    }

    private void OnPlayStateChanged(bool isPlaying)
    {
        // On a stop the position still carries the audio's time, so it returns to the stop's own:
        // paused at 1.4 s on a note of 1 s, it goes back to 1.
        if (isPlaying)
            CreateSyncPoints();
        else
            UpdateCursorSelection(GetCursorPositionFromMeasureSelection(CursorPosition));
    }

    private void OnPartitionUpdated()
    {
        if (!ScorePlayer.IsScoreLoaded)
            return;
        GenerateCursorPositions();
        // The brackets are updated before the cursor, which is checked against them when stopped.
        Looping.UpdateLoopAfterTempoChange();
        // A new tempo shifts the times, so the cursor is found by measure and note: a note at 10 s
        // is found again at 20 s when the tempo is halved.
        UpdateCursorSelection(GetCursorPositionFromMeasureSelection(CursorPosition), forceUpdate: true);
        // The update above builds the path only while stopped.
        if (Player.IsPlaying)
            CreateSyncPoints();
    }

    private void OnLoopRegionChanged()
    {
        // During a drag the cursor stays put; OnBracketDropped places it at the end.
        if (!ScorePlayer.IsScoreLoaded || LoopBracketsManager.Instance.IsDraggingLoopBrackets)
            return;
        UpdateCursorSelection();
        PlaceCursorInsideLoop();
    }

    private void OnBracketDropped(LoopBracketType bracket)
    {
        // Dropping the start bracket takes the cursor to the loop's start; dropping the end one
        // does so only if the cursor is now beyond it.
        var goesToStart =
            Looping.IsLooping && (bracket == LoopBracketType.Start || CursorPosition > Looping.EndLoopPosition);
        UpdateCursorSelection(goesToStart ? Looping.StartLoopPosition : CursorPosition);
        PlaceCursorInsideLoop();
    }

    private void OnAudioLooped()
    {
        UpdateCursorSelection(Looping.StartLoopPosition);
        Player.FocusOnCursor();
    }

    /// <summary>
    /// In a loop its start is a departure too, because playback returns there. An unknown audio
    /// length counts as 0, which leaves the last measure its own end.
    /// </summary>
    private void CreateSyncPoints() =>
        path.Build(
            Partition.CurrentPartition.Measures,
            Player.ScoreAudioManager.AudioLoader.FullAudioDuration ?? 0,
            Looping.IsLooping ? [CursorPosition, Looping.StartLoopPosition] : [CursorPosition]
        );

    /// <summary>
    /// Nothing follows the end of the last measure, so it becomes that measure's start. A note
    /// index past the last note falls back to the last: with three notes, 5 becomes 2.
    /// </summary>
    private static CursorPosition KeepInMeasure(CursorPosition position, Measure measure) =>
        position.SubMeasureSelection switch
        {
            SubMeasureSelection.End when Partition.GetNextMeasure(position) is null => measure.StartPosition(),
            SubMeasureSelection.VisualNote
                when measure.GetValidVisualNotes() is var notes && position.VisualNoteIndex >= notes.Count =>
                notes.Count == 0 ? measure.StartPosition() : measure.NotePosition(notes[^1], notes.Count - 1),
            _ => position,
        };

    // Only in the brackets' own measures: a move further out takes the loop along.
    private CursorPosition KeepInsideBrackets(CursorPosition position)
    {
        var (start, end) = (Looping.StartLoopPosition, Looping.EndLoopPosition);
        // Positions compare by time, so a place at the same moment as the bracket also gives way
        // to the bracket's own.
        if (position.MeasureIndex == start.MeasureIndex && position <= start)
            position = start;
        if (position.MeasureIndex != end.MeasureIndex || position < end)
            return position;
        // In playback mode the end itself is no place to set off from, so the stop before it is
        // taken. Other modes may stand on the end but not past it.
        return IsPlaybackMode ? GetPreviousCursorPosition(end)
            : position > end ? end
            : position;
    }
}
