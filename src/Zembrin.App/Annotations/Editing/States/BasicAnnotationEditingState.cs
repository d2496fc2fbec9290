/*
 * Puts the editor in ReadyToAddAnnotation while its tab is current and shows or hides the stamp
 * window by the editor's mode. Enter subscribes to EditingModeChanged and Leave unsubscribes, so
 * each Enter needs its Leave, or the handler would open the window under another tab.
 */
using System.Numerics;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Core;
using Zembrin.Engine;

namespace Zembrin.App.Annotations.Editing.States;

/// <summary>Stamps: the stamp window stays open, except while a stamp is being moved.</summary>
public sealed class BasicAnnotationEditingState(EditingUiContext context) : EditingState(context)
{
    /// <summary>
    /// Starts at the slider position of size 1 instead of the base class's 0.25.
    /// </summary>
    public override float CachedSize { get; set; } = BasicAnnotation.GetSliderValueFromSize(1);
    public override IReadOnlyList<Color> AvailableColors => ScorePlayerEditingData.BasicAnnotationAvailableColors;
    public override Vector2 MainSizeRange => BasicAnnotation.SizeRange;
    public override AnnotationTabType CorrespondingAnnotationTabType => AnnotationTabType.BasicAnnotation;

    public override void Enter()
    {
        base.Enter();
        LockPages();
        EditingUiContext.ExitButton.IsActive = true;
        EditingUiContext.BasicAnnotationUiWindow.SetActive(true);
        if (Editor is { } editor)
        {
            editor.EditingModeChanged += OnEditingModeChanged;
            editor.ResetAnnotationEditingMode();
            editor.SetEditingMode(EditingMode.ReadyToAddAnnotation);
        }
        // Called by hand for the case without an editor, where no event comes: Disabled then
        // closes the window opened above.
        OnEditingModeChanged(Editor?.EditingMode ?? EditingMode.Disabled);
    }

    public override void Leave()
    {
        if (Editor is { } editor)
            editor.EditingModeChanged -= OnEditingModeChanged;
    }

    public override void BackPressed() => SelectMainTab();

    private void OnEditingModeChanged(EditingMode mode) =>
        EditingUiContext.BasicAnnotationUiWindow.SetActive(mode == EditingMode.ReadyToAddAnnotation);
}
