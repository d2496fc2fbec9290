using System.Numerics;
using Zembrin.App.Annotations.Editing.States;
using Zembrin.App.Annotations.Editing.Windows;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Core;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations.Editing;

/// <summary>
/// The editing toolbar's logic: which tool tab is chosen, the state machine that the tabs drive, the two floating
/// windows of sizes, colours and stamps, and the way their sliders and swatches reach the editor.
/// </summary>
public sealed class AnnotationEditingUiManager : SingletonMonoBehavior<AnnotationEditingUiManager>
{
    /// <summary>Seconds that the glass's conditions must hold before it shows.</summary>
    public const float MagnifyingGlassDelay = 0.1f;

    /// <summary>Below this the glass would magnify too much to be of use.</summary>
    public const float MinMagnifyingGlassSize = 0.015f;

    public const float DefaultMagnifyingZoom = 0.085f;
    public static readonly Vector2 MagnifyingSizeModificationRange = new(0.75f, 20);

    [Bind]
    private readonly Magnifier magnifyingGlass = null!;

    private float _currentMagnifierGlassRequestTime;

    [Bind]
    private readonly SizeUiEditor sizeUiEditorFloatingWindow = null!;

    [Bind]
    private readonly BasicAnnotationUiWindow basicAnnotationsFloatingWindow = null!;

    private readonly List<FloatingWindow> _floatingWindows = [];
    private EditingUiContext? _editingUiContext;
    private EditingStateMachine? _stateMachine;

    public event Action<AnnotationTabType> TabChanged = _ => { };
    public event Action<bool> MagnifierGlassVisibilityChanged = _ => { };
    public event Action MagnifyingGlassFailedToShow = () => { };

    public bool IsMagnifyingGlassShown => magnifyingGlass.IsActive;

    public AnnotationTabType CurrentTab => _editingUiContext?.AnnotationTabType ?? AnnotationTabType.None;
    public EditingStateMachine? StateMachine => _stateMachine;
    public SizeUiEditor SizeWindow => sizeUiEditorFloatingWindow;
    public BasicAnnotationUiWindow StampWindow => basicAnnotationsFloatingWindow;

    private static ScoreAnnotationsEditor? Editor =>
        ScoreAnnotationsEditor.HasInstance ? ScoreAnnotationsEditor.Instance : null;

    private static AnnotationEditingPanel? Panel =>
        ScoreUiControlsManager.HasInstance ? ScoreUiControlsManager.Instance.ControlBar.AnnotationEditingPanel : null;

    public void UpdateTabSelection(AnnotationTabType tab)
    {
        TabChanged(tab);
        if (_editingUiContext is null || _stateMachine is null)
            return;
        _editingUiContext.AnnotationTabType = tab;
        Panel?.Refresh();
        _stateMachine.UpdateState();
    }

    /// <summary>A second press on the chosen tool goes back to the row of tools.</summary>
    public void ToggleTab(AnnotationTabType tab) =>
        UpdateTabSelection(CurrentTab == tab ? AnnotationTabType.Main : tab);

    public void GoBack() => _stateMachine?.Back();

    public void Exit()
    {
        UpdateTabSelection(AnnotationTabType.None);
        ScorePlayer.Instance.ToggleEditing(false);
    }

    public void ToggleLock()
    {
        if (Editor is { } editor)
            editor.IsExistingAnnotationEditingLocked = !editor.IsExistingAnnotationEditingLocked;
        Panel?.Refresh();
    }

    /// <summary>A slider position, from either window, mapped by the tool into sizes for the editor.</summary>
    public void UpdateSliderSize(float value)
    {
        if (!ScorePlayer.IsInitialized || _stateMachine?.CurrentState is not { } state)
            return;
        sizeUiEditorFloatingWindow.Slider.SetWithoutNotify(value);
        var (main, secondary) = state.GetModifiedSize(value);
        Editor?.SetEditingSize(main, secondary, applyToFocused: !_isTakingFromAnnotation);
        basicAnnotationsFloatingWindow.UpdateSize(value, main);
    }

    /// <summary>
    /// The tools take the size of the annotation that gained the focus. The annotation itself is left as it is: the
    /// slider's steps and the palette only come near its own size and colour, and merely choosing it changes nothing.
    /// </summary>
    public void SetSizeSliderFromAnnotation(float value) => TakingFromAnnotation(() => UpdateSliderSize(value));

    public void SetColorFromAnnotation(Color color) =>
        TakingFromAnnotation(() =>
        {
            sizeUiEditorFloatingWindow.ColorChoiceProvider.TrySetByColor(color, notify: true);
            basicAnnotationsFloatingWindow.TextSizeUiEditor.ColorChoiceProvider.TrySetByColor(color, notify: true);
        });

    public void SetEditorColor(Color color)
    {
        if (_stateMachine?.CurrentState is not { } state)
            return;
        Editor?.SetEditorColor(state.GetModifiedColor(color), applyToFocused: !_isTakingFromAnnotation);
        sizeUiEditorFloatingWindow.UpdateColor(color);
        basicAnnotationsFloatingWindow.UpdateColor(color);
    }

