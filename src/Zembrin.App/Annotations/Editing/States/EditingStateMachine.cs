/*
 * Creates the toolbar states and moves between them: Leave on the old state, a reset shared by
 * all, then Enter on the new one and NewStateEntered. UpdateState chooses by the context's tab,
 * while a focused annotation chooses by its kind. The reset defocuses the current annotation,
 * which calls OnAnnotationFocusChanged again within the switch, so the order of the steps matters.
 * Dispose releases the editor's event and leaves the last state.
 */
using Zembrin.App.Annotations.Views;

namespace Zembrin.App.Annotations.Editing.States;

/// <summary>
/// Keeps the toolbar in one state, the one of the tab asked for, and follows the editor's focus: focusing a stamp,
/// text or comment switches to its kind's tab.
/// </summary>
public sealed class EditingStateMachine : IDisposable
{
    private readonly List<EditingState> _states;

    public EditingStateMachine(EditingUiContext context)
    {
        EditingUiContext = context;
        if (ScoreAnnotationsEditor.HasInstance)
            ScoreAnnotationsEditor.Instance.AnnotationFocusChanged += OnAnnotationFocusChanged;
        _states =
        [
            new NoEditingState(context),
            new MainMenuEditingState(context),
            new BasicAnnotationEditingState(context),
            new MarkerEditingState(context),
            new HighlighterEditingState(context),
            new TextEditingState(context),
            new CommentEditingState(context),
            new DeletingState(context),
        ];
    }

    public event Action<EditingState> NewStateEntered = _ => { };

    public EditingUiContext EditingUiContext { get; }
    public EditingState? CurrentState { get; private set; }
    public IReadOnlyList<EditingState> States => _states;

    private static ScoreAnnotationsEditor? Editor =>
        ScoreAnnotationsEditor.HasInstance ? ScoreAnnotationsEditor.Instance : null;

    /// <summary>Enters the first state that fits the tab, unless it is the current one.</summary>
    public void UpdateState()
    {
        if (_states.Find(state => state.CanEnter) is { } state)
            TryEnterState(state);
    }

    public void TryEnterState(EditingState state)
    {
        if (!ReferenceEquals(state, CurrentState))
            EnterState(state);
    }

    public T TryEnterState<T>()
        where T : EditingState
    {
        // The exact type is compared because OfType also accepts derived classes; First throws if
        // the list holds no such state.
        var state = _states.OfType<T>().First(state => state.GetType() == typeof(T));
        TryEnterState(state);
        return state;
    }

    public void EnterState(EditingState state)
    {
        CurrentState?.Leave();
        CurrentState = null;
        // Set before the reset, because its defocus raises a focus change with null, and that must
        // go to the new state rather than the one just left.
        CurrentState = state;
        ResetEditingState();
        state.Enter();
        NewStateEntered(state);
    }

    public void Back()
    {
        CurrentState?.Back();
        // If back changed the tab, its state is entered here; if it only closed something within
        // the tab, the current state is found and nothing happens.
        UpdateState();
    }

    public void Dispose()
    {
        if (ScoreAnnotationsEditor.HasInstance)
            ScoreAnnotationsEditor.Instance.AnnotationFocusChanged -= OnAnnotationFocusChanged;
        CurrentState?.Leave();
    }

    /// <summary>Every state starts from a bare toolbar with pages free to turn and the editor at rest.</summary>
    private void ResetEditingState()
    {
        var context = EditingUiContext;
        context.ExitButton.IsActive = false;
        context.BackButton.IsActive = false;
        context.SizeUiEditorFloatingWindow.IsActive = false;
        context.BasicAnnotationUiWindow.SetActive(false);
        if (context.AnnotationSheetsContainer is { } sheets)
            sheets.IsActive = Editor?.IsEditing == true;
        if (context.PrintButton is { } print)
            print.IsActive = false;
        if (context.ListOfNotesButton is { } notes)
            notes.IsActive = false;
        EditingState.SetPageTurn(true);
        Editor?.ResetAnnotationEditingMode();
    }

    private void OnAnnotationFocusChanged(AnnotationBase? view)
    {
        // Noted now, because entering a state resets the editor and takes it out of
        // DraggingAnnotation; the last lines use it to resume the drag.
        var mode = Editor?.EditingMode;
        switch (view)
        {
            case CommentAnnotation comment:
                var wereDetailsOpen = comment.AreDetailsOpen;
                TryEnterState<CommentEditingState>().EnterSingleCommentEditing();
                // A switch of state has just defocused the comment, so it is focused again, and
                // its details are reopened if they were open before.
                comment.FocusAnnotation();
                if (wereDetailsOpen && !comment.AreDetailsOpen)
                    comment.ShowDetails();
                break;
            case BasicAnnotation:
                TryEnterState<BasicAnnotationEditingState>();
                view.FocusAnnotation();
                break;
            case TextFieldAnnotation:
                TryEnterState<TextEditingState>();
                view.FocusAnnotation();
                break;
        }
        CurrentState?.ProcessNewAnnotationFocus(view);
        if (mode == EditingMode.DraggingAnnotation && Editor?.CurrentlyFocusedAnnotation is { } focused)
            Editor.BeginDraggingExistingAnnotation(focused);
    }
}
