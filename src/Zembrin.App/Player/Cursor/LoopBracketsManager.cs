/*
 * Keeps the two brackets on the score and turns their dragging into changes of the loop. The loop
 * itself belongs to the looping manager; kept here are the running drag and a timer for turning
 * pages. The drag decides who places a bracket: the pointer places the held one, the loop's
 * positions the rest. Each late update follows the drag, then places the brackets and last their
 * marks, which copy the brackets' anchors.
 */
using System.Numerics;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Events;

namespace Zembrin.App.Player.Cursor;

/// <summary>Shows the loop's two brackets and lets the user drag them, across lines and pages.</summary>
public sealed class LoopBracketsManager : SingletonMonoBehavior<LoopBracketsManager>
{
    private const float TimeToHoldOnEdgeToFlipPage = 0.5f;

    /// <summary>The share of a line's margin, next to the music, in which a held bracket does not turn the page.</summary>
    private const float MeasureTurnPadding = 0.2f;

    /// <summary>UI units a second, at the very top and bottom.</summary>
    private const float PanningSpeed = 2000;

    /// <summary>The share of the height, at the top and at the bottom, in which the score scrolls.</summary>
    private const float PanningZone = 0.25f;

    private readonly LoopBracket startBracket = new(LoopBracketType.Start);
    private readonly LoopBracket endBracket = new(LoopBracketType.End);
    /// <summary>
    /// Null while nothing is dragged. Grip is the distance from the bracket to the pointer at the
    /// press, sideways only.
    /// </summary>
    private (LoopBracket Bracket, Pointer Pointer, Vector2 Grip)? drag;
    private float timeHeldOnEdge;

    public event Action<LoopBracketType>? UserStartedDraggingLoopBracket;
    public event Action<LoopBracketType>? UserMovedLoopBracket;
    public event Action<LoopBracketType>? UserStoppedDraggingLoopBracket;

    /// <summary>
    /// Only an explicit false turns looping off; missing features or an unset value leave it on.
    /// </summary>
    public static bool IsLoopingEnabled => ScorePlayer.PlayerFeatures?.Loop != false;
    public bool IsDraggingLoopBrackets => drag is not null;
    /// <summary>
    /// Without a drag this is the default value and no place in the loop, so ask
    /// IsDraggingLoopBrackets first.
    /// </summary>
    public CursorPosition CurrentDraggedLoopPosition =>
        drag is { Bracket: var bracket } ? PositionOf(bracket) : default;
    /// <summary>
    /// Also true when nothing is dragged; only a held end bracket makes it false.
    /// </summary>
    public bool CanBeDraggedBracketOnNewLine => drag?.Bracket != endBracket;

    private static ScorePlayer Player => ScorePlayer.Instance;
    private static ScoreLoopingManager Looping => Player.ScoreLoopingManager;
    private static ScoreRenderer Renderer => ScoreRenderer.Instance;

    protected override void CustomAwake()
    {
        foreach (var bracket in new[] { startBracket, endBracket })
        {
            Element.Add(bracket);
            bracket.DragStarted += e => BeginDrag(bracket, e);
            bracket.DragEnded += EndDrag;
        }
        ScorePlayer.RunAfterInitialized(player =>
        {
            // Playback ends a drag as a release does, with validation and events, while a new
            // score just drops it, since its places belonged to the old one.
            player.PlayStarting += EndDrag;
            player.NewScoreLoaded += _ => drag = null;
        });
    }

    protected override void OnLateUpdate()
    {
        if (!ScorePlayer.IsScoreLoaded || !Looping.IsLooping || ScoreLayoutManager.Instance.IsEditing)
        {
            startBracket.IsActive = endBracket.IsActive = false;
            // Marks live on the page, apart from their brackets, and hide only when PlaceMark sees
            // that the bracket is hidden.
            startBracket.PlaceMark();
            endBracket.PlaceMark();
            // When the pointer is released later, EndDrag finds no drag and raises no event.
            drag = null;
            return;
        }
        if (drag is var (bracket, pointer, grip))
            Follow(bracket, pointer.Position, pointer.Position - grip);
        Place(startBracket);
        Place(endBracket);
        startBracket.PlaceMark();
        endBracket.PlaceMark();
    }

    private static CursorPosition PositionOf(LoopBracket bracket) =>
        bracket.Type == LoopBracketType.Start ? Looping.StartLoopPosition : Looping.EndLoopPosition;

    private void BeginDrag(LoopBracket bracket, DragStartEvent e)
    {
        // Only one bracket can be held at a time; a second pointer on the other is ignored.
        if (Player.IsPlaying || !IsLoopingEnabled || drag is not null)
            return;
        // The bracket keeps its distance to the pointer, or taking it by its grip would already move it by a note.
        (drag, timeHeldOnEdge) = (
            (bracket, e.Pointer, new(e.PressPosition.X - bracket.Anchors.ScreenPosition.X, 0)),
            0
        );
        UserStartedDraggingLoopBracket?.Invoke(bracket.Type);
    }

