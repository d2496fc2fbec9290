using Zembrin.App.Course.Content;

namespace Zembrin.App.Course.Exercise.Steps;

/// <summary>Passes at once: its features reach the player through the snapshots of the steps after it.</summary>
public sealed class ChangeEnabledFeaturesStepState(ChangeEnabledFeaturesStep step) : ActivityStepState(step)
{
    public override bool IsInstantaneous => true;

    public override void TryPerformTargetAction() { }
}
