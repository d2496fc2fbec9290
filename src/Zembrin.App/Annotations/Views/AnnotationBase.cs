using System.Numerics;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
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

    // TODO(annotations): tell the editor of the focus, with the editor; until then a view is focused only for itself.
    public virtual void FocusAnnotation() => SetFocused(true);

    public virtual void DefocusAnnotation() => SetFocused(false);

    /// <summary>Drawn above everything while the user changes it, and kept from the line's redraws.</summary>
    public void StartEditing()
    {
        DrawOnTop(true);
        FocusAnnotation();
        if (!IsTemporary)
            ScoreLineData!.LineParent!.StopTrackingAnnotation(this);
    }

    public void StopEditing()
    {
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
        Style.Set("pointer-events", _isFocused || IsAlwaysHit ? null : "none");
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
