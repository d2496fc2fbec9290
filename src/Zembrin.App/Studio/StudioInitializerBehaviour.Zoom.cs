using System.Numerics;
using Zembrin.App.Instruments.OlderStudio;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

// The zoom of the strip, and the fit of the score area to the room that the panels leave.
public sealed partial class StudioInitializerBehaviour
{
    private const float MinZoom = 0.3f;

    private float Scale => ScoresContainer.Anchors.Scale.X;

    public void ScaleScoresContainerToFitTheScreen()
    {
        var container = ScoresContainer.Anchors;
        var scaledHeight = container.Size.Y * Scale;
        var panelY = PointsToUnits(studioPlayer.StudioMainPanel.Anchors.Position.Y);
        var areaHeight =
            CanvasHeight
            - scoresScrollerOriginalSizeDeltaY
            - PointsToUnits(studioPlayer.StudioMainPanel.Anchors.Size.Y)
            + panelY
            - PointsToUnits(SongNamePanelHeight);
        if (VisualInstrumentStudioHandler.HasInstance)
            areaHeight -=
                VisualInstrumentStudioHandler.Instance.InstrumentHeight
                + VisualInstrumentStudioHandler.Instance.ButtonsHeight;
        var spare = areaHeight - scaledHeight;
        ZemDebug.Log($"scoresContainerScaledHeight = {scaledHeight}");
        ZemDebug.Log($"canvasHeight = {CanvasHeight}");
        ZemDebug.Log($"areaHeight = {areaHeight}");
        ZemDebug.Log($"deltaY = {spare}");
        var margin = Scale <= 1 ? container.Size.X * (1 - Scale) * 0.5f : 0;
        var scroller = ScoresScroller.Anchors;
        scroller.OffsetMin = new(margin, spare > 0 ? spare : 0);
        scroller.OffsetMax = new(-margin, scroller.OffsetMax.Y);
    }

    /// <summary>Waits a frame, for the panels to take their sizes, then fits.</summary>
    public void RescaleScoresContainerInAFrame() => StartTask(RescaleScoresContainerInAFrameCoroutine);

    private async Task RescaleScoresContainerInAFrameCoroutine(CancellationToken token)
    {
        await Wait.Frames(1, token);
        if (!(Lore.Settings.IsPhone && studioPlayer.IsPlaying))
            ScaleScoresContainerToFitTheScreen();
    }

    public void OnPinchZoomStart() { }

    /// <param name="pinchZoomDelta">The share by which the scale grows.</param>
    /// <param name="pinchPosDelta">How far the fingers moved together, in pixels.</param>
    /// <param name="edgeScale">The scale at which a line fills the view's width.</param>
    public void OnPinchZoom(float pinchZoomDelta, Vector2 pinchPosDelta, float edgeScale)
    {
        var s = Scale;
        var view = studioPlayer.ViewHeight;
        var (v, h) = (ScoresScroller.VerticalPosition, ScoresScroller.HorizontalPosition);
        var scaledHeight = ScoresContainer.Anchors.Size.Y * s;
        var area = CanvasHeight - scoresScrollerOriginalSizeDeltaY;
        var f = scaledHeight > area ? pinchPosDelta.Y / (scaledHeight - area) : 0;
        var e = (pinchZoomDelta + 1) * s;
        var maxLine = StudioDataHolder.ScoreImageMaxHeight;
        var dx = 0f;
        var atFloor = false;
        if (maxLine > 0 && e * maxLine > 3 * view)
            e = 3 * view / maxLine;
        else if (e < MinZoom)
            (e, atFloor) = (MinZoom, true);
        if (!atFloor && s <= 1 && e >= 1)
            // Growing through the natural size centres the score again.
            (h, dx) = (0.5f, 0);
        else if (s >= edgeScale && e <= edgeScale)
            (h, dx) = (0.5f, 0);
        else if (s > edgeScale && e > edgeScale && e != 1)
            dx = pinchPosDelta.X / ((1 - e) * StudioDataHolder.ScoreImageWidth);

        var lines = Math.Max(CurrentScore.ScoreLines.Count, 1);
        var limit = maxLine > 0 ? view / maxLine / lines : 0;
        if (s <= limit && e >= limit)
        {
            ZemDebug.Log("GOT THE VERTICAL LIMIT !!!");
            f = v - 1;
        }
        ScoresContainer.Anchors.Scale = new(e);
        ScaleScoresContainerToFitTheScreen();
        ScoresScroller.VerticalPosition = v - f;
        ScoresScroller.HorizontalPosition = h + dx;
    }

    /// <summary>Zooms to a scale within the limits, which may change it.</summary>
    public void ScaleTo(float newScale)
    {
        if (PPagingOn || Scale <= 0)
            return;
        OnPinchZoomStart();
        OnPinchZoom(newScale / Scale - 1, default, studioPlayer.SwipeDetector.GetEdgingScale());
        studioPlayer.PagingImageLoader.UpdateView();
    }

    public void ScaleToLineWidthEdge() => ScaleTo(studioPlayer.SwipeDetector.GetEdgingScale());

    public static float GetMinZoomValue() => MinZoom;

    public float GetMaxZoomValue() =>
        StudioDataHolder.ScoreImageMaxHeight > 0
            ? 2 * studioPlayer.ViewHeight / StudioDataHolder.ScoreImageMaxHeight
            : 1;

    public float GetCurrentZoomValue() => Scale;

    // The buttons step the zoom a little, as a pinch would, and keep the cursor in sight.
    public void OnScalePlusButtonClick() => StepZoom(1.15f);

    public void OnScaleMinusButtonClick() => StepZoom(1 / 1.15f);

    private void StepZoom(float factor)
    {
        ScaleTo(Scale * factor);
        ScaleScoresContainerToFitTheScreen();
        studioPlayer.SetScoresScrollerToCursor();
    }
}
