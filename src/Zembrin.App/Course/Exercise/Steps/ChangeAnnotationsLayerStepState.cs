using Zembrin.App.Course.Content;

namespace Zembrin.App.Course.Exercise.Steps;

/// <summary>Never done by itself: the user moves on by skipping it.</summary>
public sealed class ChangeAnnotationsLayerStepState(ChangeAnnotationsLayerStep step) : ActivityStepState(step)
{
    public override void TryPerformTargetAction() { }
}
