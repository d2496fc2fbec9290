/*
 * Turns the touches on the score into page swipes and pinch zooms, which it passes to the studio
 * player. Each frame OnUpdate first sets whether the score can scroll sideways, then releases the
 * vertical scroll lock if no finger is left, and then sends one touch to TrackSwipe or two to
 * TrackPinch. CurrentGesture carries the state between frames: a swipe goes from Began to one
 * judgement, and a pinch measures each frame against the last. Swipes and pinches both lock
 * vertical scrolling, and the lock lasts until all fingers are up.
 */
using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Studio;

/// <summary>The gestures on the score: a quick sideways swipe pages the strip, two fingers zoom and pan it.</summary>
public sealed class SwipeDetectorBehaviour : Behaviour
{
    public const float SwipeTime = 0.075f;
    /// <summary>
    /// A fraction of the display's width: on a display 1000 wide, a swipe must cover more than 45.
    /// </summary>
    public const float SwipeDitance = 0.045f;
    private const float ZoomSpeed = 0.001f;

    private StudioPlayerBehaviour studioPlayer = null!;
    private Vector2 swipeStartPosition;
    private double swipeStartTime;
    private bool scoreVerticalBlocked;
    private Vector2 lastPinchPos0,
        lastPinchPos1,
        lastPinchAnchorPos;
    private float edgeScale;

    public FINGER_GESTURES CurrentGesture { get; private set; }

    protected override void OnCreate() =>
        studioPlayer = Element.Closest<StudioScene>()!.GetBehaviourInChildren<StudioPlayerBehaviour>(true)!;

    /// <summary>The zoom at which a line fills the view's width, found once from the first line.</summary>
    public float GetEdgingScale()
    {
        // Zero means not yet found. The fallback of 1 for a score without measures is not stored,
        // so a later call looks again.
        if (edgeScale > 0)
            return edgeScale;
        var measures = Lore.CurrentScoreData.Score?.Measures ?? [];
        if (measures.Count == 0)
            return 1;
        var start = measures[0].PosStartX;
        // The first measure that starts no further right than measure 0 opens the second line.
        // With starts 40, 300, 560, 40 the result is 3, so measure 2 ends the first line; -1 means
        // that there is one line only.
        var next = measures.FindIndex(1, measure => measure.PosStartX <= start);
        var lastOfLine = next > 0 ? measures[next - 1] : measures[^1];
        return edgeScale = Strip.EdgeScale(Lore.CurrentScoreData.ScoreImageWidth, start, lastOfLine.PosEndX);
    }

    protected override void OnUpdate()
    {
        if (!studioPlayer.StudioInitializer.IsSetUp)
            return;
        var menu = Annotations.AnnotationsManagerBehaviour.Instance.StudioMenu.CurrentState;
        // Sideways scrolling needs a zoom above the edging scale, while TrackSwipe works only at
        // or below it, so one drag cannot both scroll and page.
        studioPlayer.SetHorizontalForScoresScroller(
            !Annotations.StudioMenuBehaviour.EraseModeOn
                && menu is Annotations.STUDIO_MENUS.None or Annotations.STUDIO_MENUS.Main
                && studioPlayer.ContainerScale > GetEdgingScale()
                && !studioPlayer.IsPlaying
                && CurrentGesture is not (FINGER_GESTURES.Pinch or FINGER_GESTURES.ManyFingers)
        );
        // This must come before the return below, which also leaves when there are no touches;
        // otherwise the vertical lock would stay on.
        if (scoreVerticalBlocked && Touches.Count == 0)
        {
            scoreVerticalBlocked = false;
            studioPlayer.SetVerticalForScoresScroller(!studioPlayer.IsPlaying);
            CurrentGesture = FINGER_GESTURES.None;
        }
        if (
            !studioPlayer.PopupInitializer.AllPopUpsClosed()
            || LoopBracketBehaviour.DraggingLoopBorder is not null
            || Touches.Count == 0
        )
        {
            CurrentGesture = FINGER_GESTURES.None;
            return;
        }
        // Going from three fingers back to two makes TrackPinch start afresh, because the gesture
        // is no longer Pinch, so the zoom does not jump.
        if (Touches.Count > 2)
            CurrentGesture = FINGER_GESTURES.ManyFingers;
        else if (Touches.Count == 1)
            TrackSwipe(Touches.All[0]);
        else
            TrackPinch(Touches.All[0], Touches.All[1]);
    }

