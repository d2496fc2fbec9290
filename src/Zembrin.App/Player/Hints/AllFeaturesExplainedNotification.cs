using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;

namespace Zembrin.App.Player.Hints;

/// <summary>Opens the overview of features until the user has seen it once.</summary>
public sealed class AllFeaturesExplainedNotification : Notification
{
    public override bool IsReadyToLaunch =>
        ScorePlayerSettings.CloudSettings?.Tutorial.IsAllFeaturesExplainedTutorialDone == false;

    public override void Launch() => CompleteWith(PopupManager.Instance.ShowPopup<AllFeaturesExplainedPopupUITK>());
}
