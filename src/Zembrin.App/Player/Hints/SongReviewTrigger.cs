/*
 * Starts a watch for each newly loaded score. Exercises, scores finished with auto play and
 * sessions without a user are left out. Once the song has enough counted sessions, the watch asks
 * the song service whether it is rated, and schedules a SongReviewNotification if not.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Player.Session;
using Zembrin.Engine;

namespace Zembrin.App.Player.Hints;

/// <summary>Asks for a song's rating once the user has spent several real sessions with it.</summary>
public sealed class SongReviewTrigger
{
    private const int MinSessionsRequired = 5;

    /// <summary>Seconds after which a session counts.</summary>
    private const int DefaultTimeForReview = 180;

    public SongReviewTrigger(ScorePlayer player) =>
        player.NewScoreLoaded += data => player.StartTask(token => Watch(data.SongId, token));

    private static async Task Watch(int songId, CancellationToken token)
    {
        var isExercise = ScorePlayer.InitialConfiguration is ZemLearnScoreLaunchConfiguration;
        if (isExercise || Lore.CurrentScoreData.FinishedWithAutoPlay || Lore.UserManager.CurrentUser is not { } user)
            return;
        // With a count of 4, the watch waits 180 seconds, raises it to 5 and goes on to ask in the
        // same session. From 5 on, it skips the wait and the count stays put.
        if (user.GetSongOpenCount(songId) < MinSessionsRequired)
        {
            await Wait.Seconds(DefaultTimeForReview, token);
            user.IncreaseSongOpenCounter(songId);
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        if (user.GetSongOpenCount(songId) >= MinSessionsRequired)
            await TryToShowReview(user, songId, token);
    }

    private static async Task TryToShowReview(UserData user, int songId, CancellationToken token)
    {
        // Offline, or before the allowed date, nothing is asked; the count is kept, so a later
        // load can try again.
        if (!Lore.NetworkManager.IsInternetAvailable || Clock.UtcNow < user.Settings.SongRateAllowDate)
            return;
        var (succeeded, isRated) = await SongService.CheckSongRating(songId, token);
        // A failed check neither marks the song nor schedules a request.
        if (succeeded && isRated)
        {
            user.MarkSongAsRated(songId);
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        else if (succeeded)
            Lore.NotificationManager.ScheduleNotification(new SongReviewNotification(songId));
    }
}
