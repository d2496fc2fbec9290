using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>
/// A popup's life: set up, shown, hidden, destroyed. Its element fills the window and lets the pointer through where it
/// is empty. Open one with <see cref="PopupManager"/>.
/// </summary>
public abstract class PopupBase : Behaviour
{
    private CancellationTokenSource? motion;

    public event Action<PopupBase>? StartedShowing;
    public event Action<PopupBase>? FinishedShowing;
    public event Action<PopupBase>? StartedHiding;
    public event Action<PopupBase>? FinishedHiding;

    public PopupShowState CurrentShowState { get; private set; }
    public bool HasBeenFullySetup { get; private set; }

    /// <summary>The draw order among popups, counted from <see cref="PopupLayers.Popups"/>.</summary>
    public int SortOrder { get; private set; }

    public bool IsShowingOrShown => CurrentShowState is PopupShowState.Showing or PopupShowState.Shown;
    public bool IsTopShowingPopup => PopupManager.HasInstance && PopupManager.Instance.IsTopShowingPopup(this);
    public virtual bool CanBeHiddenByBackButton => true;
    public virtual bool RequiresBlur => true;

    /// <summary>The button that Enter presses while this is the top popup.</summary>
    protected internal virtual Button? DefaultButton => null;

    protected virtual PopupAnimationBase Animation => NoAnimation.Instance;

    /// <summary>A set-up that throws is logged, and the popup still shows so that it can be closed.</summary>
    public virtual void Initialize(PopupOptions? options)
    {
        try
        {
            SetupPopup();
            HasBeenFullySetup = true;
        }
        catch (Exception exception)
        {
            ZemDebug.LogWarning("Error setting up popup");
            ZemDebug.LogException(exception);
        }
    }

    public void Show()
    {
        if (CurrentShowState is not (PopupShowState.Hidden or PopupShowState.Hiding))
            return;
        if (IsDestroyed)
            CompleteHiding();
        else
            RunShow().Forget();
    }

    public void Hide() => Hide(forceHide: false);

    public void ForceHide() => Hide(forceHide: true);

    /// <param name="forceHide">A forced hide cannot be turned back by <see cref="Show"/>.</param>
    public void Hide(bool forceHide)
    {
        if (
            CurrentShowState is PopupShowState.ForceHiding or PopupShowState.HiddenAndRemoved
            || !(forceHide || IsShowingOrShown)
        )
            return;
        if (IsDestroyed)
            CompleteHiding();
        else
            RunHide(forceHide).Forget();
    }

    /// <summary>The close button, Escape or a click on the blur.</summary>
    public virtual void OnCloseButtonClicked() => Hide();

    public virtual void TemporaryDisable(bool isDisabled) => Element.IsActive = !isDisabled;

    public virtual string GetDebugName() => $"popup: {GetType().FullName}";

    internal void SetSortOrder(int sortOrder)
    {
        SortOrder = sortOrder;
        UpdateSortOrder(sortOrder);
    }

    internal void CompleteHiding()
    {
        if (CurrentShowState == PopupShowState.HiddenAndRemoved)
            return;
        motion?.Cancel();
        // Set first: a listener that hides the popup again must find nothing left to do.
        CurrentShowState = PopupShowState.HiddenAndRemoved;
        ExceptionUtils.LogFailure(OnHidden);
        Element.Destroy();
    }

    /// <summary>Fills the popup. Its fields are bound and its options are set by now.</summary>
    protected virtual void SetupPopup() { }

    protected virtual void UpdateSortOrder(int sortOrder) => Element.SortOrder = PopupLayers.Popups + sortOrder;

    protected virtual void OnShowStarted() => StartedShowing?.Invoke(this);

    protected virtual void OnShown() => FinishedShowing?.Invoke(this);

    protected virtual void OnHidingStarted() => StartedHiding?.Invoke(this);

    protected virtual void OnHidden() => FinishedHiding?.Invoke(this);

    private async Task RunShow()
    {
        ZemDebug.Log($"Showing {GetDebugName()}", member: nameof(Show));
        if (!await Move(PopupShowState.Showing, OnShowStarted, Animation.Show, "Error showing popup"))
            return;
        CurrentShowState = PopupShowState.Shown;
        OnShown();
    }

    private async Task RunHide(bool isForced)
    {
        ZemDebug.Log($"Hiding {GetDebugName()}", member: nameof(Hide));
        if (
            await Move(
                isForced ? PopupShowState.ForceHiding : PopupShowState.Hiding,
                OnHidingStarted,
                Animation.Hide,
                "Error hiding popup"
            )
        )
            CompleteHiding();
    }

    /// <summary>Replaces the running animation. False when this one was itself replaced, or the popup destroyed.</summary>
    private async Task<bool> Move(
        PopupShowState state,
        Action started,
        Func<PopupBase, CancellationToken, Task> animate,
        string failure
    )
    {
        motion?.Cancel();
        motion?.Dispose();
        motion = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        var token = motion.Token;
        CurrentShowState = state;
        ExceptionUtils.LogFailure(started);
        try
        {
            if (!token.IsCancellationRequested)
                await animate(this, token).WasCancelled();
        }
        catch (Exception exception)
        {
            ZemDebug.LogWarning(failure);
            ZemDebug.LogException(exception);
        }
        return !token.IsCancellationRequested;
    }
}
