/*
 * Takes the displayed tempo on entry as the base and checks the new displayed tempo against it
 * when the player reports a change. The step completes when IsChangeEnough accepts the difference,
 * and ExitState ends the listening.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;

namespace Zembrin.App.Course.Exercise.Steps;

/// <summary>Done once the tempo has moved by a tenth either way; the tempo named in the course data plays no part.</summary>
public sealed class ChangeTempoStepState(ChangeTempoStep step) : ActivityStepState(step)
{
    public const float HardCodedTempoChangeThreshold = 0.1f;

    private static readonly ControlBarButton[] Targets = [ControlBarButton.Tempo];

    // Beats per minute, as shown on entry.
    private float initialTempo;

    public override IReadOnlyList<ControlBarButton> TargetButtons => Targets;

    private static ScorePlayer? Player => ScorePlayer.HasInstance ? ScorePlayer.Instance : null;

    /// <summary>
    /// From 120, both 108 and 132 pass, as 12 / 120 is 0.1; the 1e-6 keeps float rounding from
    /// refusing an exact tenth. A base of zero or less gives false, which also avoids dividing by
    /// zero.
    /// </summary>
    public static bool IsChangeEnough(float initialTempo, float tempo) =>
        initialTempo > 0 && Math.Abs(tempo - initialTempo) / initialTempo >= HardCodedTempoChangeThreshold - 1e-6f;

    public override void EnterState()
    {
        if (Player is { } player)
        {
            initialTempo = player.ScorePartitionManager.CurrentDisplayTempo;
            player.ScorePartitionManager.TempoChanged += OnTempoChanged;
        }
        base.EnterState();
    }

    public override void ExitState()
    {
        Player?.ScorePartitionManager.TempoChanged -= OnTempoChanged;
        base.ExitState();
    }

    public override void TryPerformTargetAction() => PopupManager.Instance.ShowPopup<TempoPopupUITK>();

    private void OnTempoChanged(float factor)
    {
        // The factor is passed over and the displayed tempo read instead, as that is the unit of
        // initialTempo.
        if (Player is { } player && IsChangeEnough(initialTempo, player.ScorePartitionManager.CurrentDisplayTempo))
            CompleteState();
    }
}