    /// <summary>
    /// The share of the window's width that the glass shows, from the size slider s: a small stamp is shown larger.
    /// (The glass's picture is the region under the pointer drawn again into a round clip, this share of the window
    /// wide, so the value is that width's fraction rather than a shader's magnification.)
    /// </summary>
    public static float MagnificationFor(float slider) =>
        DefaultMagnifyingZoom
        / (
            MagnifyingSizeModificationRange.X
            + (MagnifyingSizeModificationRange.Y - MagnifyingSizeModificationRange.X)
                * Math.Clamp(slider * slider * slider * slider, 0, 1)
        );

    protected override void CustomAwake() => ScorePlayer.RunAfterInitialized(_ => Setup());

    protected override void OnUpdate()
    {
        if (_stateMachine is null)
            return;
        UpdateMagnifyingGlass();
    }

    /// <summary>While a small stamp is moved, a glass above the pointer shows what lies under the finger.</summary>
    private void UpdateMagnifyingGlass()
    {
        var z = MagnificationFor(sizeUiEditorFloatingWindow.Slider.Value);
        var glassWidth = magnifyingGlass.ScreenBounds.Width > 0 ? magnifyingGlass.ScreenBounds.Width : 220;
        var wanted =
            Editor is { EditingMode: EditingMode.DraggingAnnotation or EditingMode.Painting } editor
            && editor.CurrentlyFocusedAnnotation is { DoesRequiresMagnifierGlass: true } focused
            && MathF.Max(focused.ShownScreenBounds.Width, focused.ShownScreenBounds.Height) <= glassWidth / 4
            && z >= MinMagnifyingGlassSize;
        var show = false;
        if (wanted)
        {
            _currentMagnifierGlassRequestTime += Clock.UnscaledDeltaTime;
            show = _currentMagnifierGlassRequestTime > MagnifyingGlassDelay;
        }
        else
        {
            if (_currentMagnifierGlassRequestTime > 0 && _currentMagnifierGlassRequestTime < MagnifyingGlassDelay)
                MagnifyingGlassFailedToShow();
            _currentMagnifierGlassRequestTime = 0;
        }
        if (show != magnifyingGlass.IsActive)
        {
            MagnifierGlassVisibilityChanged(show);
            magnifyingGlass.IsActive = show;
            magnifyingGlass.SortOrder = AnnotationBase.OnTopCanvasSortingOrder + 10;
            Fps.Render();
        }
        if (!show || Editor is not { } shown || magnifyingGlass.Parent is not { } parent)
            return;
        var pointer = shown.PointerPosition;
        magnifyingGlass.FocusPoint = pointer;
        magnifyingGlass.ShownWidth = z * Ui.Size.X;
        var local = parent.ScreenToLocal(pointer);
        var size = magnifyingGlass.Size;
        magnifyingGlass.Style.Left = local.X - size.X / 2;
        magnifyingGlass.Style.Top = local.Y - size.Y / 2 - size.Y / 3;
    }

    protected override void CustomOnDestroy() => _stateMachine?.Dispose();

    private bool _isTakingFromAnnotation;

    private void TakingFromAnnotation(Action action)
    {
        var was = _isTakingFromAnnotation;
        _isTakingFromAnnotation = true;
        try
        {
            action();
        }
        finally
        {
            _isTakingFromAnnotation = was;
        }
    }

    private void Setup()
    {
        if (Editor is { } editor)
            editor.EditingStateChanged += OnEditingStateChanged;
        var topBar = ScoreUiControlsManager.HasInstance ? ScoreUiControlsManager.Instance.TopBar : null;
        var panel = Panel;
        _editingUiContext = new EditingUiContext(
            Editor?.IsEditing == true,
            AnnotationTabType.Main,
            panel?.ExitButton ?? new Engine.Elements.Element(),
            panel?.BackButton ?? new Engine.Elements.Element(),
            sizeUiEditorFloatingWindow,
            basicAnnotationsFloatingWindow,
            topBar?.AnnotationSheetsContainer,
            topBar?.PrintButton,
            topBar?.ListOfNotesButton
        );
        _stateMachine = new EditingStateMachine(_editingUiContext);
        _stateMachine.NewStateEntered += state => UpdateTabSelection(state.CorrespondingAnnotationTabType);
        _stateMachine.UpdateState();
        UpdateTabSelection(AnnotationTabType.None);
        foreach (
            var window in new Engine.Elements.Element[] { sizeUiEditorFloatingWindow, basicAnnotationsFloatingWindow }
        )
            _floatingWindows.Add(window.AddBehaviour(new FloatingWindow()));
        sizeUiEditorFloatingWindow.ColorChoiceProvider.ColorChanged += SetEditorColor;
        basicAnnotationsFloatingWindow.TextSizeUiEditor.ColorChoiceProvider.ColorChanged += SetEditorColor;
        sizeUiEditorFloatingWindow.SizeChanged += UpdateSliderSize;
    }

    private void OnEditingStateChanged(bool isEditing)
    {
        UpdateTabSelection(isEditing ? AnnotationTabType.Main : AnnotationTabType.None);
        foreach (var window in _floatingWindows)
            window.ResetPosition();
    }
}
