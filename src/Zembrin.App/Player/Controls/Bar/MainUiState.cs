namespace Zembrin.App.Player.Controls;

/// <summary>Which panel the control bar shows.</summary>
public enum MainUiState
{
    MainView,
    AnnotationEditing,
    Listening,
}
