/*
 * Prepares the score for placing texts, with the font size taking the place of the stroke width on
 * the size slider. Enter runs the base setup, locks the pages, shows the exit button and size
 * window, then begins the mode in which text can be added. A back press returns to the main tab.
 */
using System.Numerics;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Core;
using Zembrin.Engine;

namespace Zembrin.App.Annotations.Editing.States;

/// <summary>Texts: a tap places one and opens it for typing.</summary>
public sealed class TextEditingState(EditingUiContext context) : EditingState(context)
{
    public static Vector2 TextFontSizeRange => TextFieldAnnotation.TextFontSizeRange;

    public override IReadOnlyList<Color> AvailableColors => ScorePlayerEditingData.TextAvailableColors;
    public override Vector2 MainSizeRange => TextFontSizeRange;
    public override string? SizeSliderLowIcon => ScorePlayerEditingData.TextLowSliderIcon;
    public override string? SizeSliderHighIcon => ScorePlayerEditingData.TextHighSliderIcon;
    public override AnnotationTabType CorrespondingAnnotationTabType => AnnotationTabType.Text;

    public override void Enter()
    {
        base.Enter();
        LockPages();
        EditingUiContext.ExitButton.IsActive = true;
        EditingUiContext.SizeUiEditorFloatingWindow.IsActive = true;
        BeginMode(EditingMode.ReadyToAddText);
    }

    public override void BackPressed() => SelectMainTab();
}
