namespace Zembrin.App.Popups;

/// <summary>Gives the score player the notifications that a session starts with.</summary>
public interface INotificationsProvider
{
    List<Notification> GetDefaultNotifications();
}


// TODO(annotations): TutorialManager, which shows the long-press hint.

// TODO(course): ZemLearnScorePlayerNotifications.
