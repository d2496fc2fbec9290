namespace Zembrin.App.Annotations.Editing.States;

/// <summary>The tabs of the editing toolbar, one for each state of the editing state machine.</summary>
public enum AnnotationTabType
{
    None = 0,
    Main = 1,
    Comment = 2,
    Text = 3,
    Marker = 4,
    Highlighter = 5,
    BasicAnnotation = 6,
    Delete = 7,
}