    public void TrackSwipe(Touch touch)
    {
        if (studioPlayer.ContainerScale > GetEdgingScale())
            return;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                (swipeStartPosition, swipeStartTime, CurrentGesture) = (
                    touch.Position,
                    Clock.Time,
                    FINGER_GESTURES.Swipe
                );
                break;
            // A moving or resting finger is judged once SwipeTime has passed, and a quicker one
            // when it lifts.
            case TouchPhase.Moved
            or TouchPhase.Stationary
                when CurrentGesture == FINGER_GESTURES.Swipe && Clock.Time - swipeStartTime > SwipeTime:
            case TouchPhase.Ended when CurrentGesture == FINGER_GESTURES.Swipe:
                CheckIfThereIsSwipe(swipeStartPosition, touch.Position);
                break;
        }
    }

    /// <summary>A touch is judged once: mostly sideways, and far enough for its time.</summary>
    public void CheckIfThereIsSwipe(Vector2 start, Vector2 current)
    {
        // Clearing the gesture first keeps TrackSwipe from judging this touch again before its
        // next Began.
        CurrentGesture = FINGER_GESTURES.None;
        var (dx, dy) = (Math.Abs(current.X - start.X), Math.Abs(current.Y - start.Y));
        if (dy >= dx)
            return;
        var width = Display.Size.X;
        if (width > 0 && dx / width > SwipeDitance)
            OnSwipe(start.X < current.X);
    }

    public void OnSwipe(bool right)
    {
        if (studioPlayer.IsPlaying || !studioPlayer.PopupInitializer.AllPopUpsClosed())
            return;
        // OnUpdate undoes this lock once no touches are left.
        scoreVerticalBlocked = true;
        studioPlayer.SetVerticalForScoresScroller(false);
        studioPlayer.OnHorizontalSwipe(right);
    }

    public void TrackPinch(Touch first, Touch second)
    {
        var midpoint = (first.Position + second.Position) / 2;
        // The first frame of a pinch only records where the fingers are, so zooming starts from
        // the next frame with no jump.
        if (
            first.Phase == TouchPhase.Began
            || second.Phase == TouchPhase.Began
            || CurrentGesture != FINGER_GESTURES.Pinch
        )
        {
            (lastPinchPos0, lastPinchPos1, lastPinchAnchorPos) = (first.Position, second.Position, midpoint);
            CurrentGesture = FINGER_GESTURES.Pinch;
            scoreVerticalBlocked = true;
            studioPlayer.SetVerticalForScoresScroller(false);
            studioPlayer.StudioInitializer.OnPinchZoomStart();
            return;
        }
        // Fingers that spread from 200 to 250 apart give a delta of 0.05; closing fingers give a
        // negative one.
        var delta =
            (Vector2.Distance(first.Position, second.Position) - Vector2.Distance(lastPinchPos0, lastPinchPos1))
            * ZoomSpeed;
        var pan = midpoint - lastPinchAnchorPos;
        // The vertical pan changes sign: a midpoint that moves by (10, 20) is passed on as (10,
        // -20).
        studioPlayer.StudioInitializer.OnPinchZoom(delta, new(pan.X, -pan.Y), GetEdgingScale());
        (lastPinchPos0, lastPinchPos1, lastPinchAnchorPos) = (first.Position, second.Position, midpoint);
    }
}

/// <summary>The gesture in progress on the score.</summary>
public enum FINGER_GESTURES
{
    None = 0,
    Swipe = 1,
    Pinch = 2,
    ManyFingers = 3,
}
