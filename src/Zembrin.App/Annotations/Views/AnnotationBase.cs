using System.Numerics;
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Styling;

namespace Zembrin.App.Annotations.Views;

/// <summary>
/// What the views of annotations share: the binding to a line and to a stored record, the place on the line, focus and
/// its outline, drawing on top while edited, and the reset that lets the pool give the view out again. A view never
/// changes the stored sheet except through its record.
/// </summary>
public abstract class AnnotationBase : Element
{
    /// <summary>The window-wide order of a view that is being edited, above the lines and their other views.</summary>
    public const int OnTopCanvasSortingOrder = 50;

    private readonly string _originalName;
    private bool _isFocused;
    private bool _isOnTop;

    protected AnnotationBase(string name)
    {
        Name = _originalName = name;
        AddClass("annotation");
        Anchors.PinTo(new(0.5f, 0.5f));
        FocusedVisual = Add(new Element("focusedVisual") { IsActive = false });
        FocusedVisual.AddClass("annotation-focus");
        FocusedVisual.Anchors.PinTo(new(0.5f, 0.5f));
        // Outside editing the score behind is panned and tapped through the views.
        Style.Set("pointer-events", "none");
        Theme.Changed += OnThemeChanged;
        On<PointerDownEvent>(OnPointerDown);
        On<PointerUpEvent>(OnPointerUp);
        On<DragStartEvent>(OnBeginDrag);
        On<DragEvent>(OnDrag);
        On<DragEndEvent>(OnEndDrag);
    }

    public AnnotationDataBase? AnnotationData { get; private set; }
    public ScoreLineData? ScoreLineData { get; private set; }

    /// <summary>No line has taken the view yet.</summary>
    public bool IsTemporary => ScoreLineData?.LineParent is null;
    public float Scale => ScoreLineData?.Scale ?? 1;
    public bool IsAnnotationFocused => _isFocused;
    public bool IsOnTop => _isOnTop;

    public abstract float MinSize { get; }
    public abstract float MaxSize { get; }
    public abstract Color Color { get; }
    public abstract float AnnotationSize { get; }
    public abstract Vector2 AnnotationPivot { get; }
    public abstract AnnotationTypeFlags AnnotationType { get; }
    public virtual bool DoesRequiresMagnifierGlass => false;

    /// <summary>The window's box around what the view draws at its size.</summary>
    public virtual Rect ShownScreenBounds => ScreenBounds;
    public virtual bool IsBlockingShortcuts => false;

    /// <summary>Inks stay dark on baked and printed lines, whatever the theme.</summary>
    protected bool IsForPaper => ScoreLineData?.DisplayMode == DisplayMode.BakingMode;

    protected abstract bool IsInteractable { get; }
    protected virtual bool IsAnnotationFocusable => true;
    protected Element FocusedVisual { get; }

    /// <summary>Binds the view to a line and a record, and lets the line track it.</summary>
    public void Setup(ScoreLineData lineData, AnnotationDataBase record)
    {
        (ScoreLineData, AnnotationData) = (lineData, record);
        SetupParent();
        Setup();
        UpdateRaycast();
        lineData.LineParent?.TrackAnnotation(this);
    }

    public virtual void SetupParent()
    {
        ScoreLineData?.Container?.Add(this);
        Anchors.Scale = Vector2.One;
        Anchors.Pivot = AnnotationPivot;
    }

    /// <summary>Places the view from its record; the views then lay out what they draw.</summary>
    public virtual void UpdateVisuals()
    {
        if (ScoreLineData is not { Container: { } container } line || AnnotationData is null)
            return;
        Anchors.Position = ScoreAnnotationUtils.ConvertPositionInScoreToAnchoredPosition(
            AnnotationData.Position,
            Scale,
            container.Size,
            line.LineStart,
            line.WholeSheetHeight
        );
    }

