/*
 * Finds the open song's neighbours each time a score loads and moves between them, by hand or when
 * a song ends. For a folder in playlist mode, GoToNextSongIfNeeded marks the session and opens the
 * next song; that song's load then sees the mark and starts AutoPlay.
 */
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;

namespace Zembrin.App.Player.Session;

/// <summary>The songs beside this one in the folder it was opened from, and playing that folder through.</summary>
public sealed class ScoreFolderManager
{
    private readonly ScorePlayer player;
    private Song? previousSong;
    private Song? nextSong;
    private bool shouldAutoPlayNextSong;

    public ScoreFolderManager(ScorePlayer player)
    {
        this.player = player;
        player.NewScoreLoaded += _ => OnNewScoreLoaded();
    }

    public event Action? AutoPlayStarted;
    public event Action? AutoPlayNextSongStarted;

    public bool HasPreviousSong => previousSong is not null;
    public bool HasNextSong => nextSong is not null;

    /// <summary>
    /// A missing neighbour is only logged, so check HasPreviousSong or HasNextSong first.
    /// </summary>
    public void OpenNeighborSong(bool isNext)
    {
        if ((isNext ? nextSong : previousSong) is { } song)
            Lore.SongManager.Runner.PlaySong(song);
        else
            ZemDebug.LogError(
                $"Cannot find neighbour, isNext: {isNext}, song to open. Is the current folder set to playlist mode?"
            );
    }

    public async Task GoToNextSongIfNeeded(CancellationToken token)
    {
        if (!shouldAutoPlayNextSong)
            return;
        if (nextSong is null)
        {
            ZemDebug.Log("No next song to be played in current folder.");
            return;
        }
        await Wait.NextFrame(token);
        // A take still being stopped or saved keeps the next song from opening.
        while (player.ScoreRecordingManager.IsSavingRecording)
            await Wait.NextFrame(token);
        // Set before the next song opens, since its loading decides by this flag whether to start
        // playing.
        ScorePlayerSettings.SessionData?.HasLastSongFinishedWithAutoplay = true;
        AutoPlayNextSongStarted?.Invoke();
        OpenNeighborSong(isNext: true);
    }

    private void OnNewScoreLoaded()
    {
        var data = Lore.CurrentScoreData;
        shouldAutoPlayNextSong = data.CanCurrentFolderAutoPlayNextSong();
        (previousSong, nextSong) = (
            data.GetNeighbourScoreInStudio(isNext: false),
            data.GetNeighbourScoreInStudio(isNext: true)
        );
        if (data.CanCurrentFolderAutoStartPlaying())
            player.StartTask(AutoPlay);
        // Cleared only after the check above, so that one finished song does not make later loads
        // start by themselves.
        ScorePlayerSettings.SessionData?.HasLastSongFinishedWithAutoplay = false;
    }

    private async Task AutoPlay(CancellationToken token)
    {
        Lore.NotificationManager.RemoveAllNotifications();
        // Playing waits for the first rendering and for open popups to close.
        await Wait.Until(() => player.IsScoreInitiallyRendered && !PopupManager.Instance.IsAnyPopupOpen, token);
        await Wait.Frames(2, token);
        AutoPlayStarted?.Invoke();
        // The user or an AutoPlayStarted handler may have started playback already, and toggling
        // would then stop it.
        if (player.IsPlaying)
            return;
        ZemDebug.Log("Auto-playing the score.");
        player.TogglePlay();
    }
}
