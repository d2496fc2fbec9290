/*
 * Draws marker strokes along the pointer's path. BeginPainting puts a view on the line under
 * _pointer and leaves its history step open, PaintNewPoint adds points or splits the stroke, and
 * EndPainting closes the step and returns to ReadyToPaint. Between drag events,
 * _lastMarkerScreenPoint and _lastMarkerVector hold the last accepted point and the step that led
 * to it.
 */
using System.Numerics;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores.Sheets;

namespace Zembrin.App.Annotations.Editing;

public sealed partial class ScoreAnnotationsEditor
{
    private Vector2 _lastMarkerScreenPoint;
    private Vector2 _lastMarkerVector;

    /// <summary>
    /// Starts a stroke under the pointer, optionally from an earlier point and continuing another stroke. Its creation
    /// is one undo step, into which the points that follow merge.
    /// </summary>
    private void BeginPainting(Vector2? extraStartPoint, MarkerAnnotation? linked)
    {
        if (GetParentScoreLineAtScreenPos(_pointer) is not { LineData: { } lineData } line)
        {
            // In this mode OnDrag tries again, so a drag that starts off the page begins its
            // stroke once it reaches a line.
            SetEditingMode(EditingMode.ReadyToPaint);
            return;
        }
        var view = ScorePlayerPoolingManager.Instance.AnnotationsPooler.GetMarkerAnnotation();
        var temporary = lineData.GetCopy();
        (temporary.Container, temporary.LineParent) = (Element, null);
        var record = new Line(
            default,
            _annotationEditingData.Size > 0 ? _annotationEditingData.Size : MarkerAnnotation.MarkerSizeRange.X,
            _annotationEditingData.Color.A > 0 ? _annotationEditingData.Color : Engine.Color.Black,
            [Vector2.Zero, new(0.001f, 0)],
            0
        );
        view.Setup(temporary, record);
        view.UpdateVisuals();
        view.LinkExistingMarker(linked);
        StartEditingAnnotation(view, EditingMode.Painting);
        line.AddNewAnnotation(view, _pointer);
        (_lastMarkerVector, _lastMarkerScreenPoint) = (Vector2.Zero, _pointer);
        if (extraStartPoint is { } start)
            view.AddScreenPoint(start, 0);
        RefreshExtent(view);
        History.RegisterAnnotationCreation(view);
        // The creation just registered is the last step and has the same UniqueId, so this reopens
        // it instead of starting another, and FinishStroke amends it.
        History.StartAnnotationEdit(view, canMergeWithPrevious: true);
    }

    /// <summary>
    /// Adds the pointer to the stroke. A turn sharper than the threshold starts a new stroke from the last point, and
    /// leaving the page ends the stroke there.
    /// </summary>
    private void PaintNewPoint()
    {
        if (CurrentlyFocusedAnnotation is not MarkerAnnotation stroke)
            return;
        var (point, last) = (_pointer, _lastMarkerScreenPoint);
        // A step that is too short leaves the last point where it was, so slow movement adds up
        // until it is long enough.
        if (Vector2.Distance(point, last) * stroke.Scale < MarkerAnnotation.MinimumPointDistance)
            return;
        if (!IsInsideDrawingArea(point))
        {
            EndPainting();
            GetParentScoreLineAtScreenPos(point);
            return;
        }
        var (step, previous) = (point - last, _lastMarkerVector);
        // A new stroke has a zero previous vector, so its first step never counts as a turn. After
        // a step of (10, 0), one of (0, 10) turns by 90 degrees.
        if (
            step.LengthSquared() * previous.LengthSquared() >= 1e-30f
            && previous.LengthSquared() >= 1e-10f
            && TurnInDegrees(step, previous) > MarkerAnnotation.MarkerMaxAngleThreshold
        )
        {
            // Must come before BeginPainting: both strokes are creations with no earlier record,
            // so a step left open would be taken for the new stroke's and receive its data.
            FinishStroke(stroke);
            BeginPainting(last, stroke);
            return;
        }
        ContinueStroke(stroke, step, point);
    }

    private void ContinueStroke(MarkerAnnotation stroke, Vector2 step, Vector2 point)
    {
        (_lastMarkerVector, _lastMarkerScreenPoint) = (step, point);
        stroke.AddScreenPoint(point);
        RefreshExtent(stroke);
    }

    private void EndPainting()
    {
        if (CurrentlyFocusedAnnotation is not MarkerAnnotation stroke)
            return;
        FinishStroke(stroke);
        StopEditingCurrentAnnotation();
        DefocusAnnotation(stroke);
        SetEditingMode(EditingMode.ReadyToPaint);
    }

    private static void FinishStroke(MarkerAnnotation stroke)
    {
        // Finalising copies the record, so its heights must be up to date first.
        RefreshExtent(stroke);
        History.FinalizeAnnotationEdit(stroke);
    }

    /// <summary>The reach above and below its position, by which lines decide whether a stroke touches them.</summary>
    private static void RefreshExtent(MarkerAnnotation stroke)
    {
        if (stroke.MarkerData is not { } line)
            return;
        // With width 2 and points from y = -5 to 3, the top is 2 + 3 = 5 and the bottom 2 + 5 = 7.
        // At least one point is needed; a stroke starts with two.
        var (top, bottom) = (line.Points.Max(p => p.Y), line.Points.Min(p => p.Y));
        (line.TopHeight, line.BottomHeight) = (line.LineWidth + Math.Max(0, top), line.LineWidth - Math.Min(0, bottom));
    }

    /// <summary>
    /// Rounding can push the quotient just past 1, where Acos gives NaN, hence the clamp. Neither
    /// vector may have zero length.
    /// </summary>
    private static float TurnInDegrees(Vector2 step, Vector2 previous) =>
        float.RadiansToDegrees(
            MathF.Acos(Math.Clamp(Vector2.Dot(step, previous) / (step.Length() * previous.Length()), -1, 1))
        );
}