    public void SetLabel(int index) =>
        Name = string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "{0}({1})",
            _originalName.Replace("(Clone)", "", StringComparison.Ordinal),
            index
        );

    public abstract bool IsEqualTo(AnnotationBase other);

    /// <summary>Whether a point of the window lies on what the view draws, as the eraser asks.</summary>
    public virtual bool IsUnderScreenPoint(Vector2 screenPoint) => ContainsScreenPoint(screenPoint);

    public virtual void FocusAnnotation()
    {
        SetFocused(true);
        if (IsAnnotationFocusable && Editor is { } editor)
            editor.FocusAnnotation(this);
    }

    public virtual void DefocusAnnotation()
    {
        SetFocused(false);
        if (IsAnnotationFocusable && Editor is { } editor)
            editor.DefocusAnnotation(this);
    }

    /// <summary>
    /// Whether the view takes the pointer: a kind that the editor's mode lets the user change, unless changing existing
    /// annotations is locked; the focused view. The eraser finds views by their shapes, under the score's own input.
    /// </summary>
    public void UpdateRaycast()
    {
        var editor = Editor;
        var catches =
            ScoreLineData?.LineParent?.IsInputEnabled != false
            && (
                _isFocused
                || (editor is not null && CatchesHitsIn(editor))
                || (IsAlwaysHit && editor?.IsEditing != true)
            );
        Style.Set("pointer-events", catches ? null : "none");
    }

    protected virtual bool CatchesHitsIn(ScoreAnnotationsEditor editor) =>
        editor.EditingMode != EditingMode.DeletingAnnotations
        && (editor.EditableAnnotations & AnnotationType) != AnnotationTypeFlags.None
        && !editor.IsExistingAnnotationEditingLocked;

    /// <summary>Texts and comments start moving only when dragged: a press on them is for their fields.</summary>
    protected virtual bool TakesPressAsDrag => true;

    protected static ScoreAnnotationsEditor? Editor =>
        ScoreAnnotationsEditor.HasInstance ? ScoreAnnotationsEditor.Instance : null;

    // A drag with the right button pans the score, over a view too.
    /// <summary>An event the view is not to process; those that reach a view outside editing end there.</summary>
    private bool ShouldSkip(PointerEvent e)
    {
        if (e.Button != MouseButton.Left && !e.Pointer.IsTouch)
            return true;
        if (IsInteractable && Editor?.IsEditing == true)
            return false;
        e.Stop();
        return true;
    }

    // A press on a text or a comment is theirs, never a tap on the score beneath.
    private void OnPointerDown(PointerDownEvent e)
    {
        if (!ShouldSkip(e) && (!TakesPressAsDrag || Editor!.BeginDraggingExistingAnnotation(this, e.Position)))
            e.Stop();
    }

    private void OnPointerUp(PointerUpEvent e)
    {
        if (!ShouldSkip(e) && (!TakesPressAsDrag || Editor!.EndDraggingAnnotation(e.Position)))
            e.Stop();
    }

    private void OnBeginDrag(DragStartEvent e)
    {
        if (e.Button != MouseButton.Left && !e.Pointer.IsTouch)
        {
            e.Decline();
            return;
        }
        if (ShouldSkip(e))
            return;
        var editor = Editor!;
        if (
            editor.EditingMode == EditingMode.DraggingAnnotation
            && ReferenceEquals(editor.CurrentlyFocusedAnnotation, this)
        )
            e.Stop();
        else if (editor.BeginDraggingExistingAnnotation(this, e.Position))
            e.Stop();
        else
            e.Decline();
    }

    private void OnDrag(DragEvent e)
    {
        if (!ShouldSkip(e) && Editor!.DragAnnotation(e.Position))
            e.Stop();
    }

    private void OnEndDrag(DragEndEvent e)
    {
        if (!ShouldSkip(e) && Editor!.EndDraggingAnnotation(e.Position))
            e.Stop();
    }

    /// <summary>Drawn above everything while the user changes it, and kept from the line's redraws.</summary>
    public void StartEditing()
    {
        DrawOnTop(true);
        FocusAnnotation();
        if (!IsTemporary)
            ScoreLineData!.LineParent!.StopTrackingAnnotation(this);
    }

    /// <summary>
    /// Lets a view that is being changed rest on its line again. One that is only focused, as a text is while it is
    /// written, already rests there, tracked by its line.
    /// </summary>
    public void StopEditing()
    {
        if (!_isOnTop)
            return;
        DrawOnTop(false);
        if (IsTemporary)
        {
            ReleaseToPool();
            return;
        }
        ScoreLineData!.LineParent!.TrackAnnotation(this);
        UpdateVisuals();
    }

    /// <summary>Takes the record out of the line's sheet and gives the view back, as one undo step when asked.</summary>
    public void Delete(bool registerUndo)
    {
        if (registerUndo)
            Editing.AnnotationUndoManager.Instance.RegisterAnnotationDeletion(this);
        if (_isFocused)
            DefocusAnnotation();
        ScoreLineData?.LineParent?.StopTrackingAnnotation(this);
        ScoreLineData?.AnnotationSheet?.RemoveAnnotation(AnnotationData);
        ReleaseToPool();
    }

    /// <summary>Called by the pool as it takes the view back.</summary>
    public void Recycle() => OnRecycled();

    protected abstract void Setup();

    protected virtual void OnRecycled()
    {
        SetFocused(false);
        DrawOnTop(false);
    }

    protected override void OnDestroyed() => Theme.Changed -= OnThemeChanged;

    /// <summary>Through the theme, except on paper.</summary>
    protected Color Themed(Color color) => IsForPaper ? color : color.ApplyCurrentTheme().WithAlpha(color.A);

    private void ReleaseToPool()
    {
        if (ScorePlayerPoolingManager.HasInstance)
            ScorePlayerPoolingManager.Instance.AnnotationsPooler.ReleaseAnnotation(this);
    }

    private void SetFocused(bool isFocused)
    {
        _isFocused = isFocused && IsAnnotationFocusable;
        FocusedVisual.IsActive = _isFocused;
        UpdateRaycast();
    }

    /// <summary>A view that outside editing still takes taps, as a comment's bubble does.</summary>
    protected virtual bool IsAlwaysHit => false;

    private void DrawOnTop(bool isOnTop)
    {
        _isOnTop = isOnTop;
        SortOrder = isOnTop ? OnTopCanvasSortingOrder : null;
    }

    private void OnThemeChanged()
    {
        if (this is IColorable colorable && AnnotationData is not null)
            colorable.UpdateColor();
    }
}
