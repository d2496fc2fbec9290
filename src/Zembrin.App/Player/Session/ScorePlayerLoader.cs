/*
 * Waits for the player to be initialized, then finds a score, describes it in a PlayScoreData and
 * passes that to player.LoadScore. A score already in Lore.CurrentScoreData is used as it is;
 * otherwise the remembered one is loaded back into that same shared state through the song
 * manager. The description is saved to the settings on each successful pass, which is what a later
 * start without a prepared score reads. When no score or no current song results, the catalog
 * scene is loaded instead.
 */
using Zembrin.App.Audio;
using Zembrin.App.Popups;
using Zembrin.App.Scores;

namespace Zembrin.App.Player.Session;

/// <summary>Hands the player its score: the one that the launcher prepared, or else the one opened last.</summary>
public sealed class ScorePlayerLoader : SingletonMonoBehavior<ScorePlayerLoader>
{
    private const int FirstPowerfulAndroidLevel = 30;

    public event Action<PlayScoreData>? ScorePlayerLoadingStarted;

    /// <summary>
    /// Both sheet handlers are attached before loading starts, so sheet changes raised during the
    /// load reach RememberSheet too.
    /// </summary>
    protected override void CustomAwake() =>
        ScorePlayer.RunAfterInitialized(player =>
        {
            player.AnnotationSheetsManager.AnnotationSheetChanged += _ => RememberSheet(player);
            player.AnnotationSheetsManager.AnnotationsListChanged += () => RememberSheet(player);
            StartTask(token => LoadAndStartPiece(player, token));
        });

    // The cached play data is the player's own, so only the sheet's index needs keeping, in case the list moved.
    private static void RememberSheet(ScorePlayer player)
    {
        // Without current play data there is no index to keep, so nothing is saved.
        if (player.CurrentPlayScoreData is not { } data)
            return;
        ScorePlayerSettings.ScoreSetting?.LastSelectedAnnotationIndex = data.AnnotationIndex;
        ScorePlayerSettings.Save();
    }

    private async Task LoadAndStartPiece(ScorePlayer player, CancellationToken token)
    {
        if (MyPlatform.ANDROID)
            NativeWrapper.AudioSetDeviceIsPowerful(OperatingSystem.IsAndroidVersionAtLeast(FirstPowerfulAndroidLevel));
        if (Lore.CurrentScoreData.Score is null)
            await LoadLastLoadedScore(token);
        // LoadLastLoadedScore reports no result: with nothing remembered, a refused song, missing
        // data or a logged exception it simply returns. This second look at the shared score
        // catches all of those. Cancellation is not caught there and ends this method before it
        // gets here.
        if (Lore.CurrentScoreData.Score is not { } score)
        {
            ZemDebug.LogError("Cannot use score player without a loaded score!");
            AppScenes.Load(AppScenes.Catalog);
            return;
        }
        // A change of profile as the player opens lets go of the song, and the score left behind is not its own.
        if (Lore.SongManager.CurrentSong is null)
        {
            ZemDebug.LogError("Cannot use score player: its song was let go while it opened.");
            Lore.SongManager.SongStorage.UnloadCurrentScore();
            AppScenes.Load(AppScenes.Catalog);
            return;
        }

        var data = CacheCurrentScorePlayDataScore(
            score,
            player.SessionContext.InitialConfiguration.GetAnnotationIndex()
        );
        // Listeners get the same description as the player, and get it before the player begins to
        // load.
        ScorePlayerLoadingStarted?.Invoke(data);
        ZemDebug.Log(
            $"Score Player Loader - Loaded Score Data: \n Song ID: {data.SongId}\n Score Name: {score.Name.English}\n Score ID: {data.ScoreId}"
                + $"\n Instrument: {data.Instrument}\n Difficulty Level: {(DifficultyLevel)data.DifficultyLevel}\n Annotation Index: {data.AnnotationIndex}"
        );
        await player.LoadScore(data);
    }

    private async Task LoadLastLoadedScore(CancellationToken token)
    {
        // Missing settings, missing data or a SongId of 0 or less all mean that there is nothing
        // to reopen.
        if (ScorePlayerSettings.UserSettings?.CachedInformation.LastPlayScoreData is not { SongId: > 0 } last)
            return;
        PopupManager.Instance.ShowFullScreenLoadingOverlay(this);
        try
        {
            await LoadScoreToPlay(last, token);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogException(exception);
        }
        finally
        {
            // The popup manager may have gone during the await, so it is checked again before the
            // overlay is hidden. This runs after cancellation as well.
            if (PopupManager.HasInstance)
                PopupManager.Instance.HideFullScreenLoadingOverlay(this);
        }
    }

    private static async Task LoadScoreToPlay(PlayScoreData last, CancellationToken token)
    {
        var songs = Lore.SongManager;
        songs.CabinetStorage.LoadCabinet();
        // A song that is already current is not loaded again. Any other has to pass
        // Runner.LoadSong, which returns false for null, for a song the storage refuses, and for a
        // theory song whose videos it must first download.
        if (
            songs.CurrentSong?.Id != last.SongId
            && !songs.Runner.LoadSong(songs.SongStorage.GetProfileSong(last.SongId))
        )
            return;
        if (
            await songs.SongStorage.LoadLocalSongDataByIdAsync(
                last.SongId,
                Lore.UserManager.CurrentUserProfileId,
                token
            )
            is not { } data
        )
            return;
        // The index is -1 when no stored score has the remembered id, and LoadScoreData receives
        // it as it is.
        var index = data.Scores.FindIndex(score => score.ScoreId == last.ScoreId);
        await songs.Runner.LoadScoreData(data, index, songs.CurrentSong!, ScorePlayer.Instance.SessionContext, token);
    }

    /// <summary>Describes the open score, and remembers it as the one opened last.</summary>
    private static PlayScoreData CacheCurrentScorePlayDataScore(Score score, int annotationIndex)
    {
        // Not null here: the caller has checked the current song, with no await in between.
        var song = Lore.SongManager.CurrentSong!;
        var data = new PlayScoreData
        {
            SongId = song.Id,
            Instrument = InstrumentUtils.GetInstrumentName(Lore.CurrentScoreData.InstrumentId),
            ScoreId = score.Id,
            AnnotationIndex = annotationIndex,
            DifficultyLevel = (int)song.Level,
            Score = score,
        };
        ScorePlayerSettings.ScoreSetting?.LastSelectedAnnotationIndex = annotationIndex;
        ScorePlayerSettings.UserSettings?.CachedInformation.LastPlayScoreData = data;
        ScorePlayerSettings.Save();
        return data;
    }
}
