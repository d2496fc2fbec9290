/*
 * Stands for editing being switched off, so it offers no colours, a size range whose ends are both
 * 1, and no tool setup.
 */
using System.Numerics;
using Zembrin.Engine;

namespace Zembrin.App.Annotations.Editing.States;

/// <summary>Editing is off.</summary>
public sealed class NoEditingState(EditingUiContext context) : EditingState(context)
{
    public override IReadOnlyList<Color> AvailableColors => [];
    public override Vector2 MainSizeRange => Vector2.One;
    public override AnnotationTabType CorrespondingAnnotationTabType => AnnotationTabType.None;

    public override void BackPressed() => SelectMainTab();
}
