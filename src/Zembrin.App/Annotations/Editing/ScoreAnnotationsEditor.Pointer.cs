/*
 * Turns presses, drags and pinches into edits of the score's annotations, chosen by EditingMode. A
 * press creates a view on the line under the pointer and starts moving it at once, or hands over
 * to painting or erasing. Drag events update _pointer and what follows it, and letting go ends the
 * action, after which a move or a stroke goes back to the mode of its tool. Views already on the
 * score are moved through the public begin, drag and end methods, which join the same path.
 */
using System.Numerics;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations.Editing;

public sealed partial class ScoreAnnotationsEditor
{
    private Vector2 _pointer;
    /// <summary>
    /// Drag offsets are measured from here, not from the previous event.
    /// </summary>
    private Vector2 _dragStart;
    /// <summary>
    /// The way from the pointer to the view's pivot when the move began; it keeps the view from
    /// jumping to the pointer.
    /// </summary>
    private Vector2 _mouseScreenSpaceOffset;

    /// <summary>Where the pointer that edits was last, in the window.</summary>
    public Vector2 PointerPosition => _pointer;

    /// <summary>
    /// Starts moving a view that is already on the score; false when there is none. The views pass the pointer's
    /// place, since their events do not reach the score's input.
    /// </summary>
    public bool BeginDraggingExistingAnnotation(AnnotationBase? view, Vector2? pointer = null)
    {
        if (view is null)
            return false;
        // Set before StartEditingAnnotation, which measures the offset between the pointer and the
        // view. Without a given point the last known one stands.
        _pointer = pointer ?? _pointer;
        StartEditingAnnotation(view, EditingMode.DraggingAnnotation);
        return true;
    }

    public bool DragAnnotation(Vector2? pointer = null)
    {
        // Outside a move nothing changes, not even the pointer's place.
        if (EditingMode != EditingMode.DraggingAnnotation)
            return false;
        _pointer = pointer ?? _pointer;
        UpdateDraggedAnnotationPosition();
        return true;
    }

    public bool EndDraggingAnnotation(Vector2? pointer = null)
    {
        if (EditingMode != EditingMode.DraggingAnnotation)
            return false;
        _pointer = pointer ?? _pointer;
        AnnotationDragEnded();
        return true;
    }

    /// <summary>Where a view's pivot stands in the window.</summary>
    public static Vector2 ScreenPositionOf(Element view)
    {
        if (view.Parent is not { } parent)
            return default;
        var position = view.Anchors.Position;
        // Anchored positions count from the parent's middle with y up, local ones from its top
        // left with y down. In a parent of 400 by 200, position (50, 30) is local (250, 70).
        return parent.LocalToScreen(new(parent.Width / 2 + position.X, parent.Height / 2 - position.Y));
    }

    /// <summary>Puts a view's pivot on a point of the window; views are anchored to their parent's middle, y up.</summary>
    private static void PlaceAtScreenPosition(Element view, Vector2 screen)
    {
        if (view.Parent is not { } parent)
            return;
        var local = parent.ScreenToLocal(screen);
        // The reverse of ScreenPositionOf: local (250, 70) in that 400 by 200 parent gives (50,
        // 30) again.
        view.Anchors.Position = new(local.X - parent.Width / 2, parent.Height / 2 - local.Y);
    }

    private void OnPointerDown(Vector2 position)
    {
        _pointer = position;
        if (DefocusIfNeeded())
            return;
        switch (EditingMode)
        {
            case EditingMode.ReadyToAddAnnotation:
                CreateAndDrag(AnnotationTypeFlags.Basic);
                break;
            case EditingMode.ReadyToAddComment:
                CreateAndDrag(AnnotationTypeFlags.Comment);
                break;
            case EditingMode.ReadyToAddText:
                CreateAndDrag(AnnotationTypeFlags.TextField);
                break;
            case EditingMode.ReadyToPaint:
                BeginPainting(null, null);
                break;
            case EditingMode.DeletingAnnotations:
                DeleteAnnotations();
                break;
        }
    }

