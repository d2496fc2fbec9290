/*
 * Holds the editing mode, the focused annotation and the current colour, sizes and template, and
 * carries changes from the views to the stored sheet. A change is opened on AnnotationUndoManager,
 * made on the view and finalised there; SavePendingEditData later writes the pending diffs to the
 * sheet and saves it. ToggleEditing starts or ends a session around these steps.
 * ResetAnnotationEditingMode leaves a running session in DefaultEdit, so a caller that wants
 * another mode sets it after the reset. Focus and mode changes go out as events, and the toolbar's
 * states call back into the editor while handling them.
 */
using System.Numerics;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Core;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;

namespace Zembrin.App.Annotations.Editing;

/// <summary>
/// Turns pointer input over the score into annotation work while editing is on. Views change only their lines' copies
/// of the sheet; every change is recorded in the undo history, whose pending part is replayed into the shown sheet,
/// which is then saved.
/// </summary>
public sealed partial class ScoreAnnotationsEditor : SingletonMonoBehavior<ScoreAnnotationsEditor>
{
    private readonly AnnotationEditingData _annotationEditingData = new();
    private ScoreZoomLevel? _preEditZoom;
    private Vector2 _preEditPanningOffset;

    public event Action<EditingMode> EditingModeChanged = _ => { };
    public event Action<bool> EditingStateChanged = _ => { };
    public event Action<AnnotationBase?> AnnotationFocusChanged = _ => { };

    public AnnotationBase? CurrentlyFocusedAnnotation { get; private set; }
    public AnnotationTypeFlags EditableAnnotations { get; private set; }
    public EditingMode EditingMode { get; private set; }
    public bool IsExistingAnnotationEditingLocked
    {
        get => _isExistingAnnotationEditingLocked;
        set
        {
            _isExistingAnnotationEditingLocked = value;
            UpdateViewsRaycast();
        }
    }

    private bool _isExistingAnnotationEditingLocked;
    public AnnotationEditingData EditingData => _annotationEditingData;

    public bool IsEditing => EditingMode != EditingMode.Disabled;
    /// <summary>
    /// Compares the enum's numeric values, so where a member stands in EditingMode decides whether
    /// it counts as interaction.
    /// </summary>
    public bool IsInteractingWithAnnotations => EditingMode > EditingMode.DefaultEdit;
    public bool IsCurrentlyFocusedAnnotationBlockingShortcuts =>
        CurrentlyFocusedAnnotation?.IsBlockingShortcuts == true;

    public bool AreKeyboardInputsBlocked =>
        EditingMode == EditingMode.DraggingAnnotation || IsCurrentlyFocusedAnnotationBlockingShortcuts;

    public bool IsRightButtonPanDrag =>
        ScorePointerInputManager.HasInstance && ScorePointerInputManager.Instance.IsRightButtonPanDrag;

    private static AnnotationUndoManager History => AnnotationUndoManager.Instance;

    /// <summary>Editing on starts in the default mode; either way the history starts afresh.</summary>
    public void ToggleEditing(bool enable)
    {
        // Read first, because the calls below change the mode and the restore at the end depends
        // on the old one.
        var wasEditing = IsEditing;
        DropInvalidTexts();
        // Pending edits must reach the sheet before ResetHistory, which starts a new history
        // without them.
        SavePendingEditData();
        History.ResetHistory();
        ResetAnnotationEditingMode();
        DropEmptyComments();
        SetEditingMode(enable ? EditingMode.DefaultEdit : EditingMode.Disabled);
        var layout = ScoreLayoutManager.HasInstance ? ScoreLayoutManager.Instance : null;
        var renderer = ScoreRenderer.HasInstance ? ScoreRenderer.Instance : null;
        var metronome = ScorePlayer.IsInitialized ? ScorePlayer.Instance.ScoreAudioManager.MetronomeManager : null;
        if (enable)
        {
            metronome?.BlockMetronome(this);
            if (layout is not null)
                (_preEditZoom, _preEditPanningOffset) = (layout.CaptureUserZoom(), renderer?.PanningOffset ?? default);
            return;
        }
        metronome?.UnBlockMetronome(this);
        // Switching off while editing was already off has no freshly captured view to go back to,
        // so zoom and panning are left as they are.
        if (!wasEditing || layout is null)
            return;
        layout.RestoreUserZoom(_preEditZoom);
        renderer?.SetPanningOffset(_preEditPanningOffset, resetAnimations: true);
        if (layout.ScoreLayout == ScoreLayout.Page)
            layout.ForceUpdateUi();
    }