    private void EndDrag()
    {
        if (drag?.Bracket.Type is not { } type)
            return;
        // The end opposite to the released one may be adjusted to make the loop valid.
        if (type == LoopBracketType.Start)
            Looping.ValidateStartLoopBracketPosition(canAdjustEnd: true);
        else
            Looping.ValidateEndLoopBracketPosition(canAdjustStart: true);
        // Cleared before the events, so that listeners no longer see a drag, and Place takes over
        // the bracket again.
        drag = null;
        if (type == LoopBracketType.End)
            UserMovedLoopBracket?.Invoke(type);
        UserStoppedDraggingLoopBracket?.Invoke(type);
    }

    /// <param name="edge">Where the bracket's inner edge is in the window.</param>
    private void Follow(LoopBracket bracket, Vector2 pointer, Vector2 edge)
    {
        FlipPageAtEdge(pointer);
        // Asked after the flip, which may just have begun a transition; the page is read below for
        // the same reason.
        if (!Renderer.IsInPageTransition)
            PanNearEdge(pointer);
        var page = Renderer.CurrentMainPageRenderer;
        ScoreUiUtils.PlaceOnScorePage(bracket, page, page.ScoresContainer.ScreenToLocal(edge));

        var isStart = bracket == startBracket;
        var place = ScoreUiUtils.GetCursorPositionAt(
            edge,
            Looping.CanSelectEdgeOfMeasure,
            canStartOnNewLine: isStart,
            canSelectEndOfLines: true
        );
        // Leaves both when there is no place at the edge (null) and when the place has not changed
        // (true), so the loop is set only on a real move.
        if (place?.IsQuantizedPositionTheSame(PositionOf(bracket)) != false)
            return;
        // Only the held end is passed on. The looping manager is told not to notify, and the event
        // below reports the move instead.
        Looping.SetLoopRegion(isStart ? place : null, isStart ? null : place, notify: false);
        UserMovedLoopBracket?.Invoke(bracket.Type);
    }

    private void FlipPageAtEdge(Vector2 pointer)
    {
        var side = Renderer.IsInPageTransition ? 0 : GetSideOfMeasures(pointer);
        // Only unbroken time in a margin counts; back over the music, or during a page transition,
        // it starts again from 0.
        timeHeldOnEdge = side == 0 ? 0 : timeHeldOnEdge + Clock.DeltaTime;
        if (timeHeldOnEdge < TimeToHoldOnEdgeToFlipPage)
            return;
        timeHeldOnEdge = 0;
        // Side is -1 or 1 here, as the timer cannot reach the limit at 0. The reset above makes a
        // held bracket wait again before the next page.
        Player.SetPageNumber(Renderer.CurrentPage + side);
    }

    /// <summary>-1 in the margin before the music, 1 in that after it, and 0 between them.</summary>
    private static int GetSideOfMeasures(Vector2 pointer)
    {
        // The first active line stands for the whole page, so the pointer's height plays no part.
        if (Renderer.CurrentMainPageRenderer.ActiveScoreLines is not [var line, ..])
        {
            ZemDebug.LogError("Could not find any active score line");
            return 0;
        }
        if (
            Player.ScorePartitionManager.CurrentPartition.Measures.FindAll(measure =>
                measure.LineIndex == line.LineIndex
            )
            is not [var first, ..] measures
        )
            return 0;
        var x = line.ScreenToLocal(pointer).X;
        return x < (1 - MeasureTurnPadding) * first.PosStartX ? -1
            : x > float.Lerp(measures[^1].PosEndX, line.PieceWidth, MeasureTurnPadding) ? 1
            : 0;
    }

    private static void PanNearEdge(Vector2 pointer)
    {
        var height = ScoreUiUtils.GetOnScoreHeightNormalized(pointer);
        // The pull is 1 at the full height, -1 at height 0 and 0 in the middle half, easing in
        // between. At most one of the two terms counts at a time.
        var pull = ZemMath.SmoothStep(1 - (1 - height) / PanningZone) - ZemMath.SmoothStep(1 - height / PanningZone);
        Renderer.AddPanningOffset(new(0, pull * PanningSpeed * ScoreLayoutManager.CurrentUiScale * Clock.DeltaTime));
    }

    private void Place(LoopBracket bracket)
    {
        // Follow has already put the held bracket at the pointer, and placing it here would snap
        // it back to its note.
        if (drag?.Bracket == bracket)
            return;
        var position = PositionOf(bracket);
        var x = CursorUtils.GetCursorOffsetFromCursorPosition(position);
        // A note's end bracket is moved on by two half widths, so that the note lies inside the
        // loop.
        if (bracket == endBracket && position.SubMeasureSelection == SubMeasureSelection.VisualNote)
            x += 2 * ScoreUiUtils.SingleNoteHalfWidth;
        // At the end of a line the grip would hang off the page, so it lies inside the loop there.
        bracket.SetClass(
            "grip-inside",
            bracket == endBracket && Player.Score is { } score && x + LoopBracket.GripLength > score.ReferenceWidth
        );
        // The outcome of the placing decides whether the bracket shows at all.
        bracket.IsActive = ScoreUiUtils.PlaceOnScoreLine(
            bracket,
            Player.ScorePartitionManager.GetLineIndexForMeasure(position.MeasureIndex),
            x
        );
    }
}