    private void OnPointerUp(Vector2 position)
    {
        _pointer = position;
        EndPointerAction();
    }

    private void OnBeginDrag(Vector2 position)
    {
        (_pointer, _dragStart) = (position, position);
        if (IsRightButtonPanDrag || DefocusIfNeeded())
            return;
        // If the press has already created a view, the mode is now DraggingAnnotation or Painting,
        // so none of these branches applies and the same gesture does not create a second one.
        if (CreatedKind(EditingMode) is { } kind)
            CreateAndDrag(kind);
        else if (EditingMode == EditingMode.ReadyToPaint)
            BeginPainting(null, null);
        else if (EditingMode == EditingMode.DeletingAnnotations)
            DeleteAnnotations();
    }

    private void OnDrag(Vector2 offset)
    {
        if (!MovePointer(offset))
            return;
        // ReadyToPaint is met here when the drag began off the page or its last stroke ended at
        // the edge; the stroke then starts in the middle of the drag. Stamps, texts and comments
        // are not created at this stage.
        if (EditingMode == EditingMode.DraggingAnnotation)
            UpdateDraggedAnnotationPosition();
        else if (EditingMode == EditingMode.ReadyToPaint)
            BeginPainting(null, null);
        else if (EditingMode == EditingMode.Painting)
            PaintNewPoint();
        else if (EditingMode == EditingMode.DeletingAnnotations)
            DeleteAnnotations();
    }

    private void OnEndDrag(Vector2 offset)
    {
        if (MovePointer(offset))
            EndPointerAction();
    }

    /// <summary>Follows a drag of the pointer; false while it is the right button's, which pans the score.</summary>
    private bool MovePointer(Vector2 offset)
    {
        // From a start at (100, 100), offsets of (5, 0) and then (12, 0) put the pointer at x =
        // 105 and then 112. It is kept up to date for the right button too.
        _pointer = _dragStart + offset;
        return !IsRightButtonPanDrag;
    }

    /// <summary>Ends what the pointer was doing as it is let go: a move, a stroke or erasing.</summary>
    private void EndPointerAction()
    {
        // A finished move or stroke has left its mode, so when a pointer up and a drag end both
        // arrive, the second finds nothing to do. Erasing stays in its mode and may end twice.
        if (EditingMode == EditingMode.DraggingAnnotation)
            AnnotationDragEnded();
        else if (EditingMode == EditingMode.Painting)
            EndPainting();
        else if (EditingMode == EditingMode.DeletingAnnotations)
            EndErasing();
    }

    /// <summary>
    /// A second finger while the first one is still placing or moving takes that action back. A view that is only
    /// focused loses its focus and nothing else: a zoom must never throw away a finished step.
    /// </summary>
    private void OnPinchStarted(float _)
    {
        if (CurrentlyFocusedAnnotation is not { } focused)
            return;
        if (EditingMode is EditingMode.DraggingAnnotation or EditingMode.Painting)
        {
            var resting = RestingModeOf(focused);
            StopEditingCurrentAnnotation();
            SetEditingMode(resting);
            // A view just created, or a stroke just begun, already has its creation as a step in
            // the history, and undoing that step removes it.
            PerformUndo();
        }
        DefocusAnnotation(focused);
    }

    /// <summary>Outside a drag or a stroke, the first touch while a view is focused only lets go of it.</summary>
    private bool DefocusIfNeeded()
    {
        if (EditingMode is EditingMode.DraggingAnnotation or EditingMode.Painting)
            return false;
        if (CurrentlyFocusedAnnotation is not { } focused)
            return false;
        DefocusAnnotation(focused);
        return true;
    }