    /// <summary>As after the sheet is switched: a clean start in the mode that was on.</summary>
    public void BeginNewMode(EditingMode mode)
    {
        // The reset comes first because it ends in DefaultEdit while editing is on and would
        // overwrite the mode asked for.
        ResetAnnotationEditingMode();
        SetEditingMode(mode);
    }

    public void SetEditingMode(EditingMode mode)
    {
        // Both old values are taken before the assignment, so the events fire for real changes
        // only: DefaultEdit to Painting raises EditingModeChanged alone, while Disabled to
        // DefaultEdit raises it and then EditingStateChanged.
        var (wasEditing, oldMode) = (IsEditing, EditingMode);
        EditingMode = mode;
        // The kinds of annotation open to editing follow from the mode; a mode without an arm here
        // throws, so a new member of EditingMode needs one.
        EditableAnnotations = mode switch
        {
            EditingMode.Disabled
            or EditingMode.ReadyToAddAnnotation
            or EditingMode.DraggingAnnotation
            or EditingMode.ReadyToPaint
            or EditingMode.Painting => AnnotationTypeFlags.None,
            EditingMode.DefaultEdit => AnnotationTypeFlags.TextField | AnnotationTypeFlags.Comment,
            EditingMode.ReadyToAddComment => AnnotationTypeFlags.Comment,
            EditingMode.ReadyToAddText => AnnotationTypeFlags.TextField,
            EditingMode.DeletingAnnotations => AnnotationTypeFlags.All,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Not an editing mode."),
        };
        UpdateViewsRaycast();
        if (mode != oldMode)
            EditingModeChanged(mode);
        if (IsEditing != wasEditing)
            EditingStateChanged(IsEditing);
    }

    public void ResetAnnotationEditingMode()
    {
        SetEraserActive(false);
        // The edit is finished while the annotation still has the focus, because
        // SavePendingEditData finalises only the focused one; defocusing first would leave its
        // edit open.
        StopEditingCurrentAnnotation();
        DefocusCurrentAnnotation();
    }

    /// <summary>Lets the focused view rest where its record says, and saves.</summary>
    public void StopEditingCurrentAnnotation()
    {
        CurrentlyFocusedAnnotation?.StopEditing();
        SavePendingEditData();
        // Switched-off editing stays off: a reset must not turn Disabled into DefaultEdit.
        if (IsEditing)
            SetEditingMode(EditingMode.DefaultEdit);
    }

    /// <summary>Finishes the focused edit and writes what the history holds beyond the sheet into it.</summary>
    public void SavePendingEditData()
    {
        if (!ScorePlayer.HasInstance || ScorePlayer.Instance.Score is null)
            return;
        // Closed before the count below is read, so that the edit in progress is among the pending
        // ones.
        if (CurrentlyFocusedAnnotation is { } focused)
            History.FinalizeAnnotationEdit(focused);
        if (History.AmountOfPendingEditDiffs <= 0)
            return;
        var sheets = ScorePlayer.Instance.AnnotationSheetsManager;
        // Reached only with something to write, so a save without changes creates no sheet here.
        // If there is still none afterwards, the diffs stay pending in the history.
        sheets.CreateEditableAnnotationSheetIfNeeded();
        if (sheets.CurrentAnnotationSheet is not { } sheet)
            return;
        History.ApplyAllPendingEditsToAnnotationSheet(sheet);
        sheets.Save();
    }

