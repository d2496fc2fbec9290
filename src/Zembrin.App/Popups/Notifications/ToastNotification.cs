/*
 * Gives a toast its turn in the queue. It waits while a popup with blur is open, and its turn
 * lasts until the toast has left the screen, not until it is told to leave.
 */
namespace Zembrin.App.Popups;

public class ToastNotification(ToastData data) : Notification
{
    private Toast? toast;

    public ToastData MyData => data;
    public override bool IsReadyToLaunch => !PopupManager.Instance.IsAnyPopupWithBlurOpen;

    public override void Launch()
    {
        toast = ToastManager.Instance.DisplayMessage(MyData);
        toast.Hidden += _ =>
        {
            // Must be cleared first: CompleteNotification would otherwise ask the toast to hide
            // again and never reach the base call that ends the turn.
            toast = null;
            CompleteNotification();
        };
    }

    /// <summary>A toast on screen leaves first, and only then gives up its turn.</summary>
    public override void CompleteNotification()
    {
        // Completing early passes here twice: first to start the exit, then from Hidden, when the
        // field is null.
        if (toast is null)
            base.CompleteNotification();
        else
            toast.StartHiding();
    }

    public override Dictionary<string, string?> ToDictionaryData() =>
        new(base.ToDictionaryData()) { ["Toast Title"] = MyData.Message, ["Toast Icon"] = MyData.Icon.ToString() };
}