    /// <summary>The line of the page in view under a point; off the page the area that takes annotations blinks.</summary>
    private static ScoreLineRenderer? GetParentScoreLineAtScreenPos(Vector2 point)
    {
        if (!ScoreRenderer.HasInstance)
            return null;
        var page = ScoreRenderer.Instance.CurrentMainPageRenderer;
        if (IsInsideDrawingArea(point))
            return ScoreUiUtils.GetScoreLineAtScreenPosition(point);
        page.FlashCorrectAreaHighlighter();
        return null;
    }

    private static bool IsInsideDrawingArea(Vector2 point) =>
        ScoreRenderer.HasInstance
        && ScoreRenderer.Instance.CurrentMainPageRenderer.ScoresContainer.ContainsScreenPoint(point);

    private void CreateAndDrag(AnnotationTypeFlags kind)
    {
        if (GetParentScoreLineAtScreenPos(_pointer) is not { LineData: { } lineData } line)
            return;
        // Both early returns come before a history step is opened, so a press off the page or
        // without a chosen stamp leaves none behind.
        if (CreateView(kind, lineData) is not { } view)
            return;
        // No earlier record marks the step as a creation. It is finalised only once the line has
        // taken the view, because finalising copies the record. The drop that ends the move then
        // merges into this step.
        History.StartAnnotationEdit(null, canMergeWithPrevious: false);
        line.AddNewAnnotation(view, _pointer);
        History.FinalizeAnnotationEdit(view);
        BeginDraggingExistingAnnotation(view);
    }

    /// <summary>
    /// Null for modes in which a press places none of these three kinds; painting has its own way
    /// through BeginPainting.
    /// </summary>
    private static AnnotationTypeFlags? CreatedKind(EditingMode mode) =>
        mode switch
        {
            EditingMode.ReadyToAddAnnotation => AnnotationTypeFlags.Basic,
            EditingMode.ReadyToAddComment => AnnotationTypeFlags.Comment,
            EditingMode.ReadyToAddText => AnnotationTypeFlags.TextField,
            _ => null,
        };

    private AnnotationBase? CreateView(AnnotationTypeFlags kind, ScoreLineData lineData)
    {
        var pools = ScorePlayerPoolingManager.Instance.AnnotationsPooler;
        // Container and LineParent are changed on a copy, so the line's own data keeps its values
        // while the view is set up in the editor's element, before AddNewAnnotation gives it to
        // the line.
        var temporary = lineData.GetCopy();
        (temporary.Container, temporary.LineParent) = (Element, null);
        var data = _annotationEditingData;
        switch (kind)
        {
            case AnnotationTypeFlags.Basic:
                // Checked before the pool is asked, so no view is taken from it without being
                // used.
                if (data.BasicAnnotationTemplate is not { } template)
                    return null;
                var stamp = pools.GetBasicAnnotation();
                var size = data.Size > 0 ? data.Size : 1;
                stamp.Setup(temporary, new Annotation(template.ImageId, default, -1, EditingColor, size));
                return stamp;
            case AnnotationTypeFlags.TextField:
                var text = pools.GetTextAnnotation();
                var fontSize = data.Size > 0 ? RoundToEven(data.Size) : DefaultTextFontSize;
                text.Setup(temporary, new TextAnnotation("", default, fontSize, EditingColor ?? Color.Black, -1));
                return text;
            case AnnotationTypeFlags.Comment:
                var comment = pools.GetCommentAnnotation();
                var sheet = ScorePlayer.Instance.AnnotationSheetsManager.CurrentAnnotationSheet;
                var titleSize = data.Size > 0 ? RoundToEven(data.Size) : CommentBox.DefaultTitleFontSize;
                var textSize = data.SizeSecondary > 0 ? RoundToEven(data.SizeSecondary) : DefaultCommentFontSize;
                // The chosen colour goes to the title, while the text is black. The width follows
                // from the title's size.
                var record = new CommentBox(
                    default,
                    ScoreAnnotationUtils.GetNewCommentBoxNumber(sheet),
                    "",
                    "",
                    textSize,
                    Color.Black,
                    titleSize,
                    EditingColor ?? CommentBox.DefaultTitleColor,
                    CommentAnnotation.WidthFor(titleSize),
                    needHighlight: false,
                    editDate: "",
                    -1
                );
                comment.Setup(temporary, record);
                return comment;
            default:
                return null;
        }
    }

