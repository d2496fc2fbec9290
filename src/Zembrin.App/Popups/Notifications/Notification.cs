namespace Zembrin.App.Popups;

/// <summary>Something to tell the user when its turn has come in <see cref="NotificationManager"/>.</summary>
public abstract class Notification
{
    public event Action<Notification>? NotificationCompleted;

    public abstract bool IsReadyToLaunch { get; }

    public abstract void Launch();

    public virtual void CompleteNotification() => NotificationCompleted?.Invoke(this);

    /// <summary>Properties for analytics.</summary>
    public virtual Dictionary<string, string?> ToDictionaryData() => new() { ["StepName"] = GetType().Name };

    /// <summary>Completes when the popup starts hiding, or when a change of scene takes it away without that.</summary>
    protected void CompleteWith(PopupBase popup)
    {
        popup.StartedHiding += Complete;
        popup.FinishedHiding += Complete;

        void Complete(PopupBase _)
        {
            popup.StartedHiding -= Complete;
            popup.FinishedHiding -= Complete;
            CompleteNotification();
        }
    }
}
