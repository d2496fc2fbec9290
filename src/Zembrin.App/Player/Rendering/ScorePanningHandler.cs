using System.Numerics;
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Player.Rendering;

/// <summary>Turns drags into panning, page turns and line turns, and lets a flicked score glide. It works in pixels, y down.</summary>
internal sealed class ScorePanningHandler(ScoreRenderer renderer)
{
    // What is left of the speed, and of its running mean, after a sixtieth of a second.
    private const float Friction = 0.92f;
    private const float VelocitySmoothingFactor = 0.5f;
    private const float ReferenceFrameRate = 60;

    private const float StopVelocitySqrThreshold = 0.5f;
    private const float MinInertiaDragDistance = 30;
    private const float FullInertiaDragDistance = 120;
    private const float StationaryReleaseTime = 0.06f;
    private const float PageTurnThreshold = 0.5f;

    // A page resists at first, and follows the pointer fully once it has come this far.
    private const float MinPageTurnFollowGain = 0.35f;
    private const float PageTurnFollowRampOffset = 0.35f;

    private const float EditVerticalPanSensitivity = 0.5f;
    private const float EditPageTurnDifficultyMultiplier = 4;
    private const float EdgeTolerance = 1;

    private static readonly Swipe PageSwipe = new(MinDistance: 40, MinWidthsPerSecond: 0.8f, MaxDegrees: 45);
    private static readonly Swipe LineSwipe = new(MinDistance: 20, MinWidthsPerSecond: 0.3f, MaxDegrees: 30);

    private Vector2 velocity;
    private Vector2 dragNetOffset;
    private (double Time, Vector2 Offset) lastSample;

    /// <summary>How far a neighbour has been pulled in, from -1 to 1: the next page when positive.</summary>
    private float preview;
    private bool isDragging;
    private bool isGliding;
    private bool isIgnoringDrag;

    private static ScoreLayoutManager Manager => ScoreLayoutManager.Instance;
    private static ScorePlayer Player => ScorePlayer.Instance;
    private static float TurnWidth =>
        Math.Max(Display.Width, 1) * (Manager.IsEditingPageLayout ? EditPageTurnDifficultyMultiplier : 1);

    public void OnDragStarted()
    {
        StopInertia();
        // A drag that places, moves or paints an annotation does not move the score; the right button still pans.
        isIgnoringDrag =
            ScoreAnnotationsEditor.HasInstance
            && ScoreAnnotationsEditor.Instance.IsInteractingWithAnnotations
            && !ScoreAnnotationsEditor.Instance.IsRightButtonPanDrag;
        (isDragging, dragNetOffset, preview, lastSample) = (true, default, 0, (Clock.Time, default));
    }

    public void OnPanDelta(Vector2 delta)
    {
        if (renderer.IsInPageTransition || (isDragging && isIgnoringDrag))
            return;
        if (Manager.IsEditingPageLayout)
            delta.Y *= EditVerticalPanSensitivity;
        if (isDragging)
            SampleVelocity(delta);
        var moved = renderer.AddPanningOffset(preview == 0 ? delta : delta with { X = 0 }, fromUserDrag: isDragging);
        if (isDragging && Player.AllowUserPageTurn)
            PullPage(delta.X - moved.X);
    }

    public void OnDragEnded()
    {
        // Playback may have started during the drag.
        var pulled = Player.AllowUserPageTurn ? preview : 0;
        var wasIgnored = isIgnoringDrag;
        (isDragging, preview, isIgnoringDrag) = (false, 0, false);
        if (renderer.IsInPageTransition || wasIgnored)
            return;
        if (Clock.Time - lastSample.Time > StationaryReleaseTime)
            velocity = default;
        var direction = Math.Abs(pulled) > PageTurnThreshold ? Math.Sign(pulled) : GetQuickSwipeDirection();
        if (direction != 0 && renderer.ScoreLayout == ScoreLayout.Scroll)
            renderer.TurnLine(direction);
        else if (direction != 0)
            Player.SetPageNumber(renderer.CurrentPage + direction);
        else if (pulled != 0)
            renderer.ResetViewViaTransition();
        velocity *= Math.Clamp(
            (dragNetOffset.Length() - MinInertiaDragDistance) / (FullInertiaDragDistance - MinInertiaDragDistance),
            0,
            1
        );
        isGliding = direction == 0;
    }

