/*
 * Switches listen mode to the state the step wants and completes when it gets there. The user's
 * action goes through TryPerformTargetAction, the manager reports the change, and the matching
 * handler calls CompleteState, which sets the mode once more for completions that came another
 * way. Both handlers stay attached from EnterState until completion or exit.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Course.Exercise.Steps;

/// <summary>Turns listening on (the user starts it) or off (at once, on entry).</summary>
public sealed class ListenPieceStepState(ListenPieceStep step) : ActivityStepState(step)
{
    private static readonly ControlBarButton[] EnableTargets = [ControlBarButton.EnableListen];
    private static readonly ControlBarButton[] ExitTargets = [ControlBarButton.ExitListen];

    public ListenPieceStep ListenStep { get; } = step;

    public override bool IsInstantaneous => !ListenStep.DesiredState;
    public override IReadOnlyList<ControlBarButton> TargetButtons =>
        ListenStep.DesiredState ? EnableTargets : ExitTargets;

    public override PlayerFeatures BannedFeatures { get; } =
        new()
        {
            ChangeMode = false,
            PlayButton = false,
            Rewind = false,
            Tempo = false,
            Loop = false,
            Record = false,
        };

    private static ListenModeManager? Listening => ListenModeManager.HasInstance ? ListenModeManager.Instance : null;

    public override void EnterState()
    {
        if (Listening is { } listening)
        {
            listening.ListenModeEntered += OnListenModeEntered;
            listening.ListenModeExited += OnListenModeExited;
        }
        base.EnterState();
    }

    public override void CompleteState()
    {
        // Comes first, because SetListening may raise the very events that call CompleteState.
        Unsubscribe();
        SetListening(isFromUserInteraction: false);
        base.CompleteState();
    }

    public override void ExitState()
    {
        Unsubscribe();
        base.ExitState();
    }

    public override void TryPerformTargetAction() => SetListening(isFromUserInteraction: true);

    /// <summary>
    /// Moves towards DesiredState in either direction; with no listen mode manager it does nothing,
    /// and CompleteState still passes the step.
    /// </summary>
    private void SetListening(bool isFromUserInteraction)
    {
        if (ListenStep.DesiredState)
            Listening?.EnableListenMode(isFromUserInteraction);
        else
            Listening?.LeaveListenMode(isFromUserInteraction);
    }

    private void OnListenModeEntered()
    {
        // Both events are subscribed whatever the step wants, so each handler checks that the
        // change went the wanted way.
        if (ListenStep.DesiredState)
            CompleteState();
    }

    private void OnListenModeExited()
    {
        if (!ListenStep.DesiredState)
            CompleteState();
    }

    /// <summary>
    /// Called from both CompleteState and ExitState; removing a handler that is no longer attached
    /// has no effect.
    /// </summary>
    private void Unsubscribe()
    {
        if (Listening is not { } listening)
            return;
        listening.ListenModeEntered -= OnListenModeEntered;
        listening.ListenModeExited -= OnListenModeExited;
    }
}
