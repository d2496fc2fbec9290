/*
 * Keeps a marker over the position last reported by VisualNoteHighlighterManager.
 * MoveCursorToTargetPosition runs on a new position or an updated score layout and chooses between
 * a jump and a tweened glide. OnLateUpdate follows shifts of the line while no glide runs, then
 * settles visibility and look. Both measure through ConvertCursorPositionToAnchoredPosition, which
 * moves the marker as it does so, and therefore read the marker's position beforehand.
 * targetPosition and lastHighlighterLineIndex remember the previous stop, and a null
 * targetPosition makes the next move a jump.
 */
using System.Numerics;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Feedback;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Player.Controls;

/// <summary>
/// The marker over the note that the on-screen instrument shows: a bar as high as the line. It glides along a line
/// while a listening mode waits for the user, and jumps between lines, during playback and after a loop bracket's drag.
/// </summary>
public sealed class VisualNotesHighlighter : Behaviour
{
    /// <summary>Units right of a note's cursor x, so that the bar stands on the note's head.</summary>
    private const float VisualNoteOffset = 8;

    /// <summary>In line units.</summary>
    private const float MarkWidth = 22;

    private readonly Element marker = new("visual-notes-highlighter") { IsActive = false, IsPickable = false };
    private readonly Element visualWithNoteNames = new() { Name = "with-note-names" };
    private readonly Element visualNoNoteNames = new() { Name = "no-note-names" };
    private readonly Element visualPageByPageMode = new() { Name = "page-by-page" };
    private float waitModeMovementTime = 0.1f;
    private float pageByPageModeMovementTime = 0.3f;
    private VisualMode currentVisualMode;
    private VisualMode previousVisualMode;
    private CursorPosition? highlighterPosition;
    /// <summary>
    /// Null after a move to a line that could not be placed, which keeps the marker hidden until a
    /// later move succeeds.
    /// </summary>
    private int? lastHighlighterLineIndex;
    private Tween? moveTween;
    private Vector2? targetPosition;

    /// <summary>
    /// DraggingLoops is the zero value, so both mode fields start with it and the first look
    /// outside a drag counts as a change.
    /// </summary>
    public enum VisualMode
    {
        DraggingLoops,
        WithNoteNames,
        NoNoteNames,
        SmartPageTurnMode,
    }

    private static ScorePlayer Player => ScorePlayer.Instance;
    private static VisualNoteHighlighterManager Manager => VisualNoteHighlighterManager.Instance;

    protected override void OnCreate()
    {
        Element.Add(marker);
        foreach (var look in (Element[])[visualWithNoteNames, visualNoNoteNames, visualPageByPageMode])
            marker.Add(look).SetClass("look", true);
        marker.Anchors.Pivot = new(0.5f, 0.5f);
        marker.Anchors.Width = MarkWidth;
        ShowLook(currentVisualMode);
        ScorePlayer.RunAfterInitialized(_ =>
        {
            // A new layout can move the line under an unchanged position, so the last position is
            // placed again.
            ScoreLayoutManager.Instance.ScoreUiUpdated += () => MoveCursorToTargetPosition(highlighterPosition);
            Manager.HighlighterPositionChanged += MoveCursorToTargetPosition;
        });
    }

    protected override void OnDisable()
    {
        // With the target forgotten, the first move after the marker is enabled again jumps
        // instead of gliding from an old place.
        targetPosition = null;
        moveTween?.Kill();
    }

    // Late, when this frame's turn and zoom have put the lines in their places.
    protected override void OnLateUpdate()
    {
        if (!ScorePlayer.IsScoreLoaded)
            return;
        var isDragging = LoopBracketsManager.Instance.IsDraggingLoopBrackets;
        var isPlaced = false;
        if (highlighterPosition is { } position)
        {
            // Follows the layout, as zoom and scrolling move the line.
            var current = marker.Anchors.Position;
            // This call has already moved the marker, which is why its position was read just
            // before. During a glide that position is put back, so the tween stays in charge.
            // Otherwise a place that differs from the stored target means that the line has
            // shifted; the marker is then there already, and a glide begun by the call below
            // covers no distance.
            var place = ConvertCursorPositionToAnchoredPosition(position);
            isPlaced = place is not null;
            if (moveTween is { IsActive: true })
                marker.Anchors.Position = current;
            else if (
                place is { } found
                && targetPosition is { } target
                && Vector2.DistanceSquared(found, target) > 1e-10f
            )
                MoveCursorToTargetPosition(position);
        }
        // A drag of the loop brackets shows the marker whatever the manager says, though it still
        // needs a place on a visible line.
        var wanted = isDragging || (Manager.IsVisualNoteHighlighterVisible && Manager.HighlighterPosition is not null);
        marker.IsActive = wanted && isPlaced && lastHighlighterLineIndex is not null;
        UpdateLook(isDragging);
    }

