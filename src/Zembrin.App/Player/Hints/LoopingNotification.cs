/*
 * Offers the loop tip while a loop is on and the cloud settings mark it as not done; the popup
 * sets that mark itself.
 */
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;

namespace Zembrin.App.Player.Hints;

/// <summary>Explains the brackets the first time that the user loops.</summary>
public sealed class LoopingNotification : Notification
{
    /// <summary>
    /// Without cloud settings the comparison is null == false, so no tip is offered.
    /// </summary>
    public override bool IsReadyToLaunch =>
        ScorePlayer.Instance.ScoreLoopingManager.IsLooping
        && ScorePlayerSettings.CloudSettings?.Tutorial.IsLoopTutorialDone == false;

    public override void Launch() =>
        CompleteWith(PopupManager.Instance.ShowPopup<LoopingInformationPopupUITK>(popupSortOrderOverride: 0));
}
