using System.Globalization;
using Zembrin.App.Catalog.Promotions;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Controls;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Storage;
using Zembrin.App.Storage.Downloads;
using Zembrin.App.Studio;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Player.Session;

/// <summary>Takes the user from a song into the player, and back to the library.</summary>
public sealed class SongRunner(
    SongStorage songStorage,
    MusicTheoryStorage musicTheoryStorage,
    MusicTheoryDownloader musicTheoryDownloader
) : IDisposable
{
    /// <summary>The share of a theory song's progress bar that its score has filled.</summary>
    private const float TheoryVideosStartProgress = 0.8f;

    private CancellationTokenSource transition = new();
    private ScoreSessionContext? sessionContext;
    private Song? currentSong;
    private double sessionStartTime;
    private Task leaving = Task.CompletedTask;
    private Task launching = Task.CompletedTask;
    private bool isReportingFailure;

    public event Action<Song>? SongStarted;
    public event Action? SongFailedToStart;
    public event Action<Song>? SongStopped;

    /// <summary>A song is on its way into the player: its version is being chosen, its score loads or the scene changes.</summary>
    public bool IsOpeningSong =>
        !launching.IsCompleted
        || SceneManager.IsLoading
        || PopupManager.Instance.IsPopupOpen<SelectScoreVersionPopupUITK>();

    private static bool UseNewPlayer => Lore.UserManager.CurrentSettings?.UseNewPlayer != false;

    /// <summary>Makes a song the current one, if it is ready to be played.</summary>
    public bool LoadSong(Song? song)
    {
        if (song is null)
            ZemDebug.LogError("Trying to load a null song");
        else if (!songStorage.CanLoadSong(song))
            ZemDebug.LogError($"Cannot load song {song.Id}");
        else if (!musicTheoryStorage.CanLoadSong(song))
            FetchTheoryVideos(song);
        else
        {
            songStorage.LoadSong(song);
            return true;
        }
        return false;
    }

    /// <summary>Opens the version that the context names, or lets the user choose one.</summary>
    public void PlaySong(Song? song, ScoreSessionContext? scoreSessionContext = null)
    {
        if (!LoadSong(song))
        {
            if (song is not null)
                ZemDebug.LogError($"Failed to load song {song.Id}");
            SongFailedToStart?.Invoke();
            return;
        }
        sessionContext = scoreSessionContext ?? ScoreSessionContext.CreateDefaultSessionContext();
        if (sessionContext.InitialConfiguration.ScoreId is { } scoreId)
            PlayScoreFromCurrentSong(
                songStorage.CurrentXMLSongData?.Scores.FindIndex(score => score.ScoreId == scoreId) ?? -1
            );
        else
        {
            ZemDebug.Log($"No score selected for song {song!.Id}, going to score selection");
            StartScoreSelection(song);
        }
    }

    public void StartScoreSelection(Song song)
    {
        // Rhythm and singing exercises choose their set in the older level choice, whichever player is on.
        if (songStorage.GetSongData(song.Id)?.MusicTheoryRythmsNumber is -1 or null && UseNewPlayer)
        {
            // A score asked for by id, as a shared sheet's or recording's, opens at once, as the older choice does.
            var asked = ChooseLevelControllerBehaviour.AutoOpenScoreId;
            var index = songStorage.CurrentXMLSongData?.Scores.FindIndex(score => score.ScoreId == asked) ?? -1;
            ChooseLevelControllerBehaviour.AutoOpenScoreId = 0;
            if (asked != 0 && index >= 0)
                PlayScoreFromCurrentSong(index);
            else
                SelectScoreVersionPopupUITK.OpenSavedVersionOrAsk();
            return;
        }
        if (ShopBehaviour.HasInstance)
            ShopBehaviour.Instance.UnloadShopResources();
        SceneManager.Load(nameof(SceneNames.ChooseLevel));
    }

    /// <param name="scoreIndex">In the current song's stored scores.</param>
    public void PlayScoreFromCurrentSong(int scoreIndex)
    {
        launching = Launch(scoreIndex, BeginTransition());
        launching.Forget();
    }

    public Task LoadScoreData(
        XMLSongData data,
        int scoreIndex,
        Song song,
        ScoreSessionContext context,
        CancellationToken token
    ) => songStorage.LoadScoreData(data, scoreIndex, song, context, token);

    public Task SwitchSceneToPlayer(CancellationToken token = default)
    {
        var scene =
            UseNewPlayer ? SceneNames.ScorePlayer
            : Lore.Settings.IsPhone ? SceneNames.StudioPhoneNew
            : Lore.UserManager.CurrentSettings!.IsStudioInPageMode ? SceneNames.StudioPage
            : SceneNames.Studio;
        return SceneManager.LoadAsync(scene.ToString(), token);
    }

    public void ReturnToCabinet() => ReturnToCabinetAsync().Forget();

    /// <summary>Asking again while on the way joins the return that is running.</summary>
    public Task ReturnToCabinetAsync() => leaving.IsCompleted ? leaving = Leave(BeginTransition()) : leaving;

    /// <summary>Goes back to the library if the player is open, and says there that the score could not be opened.</summary>
    public async Task LeaveAfterFailure(Exception cause)
    {
        if (isReportingFailure)
            return;
        isReportingFailure = true;
        try
        {
            ZemDebug.LogException(cause);
            if (ScorePlayer.HasInstance || Zembrin.App.Studio.StudioPlayerBehaviour.HasInstance)
                await ReturnToCabinetAsync();
            else
                CallOffLaunch();
            var message = cause is IOException or InvalidDataException or Scores.Parsing.TimingXmlException
                ? LocalizedStrings.ScorePlayer_FilesDamaged
                : Vocabulary.SomethingWentWrong.Get();
            GeneralPopups.ShowNotificationPopup(
                Vocabulary.ErrorTitle.Get(),
                Lore.IsRelease ? message : $"{message}\n{cause.Message}".TrimEnd()
            );
        }
        finally
        {
            isReportingFailure = false;
        }
    }

    public void Dispose() => transition.Cancel();

    /// <summary>Ends whatever launch or return is under way: they would unload each other's score.</summary>
    private CancellationToken BeginTransition()
    {
        transition.Cancel();
        if (ScorePlayer.HasInstance && ScorePlayer.Instance.IsPlaying)
            ScorePlayer.Instance.TogglePlay();
        return (transition = new()).Token;
    }

    private async Task Launch(int scoreIndex, CancellationToken token)
    {
        var song = songStorage.CurrentSong!;
        PopupManager.Instance.StartSceneTransition();
        // The loading screen runs for two frames at least before the scene changes, counted while the score loads.
        var pause = Wait.FramesSoon(2, token);
        Task saving;
        try
        {
            var data =
                songStorage.CurrentXMLSongData
                ?? throw new InvalidDataException($"The data of song {song.Id} cannot be read.");
            saving = await songStorage.PrepareScoreData(
                data,
                scoreIndex,
                song,
                sessionContext ??= ScoreSessionContext.CreateDefaultSessionContext(),
                token
            );
        }
        catch (OperationCanceledException)
        {
            // A later transition has taken over the loading screen and the score.
            if (!token.IsCancellationRequested)
                CallOffLaunch();
            return;
        }
        catch (Exception exception)
        {
            await LeaveAfterFailure(exception);
            SongFailedToStart?.Invoke();
            return;
        }

        if (ShopBehaviour.HasInstance)
            ShopBehaviour.Instance.UnloadShopResources();
        await pause;
        await SwitchSceneToPlayer(token);
        EndSession();
        (currentSong, sessionStartTime) = (song, Clock.Time);
        SongStarted?.Invoke(song);
        // The profile that remembers the version has been written meanwhile, or is being written as the player loads.
        try
        {
            await saving;
        }
        catch (Exception exception)
        {
            await LeaveAfterFailure(exception);
        }
    }

    private void CallOffLaunch()
    {
        songStorage.UnloadCurrentScore();
        PopupManager.Instance.StopSceneTransition();
    }

    private async Task Leave(CancellationToken token)
    {
        if (UseNewPlayer)
            PopupManager.Instance.StartManagedSceneLoad();
        ReportSession((float)(Clock.Time - sessionStartTime));

        await Wait.Frames(5, token);
        // A small device frees the score's pictures before the catalog loads its own.
        if (!Lore.Settings.IsDevicePowerful)
            await SceneManager.LoadAsync(nameof(SceneNames.Empty), token);
        await SceneManager.LoadAsync(AppScenes.Catalog.ToString(), token);
        EndSession();

        await Wait.Frames(3, token);
        songStorage.UnloadCurrentScore();
        // The score's sound is all let go of by now, and nothing plays until the next one.
        AudioEngine.ReleaseMemory();
    }

    private void EndSession()
    {
        if (currentSong is not { } song)
            return;
        currentSong = null;
        SongStopped?.Invoke(song);
    }

    private static void ReportSession(float seconds)
    {
        if (Lore.UserManager.IsUserLoggedIn && seconds > ShopBehaviour.LongSessionDuration)
        {
            Preferences.SetInt(RatePrompt.LongSessionsKey, Preferences.GetInt(RatePrompt.LongSessionsKey, 2) + 1);
            Preferences.Save();
        }
        Lore.AnalyticsManager.TrackEvent(
            "Score Closed",
            "Score Session Time",
            seconds.ToString(CultureInfo.InvariantCulture)
        );
    }

    private void FetchTheoryVideos(Song song)
    {
        ZemDebug.LogWarning($"Music theory data for song {song.Id} is not available locally, starting download");
        GeneralPopups.ShowNotificationPopup(Vocabulary.PleaseWait, Vocabulary.DownloadInProgressTitle);
        musicTheoryDownloader.DownloadTutorialVideos(song, TheoryVideosStartProgress);
    }
}
