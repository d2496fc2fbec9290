using Zembrin.App.Core;
using Zembrin.App.Course.Content;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Course.Exercise;

/// <summary>
/// Runs one step of an exercise in the score player: shows its tip, points at the buttons it is about, and reports when
/// the step is done or the user's attempt fell short.
/// </summary>
public abstract class ActivityStepState(ActivityStep activityStep) : IState
{
    public event Action<IState> StepCompleted = delegate { };
    public event Action<IState> StepFailed = delegate { };
    public event Action<IState>? StateExited;

    public ActivityStep ActivityStep { get; } = activityStep;
    public PlayerStateSnapshot? Snapshot { get; set; }

    /// <summary>A feature that is off here is taken from the user while the step is current.</summary>
    public virtual PlayerFeatures BannedFeatures { get; } = new();
    public StateGroup? StateGroup { get; set; }

    /// <summary>The next of the step's sub-steps on fail to run after a failure.</summary>
    public int CurrentSubStepIndex { get; set; }

    public bool EnterOnlyOnce => true;
    public bool IsFailStep => ActivityStep.IsFailStep;
    public bool IsPlayStep => ActivityStep is PlayPieceStep;
    public bool IsPlayStepInListenMode => IsPlayStep && IsInListenGroup;
    public bool IsPlayStepInWaitMode => ActivityStep is PlayPieceStep { TargetMode: TargetPlayMode.WaitMode };
    public bool IsPlayStepInPlayMode => ActivityStep is PlayPieceStep { TargetMode: TargetPlayMode.PlayMode };
    public bool IsInListenGroup => StateGroup?.GroupType == ActivityStepGroupType.Listen;

    /// <summary>An instantaneous step completes as soon as it is entered.</summary>
    public virtual bool IsInstantaneous => false;

    /// <summary>The control-bar buttons that the step's tip points at.</summary>
    public virtual IReadOnlyList<ControlBarButton>? TargetButtons => null;

    protected static ScoreUiControlsManager? Controls =>
        ScoreUiControlsManager.HasInstance ? ScoreUiControlsManager.Instance : null;

    /// <summary>What the step does when the user taps the icon of its tip.</summary>
    public abstract void TryPerformTargetAction();

    public virtual void EnterState()
    {
        ShowSideTip();
        if (IsInstantaneous)
            CompleteState();
    }

    public virtual void ShowSideTip()
    {
        if (ActivityStep.TipBox is null)
            return;
        Controls?.SetSideTip(ActivityStep.TipBox);
        HighlightTargetButton();
    }

    public virtual void Dispose()
    {
        RemoveSideTip();
        UnhighlightTargetButton();
    }

    public virtual void CompleteState()
    {
        CurrentSubStepIndex = 0;
        StepCompleted(this);
    }

    public virtual void ExitState()
    {
        Dispose();
        StateExited?.Invoke(this);
    }

    public virtual bool CanEnter() => true;

    public virtual void Update() { }

    public void FailStep() => StepFailed(this);

    public void ResetCurrentSubStepIndex() => CurrentSubStepIndex = 0;

    // Without a tip nothing points at the buttons.
    public void HighlightTargetButton() => SetHighlighted(ActivityStep.TipBox is not null);

    public void UnhighlightTargetButton() => SetHighlighted(false);

    public void SuppressTips()
    {
        if (Controls is not { } controls)
            return;
        controls.SuppressSideTip();
        UnhighlightTargetButton();
    }

    public void UnsuppressTips()
    {
        if (Controls is not { } controls)
            return;
        controls.UnsuppressSideTip();
        HighlightTargetButton();
    }

    public void RemoveSideTip() => Controls?.RemoveSideTip();

    private void SetHighlighted(bool highlighted)
    {
        if (TargetButtons is not { } buttons || Controls is not { } controls)
            return;
        foreach (var button in buttons)
            controls.ControlBar.SetButtonHighlighted(button, highlighted);
    }
}
