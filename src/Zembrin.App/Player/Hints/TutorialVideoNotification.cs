/*
 * Offers the practice video to a user who has seen none and has not opened the studio.
 * ShowTutorialVideo picks the video and records it as seen.
 */
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;

namespace Zembrin.App.Player.Hints;

/// <summary>Shows a newcomer how to practise.</summary>
public sealed class TutorialVideoNotification : Notification
{
    /// <summary>
    /// Missing settings make either comparison false, so the video is not offered.
    /// </summary>
    public override bool IsReadyToLaunch =>
        ScorePlayerSettings.CloudSettings?.Tutorial.OnBoardingVideoSeen == TutorialVideoType.None
        && ScorePlayerSettings.UserSettings?.HasStudioOpened == false;

    public override void Launch()
    {
        // Without a popup there is no closing to wait for, so the notification completes at once.
        if (TutorialVideoUtils.ShowTutorialVideo() is { } popup)
            CompleteWith(popup);
        else
            CompleteNotification();
    }

    public override Dictionary<string, string?> ToDictionaryData() =>
        new(base.ToDictionaryData()) { ["Tutorial Video Type"] = TutorialVideoUtils.GetRelevantVideoType().ToString() };
}
