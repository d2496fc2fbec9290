/*
 * Completes a step when the player's mode becomes the one the step names. EnterState starts
 * listening for mode changes, OnPlayModeChanged compares, and CompleteState sets the mode itself
 * before passing on, so a completion that came from elsewhere leaves the player in the same mode
 * as one by the user. Without a score player the subscriptions are skipped.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;

namespace Zembrin.App.Course.Exercise.Steps;

/// <summary>Waits until the play mode is the step's, however the user gets there.</summary>
public sealed class ChangeModeStepState(ChangeModeStep step) : ActivityStepState(step)
{
    private static readonly ControlBarButton[] Targets = [ControlBarButton.PlayMode];

    public ScorePlayMode ModeStep { get; } = step.Mode;
    public override IReadOnlyList<ControlBarButton> TargetButtons => Targets;

    public override PlayerFeatures BannedFeatures { get; } =
        new()
        {
            Loop = false,
            Record = false,
            ListenButton = false,
            PlayButton = false,
            Rewind = false,
            Tempo = false,
        };

    /// <summary>The mode that the current step of a running exercise asks for, if it asks for one.</summary>
    public static ScorePlayMode? RequestedMode =>
        Lore.ZemLearnScorePlayer.CurrentState is ChangeModeStepState step ? step.ModeStep : null;

    private static ScorePlayer? Player => ScorePlayer.HasInstance ? ScorePlayer.Instance : null;

    public override void EnterState()
    {
        Player?.PlayModeManager.PlayModeChanged += OnPlayModeChanged;
        base.EnterState();
    }

    public override void CompleteState()
    {
        // Has to come before SetPlayMode: a change raised by that call would otherwise lead
        // OnPlayModeChanged back into CompleteState.
        Player?.PlayModeManager.PlayModeChanged -= OnPlayModeChanged;
        Player?.PlayModeManager.SetPlayMode(ModeStep, persistSelection: false);
        base.CompleteState();
    }

    public override void ExitState()
    {
        // Covers a step left without being completed; after CompleteState the handler is already
        // gone and removing it again does nothing.
        Player?.PlayModeManager.PlayModeChanged -= OnPlayModeChanged;
        base.ExitState();
    }

    public override void TryPerformTargetAction() => PopupManager.Instance.ShowPopup<PlayModesPopupUITK>();

    private void OnPlayModeChanged(ScorePlayMode mode)
    {
        if (mode == ModeStep)
            CompleteState();
    }
}
