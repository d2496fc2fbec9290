/*
 * Prepares the score for painting strokes and is the base of the highlighter's state. Enter locks
 * the pages, shows the exit button and the size window, and begins the paint mode last, once the
 * controls are set. A back press returns to the main tab.
 */
using System.Numerics;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Core;
using Zembrin.Engine;

namespace Zembrin.App.Annotations.Editing.States;

/// <summary>The marker paints opaque strokes, whatever colour is chosen.</summary>
public class MarkerEditingState(EditingUiContext context) : EditingState(context)
{
    public override float CachedSize { get; set; } = 0.15f;
    public override IReadOnlyList<Color> AvailableColors => ScorePlayerEditingData.MarkerAvailableColors;
    public override Vector2 MainSizeRange => MarkerAnnotation.MarkerSizeRange;
    public override string? SizeSliderLowIcon => ScorePlayerEditingData.PaintingLowSliderIcon;
    public override string? SizeSliderHighIcon => ScorePlayerEditingData.PaintingHighSliderIcon;
    public override AnnotationTabType CorrespondingAnnotationTabType => AnnotationTabType.Marker;

    public override void Enter()
    {
        base.Enter();
        LockPages();
        EditingUiContext.ExitButton.IsActive = true;
        EditingUiContext.SizeUiEditorFloatingWindow.IsActive = true;
        BeginMode(EditingMode.ReadyToPaint);
    }

    public override void BackPressed() => SelectMainTab();

    /// <summary>
    /// Overwrites the incoming alpha; a derived pen overrides this to get another opacity without
    /// touching Enter.
    /// </summary>
    protected override Color ModifyColor(Color color) => color.WithAlpha(MarkerAnnotation.MarkerOpacity);
}