    public void PerformUndo()
    {
        // The edit in progress is closed first, so that it is the step undone rather than the one
        // before it.
        if (CurrentlyFocusedAnnotation is { } focused)
            History.FinalizeAnnotationEdit(focused);
        History.PerformAndGetSingleUndoDiff()?.RevertOnViews();
        SavePendingEditData();
    }

    public void PerformRedo()
    {
        // The same RevertOnViews serves redo, so the direction lies in the diff that the history
        // returns. With nothing to redo the diff is null and only the save runs.
        History.PerformAndGetSingleRedoDiff()?.RevertOnViews();
        SavePendingEditData();
    }

    public void SetEditorColor(Color color, bool applyToFocused = true)
    {
        _annotationEditingData.Color = color;
        if (!applyToFocused)
            return;
        if (CurrentlyFocusedAnnotation is not { IsTemporary: false } view || view is not IColorable colorable)
            return;
        History.StartAnnotationEdit(view, canMergeWithPrevious: false);
        colorable.SetColor(color);
        History.FinalizeAnnotationEdit(view);
    }

    public void SetEditingSize(float size, float sizeSecondary, bool applyToFocused = true)
    {
        (_annotationEditingData.Size, _annotationEditingData.SizeSecondary) = (size, sizeSecondary);
        if (!applyToFocused)
            return;
        if (CurrentlyFocusedAnnotation is not { IsTemporary: false } view || view is not ISizeable sizeable)
            return;
        // Merging is allowed here, unlike for colours, so a slider moved through 0.2, 0.3 and 0.4
        // can end as one undo step rather than three.
        History.StartAnnotationEdit(view, canMergeWithPrevious: true);
        sizeable.SetSize(size, sizeSecondary);
        History.FinalizeAnnotationEdit(view);
    }

    public void SetBasicAnnotationTemplate(BasicAnnotationTemplate template) =>
        _annotationEditingData.BasicAnnotationTemplate = template;

    public void FocusAnnotation(AnnotationBase view)
    {
        if (ReferenceEquals(view, CurrentlyFocusedAnnotation))
            return;
        if (CurrentlyFocusedAnnotation is { } previous)
        {
            DefocusAnnotation(previous);
            if (History.CurrentAnnotationEdit is not null)
                History.FinalizeAnnotationEdit(previous);
        }
        // Set before the view and the listeners are told, so that a handler reading the property
        // finds the new view. A handler may also clear it: a toolbar switch resets the editor
        // while the event is running.
        CurrentlyFocusedAnnotation = view;
        view.FocusAnnotation();
        AnnotationFocusChanged(view);
    }

    /// <summary>
    /// Turns to the page of a stored annotation and focuses its view there, while editing is still on; with
    /// <paramref name="goInside"/> a comment's details open too.
    /// </summary>
    public void FocusAnnotation(AnnotationDataBase record, bool goInside) =>
        FocusAnnotationAsync(record, goInside, DestroyToken).Forget();

    private async Task FocusAnnotationAsync(AnnotationDataBase record, bool goInside, CancellationToken token)
    {
        if (!ScoreLayoutManager.HasInstance || !ScorePlayer.HasInstance)
            return;
        var page = ScoreLayoutManager.Instance.GetPageByLineIndex(record.LineIndex);
        await ScorePlayer.Instance.SetPageNumberAsync(page).ConfigureAwait(true);
        // While the page was turning, the editor may have been destroyed, editing switched off or
        // the renderer removed, so all three are checked after the wait.
        token.ThrowIfCancellationRequested();
        if (!IsEditing || !ScoreRenderer.HasInstance)
            return;
        if (ScoreRenderer.Instance.CurrentMainPageRenderer.GetAnnotationByAnnotationData(record) is { } view)
            FocusAnnotation(view);
        if (goInside && CurrentlyFocusedAnnotation is CommentAnnotation comment && !comment.AreDetailsOpen)
            comment.ShowDetails();
    }

