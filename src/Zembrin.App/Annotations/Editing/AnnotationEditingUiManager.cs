using Zembrin.App.Annotations.Editing.States;
using Zembrin.App.Annotations.Editing.Windows;
using Zembrin.App.Core;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Annotations.Editing;

/// <summary>
/// The editing toolbar's logic: which tool tab is chosen, the state machine that the tabs drive, the two floating
/// windows of sizes, colours and stamps, and the way their sliders and swatches reach the editor.
/// </summary>
public sealed class AnnotationEditingUiManager : SingletonMonoBehavior<AnnotationEditingUiManager>
{
    [Bind]
    private readonly SizeUiEditor sizeUiEditorFloatingWindow = null!;

    [Bind]
    private readonly BasicAnnotationUiWindow basicAnnotationsFloatingWindow = null!;

    private readonly List<FloatingWindow> _floatingWindows = [];
    private EditingUiContext? _editingUiContext;
    private EditingStateMachine? _stateMachine;

    public event Action<AnnotationTabType> TabChanged = _ => { };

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

    protected override void CustomAwake() => ScorePlayer.RunAfterInitialized(_ => Setup());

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
            null,
            topBar?.PrintButton,
            null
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
