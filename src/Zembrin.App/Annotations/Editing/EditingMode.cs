namespace Zembrin.App.Annotations.Editing;

/// <summary>What the editor does with the next pointer action; the values are stored in analytics.</summary>
public enum EditingMode
{
    Disabled = 0,
    DefaultEdit = 1,
    ReadyToAddAnnotation = 2,
    ReadyToAddComment = 3,
    ReadyToAddText = 4,
    DraggingAnnotation = 5,
    ReadyToPaint = 6,
    Painting = 7,
    DeletingAnnotations = 8,
}
