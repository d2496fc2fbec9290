/*
 * Shows the rating popup while the score is not playing. Before that, Launch resets the song's
 * open count and moves the next allowed date, so closing the popup without an answer still
 * postpones the next request.
 */
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine;

namespace Zembrin.App.Player.Hints;

/// <summary>Asks for a rating, and puts off the next asking whatever the answer.</summary>
public sealed class SongReviewNotification(int songId) : Notification
{
    private const int DaysUntilNextAsking = 10;

    public override bool IsReadyToLaunch => !ScorePlayer.Instance.IsPlaying;

    public override void Launch()
    {
        // The count is kept per song, but the date is a single value that holds back other songs
        // as well.
        if (Lore.UserManager.CurrentSettings is { } settings)
            (settings.SongOpenCounts[songId], settings.SongRateAllowDate) = (
                0,
                Clock.UtcNow.AddDays(DaysUntilNextAsking)
            );
        Lore.UserManager.RequestSaveCurrentProfile();
        CompleteWith(PopupManager.Instance.ShowPopup<SongReviewPopupUITK>());
    }
}
