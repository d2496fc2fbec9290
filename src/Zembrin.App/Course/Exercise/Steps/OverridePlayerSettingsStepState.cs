/*
 * Hands the step's settings override to the player in CompleteState, before the base class
 * completes the step; with no player the step still completes and nothing is applied.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Course.Exercise.Steps;

/// <summary>Imposes the step's settings on the player and passes at once.</summary>
public sealed class OverridePlayerSettingsStepState(OverridePlayerSettingsStep step) : ActivityStepState(step)
{
    public override bool IsInstantaneous => true;

    public override void CompleteState()
    {
        if (ScorePlayer.HasInstance)
            ScorePlayer.Instance.ApplySettingsOverride(step.SettingsOverride);
        base.CompleteState();
    }

    public override void TryPerformTargetAction() { }
}
