using Zembrin.App.Player.Session;
using Zembrin.App.Popups;

namespace Zembrin.App.Player.Hints;

/// <summary>After a few plays along, once, invites a user who has never let the score listen to try it.</summary>
public sealed class LearnAtYourPaceNotification : Notification
{
    /// <summary>Plays along that come before the tip.</summary>
    public const int PlayStartsBeforeTip = 2;

    public override bool IsReadyToLaunch =>
        ScorePlayerSettings.CloudSettings?.Tutorial.IsLearnAtYourPaceTutorialDone == false
        && Lore.CurrentScoreData.SupportsWaitMode
        && ScorePlayer.Instance.PlayModeManager.PlayMode == ScorePlayMode.PlaybackMode
        && ScorePlayerSettings.UserStatistics is { } statistics
        && !statistics.VisitedPlayModes.Contains(ScorePlayMode.FeedbackMode)
        && !statistics.VisitedPlayModes.Contains(ScorePlayMode.SmartPageTurnMode)
        && statistics.GetAmountOfPlayStarts(ScorePlayMode.PlaybackMode) > PlayStartsBeforeTip;

    public override void Launch() =>
        CompleteWith(PopupManager.Instance.ShowPopup<LearnAtYourPaceInformationPopupUITK>(popupSortOrderOverride: 0));
}
