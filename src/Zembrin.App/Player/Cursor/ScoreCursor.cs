using System.Numerics;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Cursor;

/// <summary>The cursor as it is seen: it draws the mark, keeps its line in view, turns pages ahead of it and answers taps.</summary>
public sealed class ScoreCursor : Behaviour
{
    /// <summary>In line units.</summary>
    private const float MarkWidth = 6;

    /// <summary>This close to where the audio started, in seconds, the count-in is taken to be still running.</summary>
    private const float CountInTimeThreshold = 0.5f;

    private readonly Element mark = new("cursor") { IsActive = false };
    private int startPageTurnLineIndex;

    /// <summary>The line and offset that the page was last panned to show.</summary>
    private (int Line, float X) placeInSight;

    private static ScorePlayer Player => ScorePlayer.Instance;
    private static CursorManager Cursor => CursorManager.Instance;
    private static ScoreRenderer Renderer => ScoreRenderer.Instance;
    private static ScorePlayMode Mode => Player.PlayModeManager.PlayMode;

    protected override void OnCreate()
    {
        Element.Add(mark);
        mark.Add(new Element()).SetClass("halo", true);
        mark.Add(new Element()).SetClass("needle", true);
        // Centred on its x, so that the middle of the mark meets a note head as the note sounds.
        (mark.Anchors.Pivot, mark.Anchors.Width) = (new(0.5f, 0.5f), MarkWidth);
        ScorePlayer.RunAfterInitialized(_ =>
        {
            Cursor.Followed += DetectLineChange;
            ScorePointerInputManager.Instance.ScorePointerClicked += OnScoreClicked;
        });
    }

    // Late, when this frame's turn and zoom have put the lines in their places.
    protected override void OnLateUpdate()
    {
        if (!ScorePlayer.IsScoreLoaded)
            return;
        var x = Cursor.GetCurrentCursorOffset();
        if (Player.IsPlaying)
            DetectPageTurning(Cursor.CurrentLineIndex, x / Player.Score!.ReferenceWidth);
        // A page wider than the window pans to the cursor as it plays, and once whenever it is moved by a key, the
        // wheel or a tap; standing still, it leaves the page where the user dragged it.
        var place = (Cursor.CurrentLineIndex, x);
        if (
            (Player.IsPlaying || place != placeInSight)
            && !Renderer.IsInPageTransition
            && Renderer.CurrentMainPageRenderer.GetLineByIndex(Cursor.CurrentLineIndex) is not null
        )
        {
            Renderer.CurrentMainPageRenderer.KeepInSight(x);
            placeInSight = place;
        }
        mark.IsActive =
            Cursor.IsCursorShown && ScoreUiUtils.PlaceOverStaves(mark, Cursor.CurrentLineIndex, x, beneath: true);
    }

    private static void DetectLineChange(int previousLineIndex)
    {
        if (Cursor.CurrentLineIndex != previousLineIndex && !Renderer.IsInPageTransition)
            Player.FocusOnCursor();
    }

    /// <param name="progress">Along the line, from 0 to 1.</param>
    private void DetectPageTurning(int line, float progress)
    {
        if (Renderer.IsInPageTransition)
        {
            if (line != startPageTurnLineIndex && progress > PageUtils.GetPageClosingPoint(Mode))
                Renderer.CompleteTurnPageAnimation();
            return;
        }
        if (progress < PageUtils.GetPageTurningPoint(Mode))
            return;
        var nextLine =
            Mode.IsNoteRecognition() && Player.FeedbackManager is { } feedback
                ? feedback.FindNextLineWithNotes(Cursor.CursorPosition)
                : line + 1;
        var (layout, loop) = (ScoreLayoutManager.Instance, Player.ScoreLoopingManager);
        var nextPage = layout.GetPageByLineIndex(nextLine);
        if (nextPage < 0 || nextPage == layout.GetPageByLineIndex(line) || nextPage == Renderer.CurrentPage)
            return;
        if (
            Player.ScorePartitionManager.GetMeasureByLineIndex(nextLine) is not { } next
            || (loop.IsLooping && loop.EndLoopPosition.MeasureIndex < next.Index)
        )
            return;
        startPageTurnLineIndex = line;
        Player.SetPageNumber(
            nextPage,
            isSlide: false,
            Mode.IsNoteRecognition() ? float.MaxValue : 2 * SecondsUntil(next)
        );
    }

    private static float SecondsUntil(Measure measure)
    {
        var audio = Player.ScoreAudioManager;
        var played = audio.AudioDisplayTime - audio.AudioLoader.AudioStartTime;
        var countIn =
            Math.Abs(played) < CountInTimeThreshold && audio.AudioLoader.CountInDuration > 0
                ? audio.AudioLoader.CountInDuration - played
                : 0;
        return measure.GetAudioStartTime() - audio.AudioDisplayTime + countIn;
    }

    private static void OnScoreClicked(Vector2 point)
    {
        if (!ScorePlayer.IsScoreLoaded || ScoreLayoutManager.Instance.IsEditing)
            return;
        if (Player.IsPlaying)
            Player.TogglePlay();
        else if (
            ScoreUiUtils.GetCursorPositionAt(
                point,
                canSelectEdgeOfMeasures: !Mode.IsNoteRecognition(),
                canStartOnNewLine: true,
                canSelectEndOfLines: false
            ) is
            { } position
        )
            Cursor.MoveByUser(position);
    }
}
