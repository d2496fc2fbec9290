using Zembrin.App.Player.Session;
using Zembrin.App.Popups;

namespace Zembrin.App.Player.Hints;

/// <summary>The hints of an ordinary session. They are asked again whenever something they wait for happens.</summary>
public sealed class DefaultScorePlayerNotifications : INotificationsProvider
{
    public DefaultScorePlayerNotifications(ScorePlayer player)
    {
        var queue = Lore.NotificationManager;
        // A newcomer is offered the video as soon as the score is shown, which leaves time to look into it first.
        if (new TutorialVideoNotification().IsReadyToLaunch)
            TutorialVideoUtils.PrepareTutorialVideo(player.DestroyToken);
        player.ScoreLoopingManager.LoopingStateChanged += _ => queue.ProcessNotificationQueue();
        player.PlayModeManager.PlayModeChanged += _ => queue.ProcessNotificationQueue();
        player.PlayStateChanged += isPlaying =>
        {
            if (!isPlaying)
                queue.ProcessNotificationQueue();
        };
    }

    public List<Notification> GetDefaultNotifications() =>
        [
            new TutorialVideoNotification(),
            new AllFeaturesExplainedNotification(),
            new MusicTheoryGuideNotification(),
            new LearnAtYourPaceNotification(),
            new PlayInFeedbackModeNotification(),
            new LoopingNotification(),
        ];
}
