/*
 * Wires the editing toolbar's buttons to AnnotationEditingUiManager and ScoreAnnotationsEditor,
 * and shows their state back on the buttons. The panel keeps no copy of that state: a press
 * changes the tab, the lock or the history elsewhere, and Refresh reads them again, called by the
 * manager after a change and by Refresher in every late update while the panel is shown. With no
 * manager or editor instance, a press on a button that needs it does nothing.
 */
using Zembrin.App.Annotations.Editing.States;
using Zembrin.App.Controls;
using Zembrin.Engine;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Annotations.Editing;

/// <summary>The tool buttons under the score while editing: each opens its tab, a second press closes it.</summary>
public sealed class AnnotationEditingPanel : View
{
    [Bind]
    private readonly JuicyButton stampsButton = null!,
        markerButton = null!,
        highlighterButton = null!,
        textButton = null!,
        commentButton = null!,
        eraserButton = null!,
        lockButton = null!,
        undoButton = null!,
        redoButton = null!;

    [Bind]
    public JuicyButton ExitButton { get; private set; } = null!;

    [Bind]
    public JuicyButton BackButton { get; private set; } = null!;

    /// <summary>
    /// The bound buttons must be in place before this body runs, as it subscribes to each of them.
    /// The handlers look up the manager or the editor at each press, so the panel may be built
    /// before either exists.
    /// </summary>
    public AnnotationEditingPanel()
    {
        stampsButton.Clicked += () => Manager?.ToggleTab(AnnotationTabType.BasicAnnotation);
        markerButton.Clicked += () => Manager?.ToggleTab(AnnotationTabType.Marker);
        highlighterButton.Clicked += () => Manager?.ToggleTab(AnnotationTabType.Highlighter);
        textButton.Clicked += () => Manager?.ToggleTab(AnnotationTabType.Text);
        commentButton.Clicked += () => Manager?.ToggleTab(AnnotationTabType.Comment);
        eraserButton.Clicked += () => Manager?.ToggleTab(AnnotationTabType.Delete);
        lockButton.Clicked += () => Manager?.ToggleLock();
        undoButton.Clicked += () => Editor?.PerformUndo();
        redoButton.Clicked += () => Editor?.PerformRedo();
        ExitButton.Clicked += () => Manager?.Exit();
        BackButton.Clicked += () => Manager?.GoBack();
        AddBehaviour(new Refresher(this));
    }

    private static ScoreAnnotationsEditor? Editor =>
        ScoreAnnotationsEditor.HasInstance ? ScoreAnnotationsEditor.Instance : null;

    private static AnnotationEditingUiManager? Manager =>
        AnnotationEditingUiManager.HasInstance ? AnnotationEditingUiManager.Instance : null;

    /// <summary>Each tool shows whether its tab is chosen; the lock reads on while existing annotations can change.</summary>
    public void Refresh()
    {
        // Without a manager the tab is None, which matches no button, so no tool is lit. Main
        // matches none either, so closing a tab clears the row.
        var tab = Manager?.CurrentTab ?? AnnotationTabType.None;
        stampsButton.SetClass("on", tab == AnnotationTabType.BasicAnnotation);
        markerButton.SetClass("on", tab == AnnotationTabType.Marker);
        highlighterButton.SetClass("on", tab == AnnotationTabType.Highlighter);
        textButton.SetClass("on", tab == AnnotationTabType.Text);
        commentButton.SetClass("on", tab == AnnotationTabType.Comment);
        eraserButton.SetClass("on", tab == AnnotationTabType.Delete);
        // Comparing with true makes a missing editor (null) count as unlocked, so the open lock is
        // shown.
        var isUnlocked = Editor?.IsExistingAnnotationEditingLocked != true;
        lockButton.SetClass("on", !isUnlocked);
        lockButton.Icon = isUnlocked ? "lock_open" : "lock";
        undoButton.Interactable = AnnotationUndoManager.Instance.AmountOfUndoDiffs > 0;
        redoButton.Interactable = AnnotationUndoManager.Instance.AmountOfRedoDiffs > 0;
    }

    /// <summary>The undo and redo buttons follow every change, whoever makes it.</summary>
    private sealed class Refresher(AnnotationEditingPanel panel) : Behaviour
    {
        protected override void OnLateUpdate()
        {
            if (panel.IsShown)
                panel.Refresh();
        }
    }
}
