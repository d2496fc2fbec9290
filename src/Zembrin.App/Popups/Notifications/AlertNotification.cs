/*
 * Shows a title and message in a popup when its turn comes. It is ready even while other popups
 * are open, and its turn ends when its own popup starts hiding or is taken away.
 */
namespace Zembrin.App.Popups;

public sealed class AlertNotification(string? title, string? message) : Notification
{
    public string? Title => title;
    public string? Message => message;
    public override bool IsReadyToLaunch => true;

    public override void Launch() => CompleteWith(GeneralPopups.ShowNotificationPopup(Title, Message));

    public override Dictionary<string, string?> ToDictionaryData() =>
        new(base.ToDictionaryData()) { ["Notification Title"] = Title, ["Notification Message"] = Message };
}
