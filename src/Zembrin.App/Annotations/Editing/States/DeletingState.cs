/*
 * Sets the editor to DeletingAnnotations, the mode that opens all annotation kinds to the pointer,
 * and keeps the user from turning pages until the next state's reset.
 */
using System.Numerics;
using Zembrin.Engine;

namespace Zembrin.App.Annotations.Editing.States;

/// <summary>The eraser.</summary>
public sealed class DeletingState(EditingUiContext context) : EditingState(context)
{
    public override IReadOnlyList<Color> AvailableColors => [];
    /// <summary>
    /// Equal ends give size 1 wherever the slider stands.
    /// </summary>
    public override Vector2 MainSizeRange => Vector2.One;
    public override AnnotationTabType CorrespondingAnnotationTabType => AnnotationTabType.Delete;

    public override void Enter()
    {
        base.Enter();
        LockPages();
        EditingUiContext.ExitButton.IsActive = true;
        BeginMode(EditingMode.DeletingAnnotations);
    }

    public override void BackPressed() => SelectMainTab();
}