    public void DefocusAnnotation(AnnotationBase view)
    {
        if (!ReferenceEquals(view, CurrentlyFocusedAnnotation))
            return;
        CurrentlyFocusedAnnotation = null;
        view.DefocusAnnotation();
        AnnotationFocusChanged(null);
    }

    public void DefocusCurrentAnnotation()
    {
        if (CurrentlyFocusedAnnotation is { } focused)
            DefocusAnnotation(focused);
    }

    /// <summary>Which views take the pointer follows the mode; the views ask when they are set up or focused.</summary>
    private static void UpdateViewsRaycast()
    {
        if (!ScorePlayerPoolingManager.HasInstance)
            return;
        foreach (var view in ScorePlayerPoolingManager.Instance.AnnotationsPooler.ActiveAnnotations)
            view.UpdateRaycast();
    }

    protected override void CustomAwake() => ScorePlayer.RunAfterInitialized(OnScorePlayerInitialized);

    private void OnScorePlayerInitialized(ScorePlayer player)
    {
        var input = ScorePointerInputManager.Instance;
        input.ScorePointerDown += OnPointerDown;
        input.ScorePointerUp += OnPointerUp;
        input.DragStarted += OnBeginDrag;
        input.DragUpdated += OnDrag;
        input.DragEnded += OnEndDrag;
        input.PinchStarted += OnPinchStarted;
        ToggleEditing(false);
    }

    /// <summary>
    /// A comment left with neither title nor text is not kept either: it would stay on the score as a bare number. Its
    /// box has been closed and its edits written by now, so it goes from the sheet, which is saved again.
    /// </summary>
    private static void DropEmptyComments()
    {
        if (
            !ScorePlayer.HasInstance
            || ScorePlayer.Instance.AnnotationSheetsManager?.CurrentAnnotationSheet is not { } sheet
        )
            return;
        var dropped = false;
        // Runs from the end because RemoveAt shifts later items down: with three comments,
        // removing index 1 moves index 2 to 1, which has already been checked.
        for (var i = sheet.CommentBoxes.Count - 1; i >= 0; i--)
        {
            var comment = sheet.CommentBoxes[i];
            if (!string.IsNullOrWhiteSpace(comment.Title) || !string.IsNullOrWhiteSpace(comment.Description))
                continue;
            // The view goes without an undo step, since its record is removed outside the history,
            // which has just been reset.
            if (ScoreRenderer.HasInstance)
                ScoreRenderer.Instance.GetAnnotationByAnnotationData(comment)?.Delete(registerUndo: false);
            sheet.CommentBoxes.RemoveAt(i);
            dropped = true;
        }
        // The removal bypasses the history, so SavePendingEditData would not see it; the sheet is
        // saved here, once for all the comments dropped.
        if (dropped)
            ScorePlayer.Instance.AnnotationSheetsManager.Save();
    }

    /// <summary>A text left empty is not kept.</summary>
    private static void DropInvalidTexts()
    {
        if (
            !ScorePlayer.HasInstance
            || ScorePlayer.Instance.AnnotationSheetsManager?.CurrentAnnotationSheet is not { } sheet
        )
            return;
        // Backwards for the same reason as in DropEmptyComments; the view is found through its
        // record, so it is deleted before the record leaves the list.
        for (var i = sheet.TextAnnotations.Count - 1; i >= 0; i--)
        {
            var text = sheet.TextAnnotations[i];
            if (text.IsValid)
                continue;
            if (ScoreRenderer.HasInstance)
                ScoreRenderer.Instance.GetAnnotationByAnnotationData(text)?.Delete(registerUndo: false);
            sheet.TextAnnotations.RemoveAt(i);
        }
    }
}