    public void Tick(float seconds)
    {
        if (!isGliding)
            return;
        if (renderer.IsInPageTransition || velocity.LengthSquared() < StopVelocitySqrThreshold)
        {
            StopInertia();
            return;
        }
        // The exact way of a speed that dies away, so that a glide is as long at any refresh rate.
        var left = MathF.Pow(Friction, seconds * ReferenceFrameRate);
        renderer.AddPanningOffset(velocity * (left - 1) / (MathF.Log(Friction) * ReferenceFrameRate));
        velocity *= left;
    }

    public void StopInertia() => (isGliding, velocity) = (false, default);

    // A mouse may report several times in a frame, or not in every frame.
    private void SampleVelocity(Vector2 delta)
    {
        dragNetOffset += delta;
        var seconds = (float)(Clock.Time - lastSample.Time);
        if (seconds <= 0)
            return;
        velocity = Vector2.Lerp(
            (dragNetOffset - lastSample.Offset) / seconds,
            velocity,
            MathF.Pow(VelocitySmoothingFactor, seconds * ReferenceFrameRate)
        );
        lastSample = (Clock.Time, dragNetOffset);
    }

    /// <param name="overflow">The sideways movement that panning did not use up.</param>
    private void PullPage(float overflow)
    {
        var step = -overflow / TurnWidth;
        var direction = Math.Sign(step);
        if (Math.Abs(overflow) < 0.01f)
            return;
        if (step * preview < 0)
            preview = Math.Abs(step) < Math.Abs(preview) ? preview + step : 0;
        else if (HasPage(direction) && (preview != 0 || IsAtEdge(direction)))
            preview = Math.Clamp(
                preview
                    + step
                        * float.Lerp(
                            MinPageTurnFollowGain,
                            1,
                            Math.Min(Math.Abs(preview) / PageTurnFollowRampOffset, 1)
                        ),
                -1,
                1
            );
        else
            return;
        renderer.PreviewTurn(preview);
    }

    private int GetQuickSwipeDirection()
    {
        var scrolls = renderer.ScoreLayout == ScoreLayout.Scroll;
        var direction = velocity.X < 0 ? 1 : -1;
        var canTurn = scrolls
            ? Player.AllowUserLineTurn && !Manager.IsEditing && renderer.CanTurnLine(direction)
            : Player.AllowUserPageTurn && HasPage(direction);
        return canTurn && IsAtEdge(direction) && (scrolls ? LineSwipe : PageSwipe).Matches(dragNetOffset, velocity)
            ? direction
            : 0;
    }

    private bool HasPage(int direction) =>
        renderer.CurrentPagesLayout.GetPage(renderer.CurrentPage + direction) is not null;

    /// <summary>Whether the page has nothing more to show on the side that a turn would come from.</summary>
    private bool IsAtEdge(int direction)
    {
        var page = renderer.CurrentMainPageRenderer;
        var range = page.GetScrollableWidth();
        return range < EdgeTolerance || -direction * page.PanningOffset.X >= range - EdgeTolerance;
    }

    private readonly record struct Swipe(float MinDistance, float MinWidthsPerSecond, float MaxDegrees)
    {
        public bool Matches(Vector2 offset, Vector2 speed) =>
            Math.Abs(offset.X) >= MinDistance
            && Math.Abs(speed.X) >= MinWidthsPerSecond * TurnWidth
            && Math.Abs(speed.Y) <= Math.Abs(speed.X) * MathF.Tan(float.DegreesToRadians(MaxDegrees));
    }
}
