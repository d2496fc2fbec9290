using Zembrin.App.Library;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Player.Session;

/// <summary>Playing through the folder from which the open song was started.</summary>
public static class FolderPlaylist
{
    extension(CurrentScoreData session)
    {
        public bool CanCurrentFolderAutoPlayNextSong() => FolderOf(session)?.IsPlaylistMode == true;

        public bool CanCurrentFolderAutoStartPlaying() =>
            Lore.UserManager.CurrentSessionData?.HasLastSongFinishedWithAutoplay == true
            && FolderOf(session)?.IsAutoplayStarted == true;

        /// <summary>The nearest downloaded song after or before the open one, in the folder's order.</summary>
        public Song? GetNeighbourScoreInStudio(bool isNext)
        {
            var songs = FolderOf(session)?.GetSortedItems() ?? [];
            if (isNext)
                songs.Reverse();
            return songs
                .TakeWhile(song => song.Id != Lore.SongManager.CurrentSong?.Id)
                .LastOrDefault(Lore.SongManager.SongStorage.CanLoadSong);
        }
    }

    private static FolderNode? FolderOf(CurrentScoreData session) =>
        session.IsInFolder() ? Lore.FoldersManager.GetFolderNode(session.StartingSongFromFolderName) : null;
}
