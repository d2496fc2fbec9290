/*
 * Gives the marker's editing flow a see-through pen: entering, leaving and the starting size come
 * from MarkerEditingState, while the palette, size range, icons, tab and opacity are replaced
 * here.
 */
using System.Numerics;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Core;
using Zembrin.Engine;

namespace Zembrin.App.Annotations.Editing.States;

/// <summary>The highlighter paints wide see-through strokes.</summary>
public sealed class HighlighterEditingState(EditingUiContext context) : MarkerEditingState(context)
{
    public override IReadOnlyList<Color> AvailableColors => ScorePlayerEditingData.HighlighterAvailableColors;
    public override Vector2 MainSizeRange => MarkerAnnotation.HighlighterSizeRange;
    public override string? SizeSliderLowIcon => ScorePlayerEditingData.TextLowSliderIcon;
    public override string? SizeSliderHighIcon => ScorePlayerEditingData.TextHighSliderIcon;
    public override AnnotationTabType CorrespondingAnnotationTabType => AnnotationTabType.Highlighter;

    /// <summary>
    /// The colour's own alpha is replaced, not multiplied, so a swatch's alpha does not affect the
    /// stroke.
    /// </summary>
    protected override Color ModifyColor(Color color) => color.WithAlpha(MarkerAnnotation.HighlighterOpacity);
}
