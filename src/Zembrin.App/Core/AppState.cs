using Zembrin.App.Cloud.Services;
using Zembrin.App.Core.DevMenu;
using Zembrin.App.Library.Browse;
using Zembrin.App.Media.Video;
using Zembrin.App.Player.Session;
using Zembrin.App.Screens;
using Zembrin.App.Studio;
using Zembrin.Engine;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Core;

/// <summary>What the app is busy with, for those who must not get in the way.</summary>
public sealed class AppState : IDisposable
{
    /// <summary>The catalog has started once in this run, so its intro and routing are over.</summary>
    public bool IsMoviePlayed { get; set; }

    /// <summary>The catalog's start-up sequence has ended.</summary>
    public bool InitialChecksReady { get; set; }

    /// <summary>The catalog has led the user to the first screen of this run: a tab, the login or the set-up.</summary>
    public bool IsRoutedAtStart { get; set; }

    public bool CanPerformResourceExpensiveTasks => !IsScorePlaying && !IsVideoPlaying;

    public bool CanShowNotificationsToUser => !IsScorePlaying;

    public bool IsInCabinet =>
        ScreenManager.HasInstance && ScreenManager.Instance.IsPanelOpen<MyCabinetMenuBehaviour>();

    private static bool IsScoreLoaded => ScorePlayer.HasInstance || StudioPlayerBehaviour.HasInstance;

    private static bool IsScorePlaying =>
        (ScorePlayer.HasInstance && ScorePlayer.Instance.IsPlaying)
        || (StudioPlayerBehaviour.HasInstance && StudioPlayerBehaviour.Instance.IsPlaying);

    private static bool IsVideoPlaying => ZembrinVideoPlayer.IsVideoPlaying;

    private static bool IsDownloading => Lore.SongManager.SongDownloader.CurrentNumberOfFullDownloads > 0;

    public void RunInitialSequence() => FrameLoop.Updated += Update;

    /// <summary>Blocks the catalog when the web service has moved on to a newer version of the app.</summary>
    public async Task CheckForNewUpdates(CancellationToken token)
    {
        var (isNeeded, message) = await AppStateService.CheckForNewUpdates(token);
        token.ThrowIfCancellationRequested();
        if (!isNeeded)
            return;
        var blocker = ScreenManager.Instance.Open<ForceUpdatePanelBehaviour>(doCloseOthers: true);
        if (!string.IsNullOrEmpty(message))
            blocker.Message.Text = message;
    }

    public void Dispose() => FrameLoop.Updated -= Update;

    private static void Update()
    {
        UpdateScreenSleeping();
        if (!Lore.IsRelease && Keyboard.TakePress(Key.F12))
            DevMenuPopup.Open();
    }

    private static void UpdateScreenSleeping() => Display.KeepAwake = IsDownloading || IsScoreLoaded || IsVideoPlaying;
}