    /// <summary>The marker's place on the line of a position, which also stands it there; null when the line is not shown.</summary>
    private Vector2? ConvertCursorPositionToAnchoredPosition(CursorPosition position)
    {
        // A position without a measure is passed on as line -1.
        var line = Player.ScorePartitionManager.GetMeasure(position)?.LineIndex ?? -1;
        var x =
            CursorUtils.GetCursorOffsetFromCursorPosition(position)
            + (position.SubMeasureSelection == SubMeasureSelection.VisualNote ? VisualNoteOffset : 0);
        return ScoreUiUtils.PlaceOnScoreLine(marker, line, x) ? marker.Anchors.Position : null;
    }

    private void MoveCursorToTargetPosition(CursorPosition? position)
    {
        highlighterPosition = position;
        if (position is not { } place)
        {
            targetPosition = null;
            moveTween?.Kill();
            return;
        }
        // The old target, line and marker position are all read before the conversion, which moves
        // the marker, and before the fields are overwritten.
        var (previousTarget, previousLine) = (targetPosition, lastHighlighterLineIndex);
        var from = marker.Anchors.Position;
        if (ConvertCursorPositionToAnchoredPosition(place) is not { } target)
        {
            (targetPosition, lastHighlighterLineIndex) = (null, null);
            return;
        }
        targetPosition = target;
        lastHighlighterLineIndex = Player.ScorePartitionManager.GetMeasure(place)?.LineIndex;
        moveTween?.Kill();
        var mode = Player.PlayModeManager.PlayMode;
        var glides =
            mode != ScorePlayMode.PlaybackMode
            && currentVisualMode != VisualMode.DraggingLoops
            && previousTarget is { } before
            && ZemMath.Approximately(before.Y, target.Y)
            && previousLine == lastHighlighterLineIndex;
        if (!glides)
        {
            // The conversion has already stood the marker on its target, so a jump has nothing
            // left to move.
            Utils.Fps.Render();
            return;
        }
        var seconds = mode == ScorePlayMode.SmartPageTurnMode ? pageByPageModeMovementTime : waitModeMovementTime;
        // Back to where the marker was last seen, so the glide starts there, even when it replaces
        // one that was cut off halfway.
        marker.Anchors.Position = from;
        Utils.Fps.Render(seconds);
        moveTween = Tween
            .To(() => marker.Anchors.Position, value => marker.Anchors.Position = value, target, seconds)
            .SetEase(Ease.OutSine)
            .BindTo(marker);
    }

    private void UpdateLook(bool isDragging)
    {
        // The order decides: a drag wins over page-by-page mode, and that wins over the note
        // names.
        currentVisualMode =
            isDragging ? VisualMode.DraggingLoops
            : Player.PlayModeManager.PlayMode == ScorePlayMode.SmartPageTurnMode ? VisualMode.SmartPageTurnMode
            : NotationLabelsManager.AreNotationLabelsShown() ? VisualMode.WithNoteNames
            : VisualMode.NoNoteNames;
        if (currentVisualMode == previousVisualMode)
            return;
        ShowLook(currentVisualMode);
        // After a drag the marker jumps back rather than glides.
        if (previousVisualMode == VisualMode.DraggingLoops)
            targetPosition = null;
        previousVisualMode = currentVisualMode;
    }

    private void ShowLook(VisualMode mode)
    {
        // A drag shares the look without note names; the class set below tells the two apart.
        visualNoNoteNames.IsActive = mode is VisualMode.DraggingLoops or VisualMode.NoNoteNames;
        visualWithNoteNames.IsActive = mode == VisualMode.WithNoteNames;
        visualPageByPageMode.IsActive = mode == VisualMode.SmartPageTurnMode;
        marker.SetClass("dragging-loops", mode == VisualMode.DraggingLoops);
    }
}
