using Zembrin.App.Player.Hints;
using Zembrin.App.Popups;

namespace Zembrin.App.Course.Exercise;

/// <summary>In an exercise the steps' tips guide the user; only free playing of a score gets the tour of the features.</summary>
public sealed class ZemLearnScorePlayerNotifications(ZemLearnScorePlayer zemLearnScorePlayer) : INotificationsProvider
{
    public List<Notification> GetDefaultNotifications() =>
        zemLearnScorePlayer.CanShowAllFeaturesPopup ? [new AllFeaturesExplainedNotification()] : [];
}
