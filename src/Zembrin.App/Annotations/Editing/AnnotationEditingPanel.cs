using Zembrin.App.Annotations.Views;
using Zembrin.App.Controls;
using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Annotations.Editing;

/// <summary>The tools under the score while editing: what a tap makes, undo and redo, and leaving editing.</summary>
public sealed class AnnotationEditingPanel : View
{
    [Bind]
    private readonly JuicyButton stampsButton = null!,
        markerButton = null!,
        highlighterButton = null!,
        eraserButton = null!,
        undoButton = null!,
        redoButton = null!,
        exitButton = null!;

    public AnnotationEditingPanel()
    {
        stampsButton.Clicked += ToggleStamps;
        markerButton.Clicked += () => TogglePen(isMarker: true);
        highlighterButton.Clicked += () => TogglePen(isMarker: false);
        eraserButton.Clicked += () => Toggle(EditingMode.DeletingAnnotations);
        undoButton.Clicked += () => Editor?.PerformUndo();
        redoButton.Clicked += () => Editor?.PerformRedo();
        exitButton.Clicked += () => ScorePlayer.Instance.ToggleEditing(false);
        AddBehaviour(new Refresher(this));
    }

    private static ScoreAnnotationsEditor? Editor =>
        ScoreAnnotationsEditor.HasInstance ? ScoreAnnotationsEditor.Instance : null;

    /// <summary>Follows the editor's mode and what the history holds.</summary>
    public void Refresh()
    {
        var mode = Editor?.EditingMode ?? EditingMode.Disabled;
        stampsButton.SetClass("on", mode is EditingMode.ReadyToAddAnnotation or EditingMode.DraggingAnnotation);
        var isPainting = mode is EditingMode.ReadyToPaint or EditingMode.Painting;
        markerButton.SetClass("on", isPainting && penIsMarker);
        highlighterButton.SetClass("on", isPainting && !penIsMarker);
        eraserButton.SetClass("on", mode == EditingMode.DeletingAnnotations);
        undoButton.Interactable = AnnotationUndoManager.Instance.AmountOfUndoDiffs > 0;
        redoButton.Interactable = AnnotationUndoManager.Instance.AmountOfRedoDiffs > 0;
    }

    private static readonly Color MarkerInk = Color.Black;
    private static readonly Color HighlighterInk = new(1, 0.85f, 0, MarkerAnnotation.HighlighterOpacity);
    private const float MarkerWidth = 4;
    private const float HighlighterWidth = 30;

    private bool penIsMarker = true;

    /// <summary>Both pens paint strokes: the marker opaque and thin, the highlighter see-through and wide.</summary>
    private void TogglePen(bool isMarker)
    {
        if (Editor is not { } editor)
            return;
        if (editor.EditingMode == EditingMode.ReadyToPaint && penIsMarker == isMarker)
        {
            editor.BeginNewMode(EditingMode.DefaultEdit);
            return;
        }
        penIsMarker = isMarker;
        editor.BeginNewMode(EditingMode.ReadyToPaint);
        editor.SetEditorColor(isMarker ? MarkerInk : HighlighterInk);
        var width = isMarker ? MarkerWidth : HighlighterWidth;
        editor.SetEditingSize(width, width);
    }

    private static void Toggle(EditingMode mode) =>
        Editor?.BeginNewMode(Editor.EditingMode == mode ? EditingMode.DefaultEdit : mode);

    private static void ToggleStamps()
    {
        if (Editor is not { } editor)
            return;
        if (editor.EditingMode == EditingMode.ReadyToAddAnnotation)
        {
            editor.BeginNewMode(EditingMode.DefaultEdit);
            return;
        }
        // Until one is chosen, a tap places the first stamp of the catalogue.
        if (editor.EditingData.BasicAnnotationTemplate is null)
        {
            var templates = AnnotationsTemplateHolder.Instance.OrderedAnnotationTemplates;
            if (templates.Count > 0)
                editor.SetBasicAnnotationTemplate(templates[0]);
        }
        editor.BeginNewMode(EditingMode.ReadyToAddAnnotation);
        // Stamps keep the colour of their kind, at their own size.
        (editor.EditingData.Color, editor.EditingData.Size) = (default, 1);
    }

    /// <summary>The buttons follow every change, whoever makes it.</summary>
    private sealed class Refresher(AnnotationEditingPanel panel) : Behaviour
    {
        protected override void OnLateUpdate()
        {
            if (panel.IsShown)
                panel.Refresh();
        }
    }
}
