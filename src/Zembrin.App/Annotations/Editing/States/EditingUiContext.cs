using Zembrin.App.Annotations.Editing.Windows;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations.Editing.States;

/// <summary>What the editing states show and hide, and the tab that the toolbar asks for.</summary>
public sealed class EditingUiContext(
    bool isEditing,
    AnnotationTabType annotationTabType,
    Element exitButton,
    Element backButton,
    SizeUiEditor sizeUiEditorFloatingWindow,
    BasicAnnotationUiWindow basicAnnotationUiWindow,
    Element? annotationSheetsContainer,
    Element? printButton,
    Element? listOfNotesButton
)
{
    public bool IsEditing { get; set; } = isEditing;
    public AnnotationTabType AnnotationTabType { get; set; } = annotationTabType;
    public Element ExitButton { get; set; } = exitButton;
    public Element BackButton { get; set; } = backButton;

    /// <summary>The size and colour window of the pens and of texts; it floats over the score.</summary>
    public SizeUiEditor SizeUiEditorFloatingWindow { get; set; } = sizeUiEditorFloatingWindow;
    public BasicAnnotationUiWindow BasicAnnotationUiWindow { get; set; } = basicAnnotationUiWindow;
    public Element? AnnotationSheetsContainer { get; set; } = annotationSheetsContainer;
    public Element? PrintButton { get; set; } = printButton;
    public Element? ListOfNotesButton { get; set; } = listOfNotesButton;
}
