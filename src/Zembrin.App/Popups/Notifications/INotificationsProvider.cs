namespace Zembrin.App.Popups;

/// <summary>Gives the score player the notifications that a session starts with.</summary>
public interface INotificationsProvider
{
    List<Notification> GetDefaultNotifications();
}


// The long-press hint is not queued here: TutorialManager shows it when the magnifying glass fails to open.
// A course exercise has ZemLearnScorePlayerNotifications.