    /// <summary>What texts and comments take before a size is chosen for them.</summary>
    private const int DefaultTextFontSize = 40;
    private const int DefaultCommentFontSize = 24;

    /// <summary>
    /// Rounds to a whole number, and only an exact half goes to the even neighbour: 24.5 gives 24,
    /// 25.5 gives 26, and 25 stays 25.
    /// </summary>
    private static int RoundToEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>None before a colour is chosen, so that a stamp keeps the colour of its kind.</summary>
    private Color? EditingColor => _annotationEditingData.Color.A > 0 ? _annotationEditingData.Color : null;

    private void StartEditingAnnotation(AnnotationBase view, EditingMode mode)
    {
        // The earlier view's editing is stopped first, since the next call moves the focus to the
        // new one.
        StopEditingCurrentAnnotation();
        FocusAnnotation(view);
        SetEditingMode(mode);
        view.StartEditing();
        // A view at (200, 100) taken hold of at (210, 105) gives (-10, -5), so a pointer moved to
        // (310, 105) puts the view at (300, 100).
        _mouseScreenSpaceOffset = ScreenPositionOf(view) - _pointer;
    }

    /// <summary>
    /// Moves the view alone; the line it belongs to and the history are settled in
    /// AnnotationDragEnded.
    /// </summary>
    private void UpdateDraggedAnnotationPosition()
    {
        if (CurrentlyFocusedAnnotation is { } view)
            PlaceAtScreenPosition(view, _pointer + _mouseScreenSpaceOffset);
    }

    private void AnnotationDragEnded()
    {
        if (CurrentlyFocusedAnnotation is not { } view)
            return;
        // The view's pivot, not the pointer, decides on which line it lands, so a view held by its
        // edge goes where it is seen.
        var at = ScreenPositionOf(view);
        var resting = RestingModeOf(view);
        // Without a line under the pivot the move ends before AddNewAnnotation and adds nothing to
        // the history here.
        if (GetParentScoreLineAtScreenPos(at) is not { } line)
        {
            StopEditingCurrentAnnotation();
            SetEditingMode(resting);
            return;
        }
        // Must come before AddNewAnnotation, since a new step copies the record as it was before
        // the drop. If the last step belongs to the same view, such as its creation, the drop
        // amends that step, so one undo takes back both; otherwise the move becomes a step of its
        // own.
        History.StartAnnotationEdit(view, canMergeWithPrevious: true);
        line.AddNewAnnotation(view, at);
        History.FinalizeAnnotationEdit(view);
        StopEditingCurrentAnnotation();
        SetEditingMode(resting);
        // A new comment or text is written at once.
        if (CurrentlyFocusedAnnotation is CommentAnnotation { IsEmpty: true } comment)
            comment.ShowDetails();
        else if (CurrentlyFocusedAnnotation is TextFieldAnnotation { IsEmpty: true } text)
            text.StartWriting();
    }

    /// <summary>
    /// Gives the mode of the tool that makes this kind of view. After a text is moved, for example,
    /// the text tool is ready, whichever mode was set before the move.
    /// </summary>
    private static EditingMode RestingModeOf(AnnotationBase view) =>
        view switch
        {
            BasicAnnotation => EditingMode.ReadyToAddAnnotation,
            TextFieldAnnotation => EditingMode.ReadyToAddText,
            CommentAnnotation => EditingMode.ReadyToAddComment,
            MarkerAnnotation => EditingMode.ReadyToPaint,
            _ => EditingMode.DefaultEdit,
        };
}
